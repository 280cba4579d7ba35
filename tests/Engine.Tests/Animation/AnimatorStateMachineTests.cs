/*
 * Checks which state an animator is in and when it changes: conditions, triggers, exit times,
 * blends, direct jumps and graph swaps. Tests build a controller in code, attach it through Make,
 * step whole frames and query the current and next state infos. The first state added to a machine
 * is where it starts. At sixty frames a second, normalized time grows by the frame time times
 * speed divided by clip length, and the frame counts are chosen to land just before or after the
 * moment of interest.
 */
using Ironshift.Engine.Animation;

namespace Ironshift.Engine.Tests.Animation;

public class AnimatorStateMachineTests
{
    /// <summary>
    /// The runtime comes from the caller, who disposes it; the animator lives on a new object
    /// inside it.
    /// </summary>
    private static Animator Make(Runtime runtime, AnimatorController controller)
    {
        var animator = new GameObject("hero", runtime).AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private static AnimationClip Clip(string name, float length, bool loop) => new(name, length) { Loop = loop };

    /// <summary>
    /// Two transitions wait for the same trigger, one from Idle and one from any state. If the
    /// first did not consume it, the second would throw the character back into Stomp after it
    /// returned to Idle.
    /// </summary>
    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_consumed()
    {
        var c = new AnimatorController();
        c.AddParameter("Stomp", AnimatorControllerParameterType.Trigger);
        AnimatorState idle = c.Layers[0].StateMachine.AddState("Idle", Clip("idle", 1f, true));
        AnimatorState stomp = c.Layers[0].StateMachine.AddState("Stomp", Clip("stomp", 0.5f, false));
        // AddCondition returns the transition, which lets the duration be set in the same chain.
        // Zero makes the switch happen within a single frame.
        idle.AddTransition(stomp).AddCondition(AnimatorConditionMode.If, 0, "Stomp").Duration = 0f;
        stomp.AddTransition(idle, hasExitTime: true).Duration = 0f;
        var anyToStomp = c.Layers[0].StateMachine.AddAnyStateTransition(stomp);
        anyToStomp.AddCondition(AnimatorConditionMode.If, 0, "Stomp");
        anyToStomp.Duration = 0f;

        using var runtime = new Runtime();
        Animator a = Make(runtime, c);
        a.SetTrigger("Stomp");
        Clock.Frames(runtime, 1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Stomp"));
        Assert.False(a.GetBool("Stomp"));

        // The stomp clip lasts 30 frames, so 40 are enough to run it out and leave by exit time.
        Clock.Frames(runtime, 40);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // A further half second in Idle shows that no leftover trigger fires again.
        Clock.Frames(runtime, 30);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    /// <summary>
    /// Walk has no transition that tests the trigger, so it must stay pending until Hit, the state
    /// that can use it, is reached.
    /// </summary>
    [Fact]
    public void An_unconsumed_trigger_waits_until_a_transition_can_use_it()
    {
        var c = new AnimatorController();
        c.AddParameter("Dead", AnimatorControllerParameterType.Trigger);
        AnimatorState walk = c.Layers[0].StateMachine.AddState("Walk", Clip("walk", 1f, true));
        AnimatorState hit = c.Layers[0].StateMachine.AddState("Hit", Clip("hit", 1f, false));
        AnimatorState dead = c.Layers[0].StateMachine.AddState("Dead", Clip("dead", 1f, false));
        // Half of a one-second clip is frame 30: the check at frame 10 falls before it and the one
        // at frame 50 after it.
        walk.AddTransition(hit, hasExitTime: true).ExitTime = 0.5f;
        hit.AddTransition(dead).AddCondition(AnimatorConditionMode.If, 0, "Dead").Duration = 0f;

        using var runtime = new Runtime();
        Animator a = Make(runtime, c);
        a.SetTrigger("Dead");
        Clock.Frames(runtime, 10);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.True(a.GetBool("Dead"));
        Clock.Frames(runtime, 40);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Dead"));
        Assert.False(a.GetBool("Dead"));
    }

    /// <summary>
    /// Each row sets one parameter and says whether the transition fires. Greater and Less are
    /// strict, so a value equal to the threshold fails both. If and IfNot look at the truth of the
    /// value, and their threshold is passed as 0.
    /// </summary>
    [Theory]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, false)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 0f, true)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 1f, false)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 2f, 1f, false)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 1f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 2f, false)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 1f, 2f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Less, 1f, 1f, false)]
    public void Conditions_test_their_parameter(AnimatorControllerParameterType type, AnimatorConditionMode mode, float threshold, float value, bool fires)
    {
        var c = new AnimatorController();
        c.AddParameter("P", type);
        AnimatorState from = c.Layers[0].StateMachine.AddState("From");
        from.AddTransition(c.Layers[0].StateMachine.AddState("To")).AddCondition(mode, threshold, "P").Duration = 0f;
        using var runtime = new Runtime();
        Animator a = Make(runtime, c);
        switch (type)
        {
            // Theory data carries each value as a float, so it is converted back to the declared
            // type; using the wrong setter would leave the parameter unchanged.
            case AnimatorControllerParameterType.Bool: a.SetBool("P", value != 0f); break;
            case AnimatorControllerParameterType.Int: a.SetInteger("P", (int)value); break;
            default: a.SetFloat("P", value); break;
        }
        // Enough for a zero-length transition to complete. The state To has no way out, so the
        // outcome is stable.
        Clock.Frames(runtime, 2);
        Assert.Equal(fires, a.GetCurrentAnimatorStateInfo(0).IsName("To"));
    }

    /// <summary>
    /// A fixed duration is in seconds. Otherwise it is a fraction of the source clip: 0.5 of the
    /// two-second idle is 1 s. Measured against the one-second walk it would be 0.5 s, so the
    /// differing lengths tell the two apart.
    /// </summary>
    [Theory]
    [InlineData(true, 0.3f, 0.3f)]
    [InlineData(false, 0.5f, 1f)]
    public void A_conditional_transition_blends_for_its_duration(bool fixedDuration, float duration, float expectedSeconds)
    {
        var c = new AnimatorController();
        c.AddParameter("Walk", AnimatorControllerParameterType.Bool);
        AnimatorState idle = c.Layers[0].StateMachine.AddState("Idle", Clip("idle", 2f, true));
        AnimatorState walk = c.Layers[0].StateMachine.AddState("Walk", Clip("walk", 1f, true));
        AnimatorStateTransition t = idle.AddTransition(walk);
        t.AddCondition(AnimatorConditionMode.If, 0, "Walk");
        t.HasFixedDuration = fixedDuration;
        t.Duration = duration;

        using var runtime = new Runtime();
        Animator a = Make(runtime, c);
        Clock.Frames(runtime, 3);
        // Some frames without the condition, to show that the transition does not start by itself.
        Assert.False(a.IsInTransition(0));
        a.SetBool("Walk", true);
        Clock.Frames(runtime, 1);
        Assert.True(a.IsInTransition(0));
        // While blending, the source remains the current state and the destination is reported as
        // next.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Walk"));

        int frames = (int)MathF.Round(expectedSeconds / Clock.Dt);
        // For 0.3 s this is 17 of 18 frames, still inside the blend. The two frames that follow
        // pass its end with a frame to spare.
        Clock.Frames(runtime, frames - 1);
        Assert.True(a.IsInTransition(0));
        Clock.Frames(runtime, 2);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        // Once the blend ends the destination becomes current and the next slot no longer names
        // it.
        Assert.False(a.GetNextAnimatorStateInfo(0).IsName("Walk"));
    }

    /// <summary>
    /// The exit point 0.74 lies at frame 44.4. Frame 44 is at 0.733 and must still wait; frame 45
    /// is at 0.75 and has crossed it.
    /// </summary>
    [Fact]
    public void An_exit_time_transition_waits_for_the_source_to_reach_that_point()
    {
        var c = new AnimatorController();
        AnimatorState land = c.Layers[0].StateMachine.AddState("Land", Clip("land", 1f, false));
        AnimatorState idle = c.Layers[0].StateMachine.AddState("Idle", Clip("idle", 1f, true));
        AnimatorStateTransition t = land.AddTransition(idle, hasExitTime: true);
        t.ExitTime = 0.74f;
        t.Duration = 0.1f;

        using var runtime = new Runtime();
        Animator a = Make(runtime, c);
        Clock.Frames(runtime, 44);
        Assert.False(a.IsInTransition(0));
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.72f, 0.74f);
        Clock.Frames(runtime, 1);
        Assert.True(a.IsInTransition(0));
        // The 0.1 blend covers six frames of a one-second clip.
        Clock.Frames(runtime, 6);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    /// <summary>
    /// The condition turns true at frame 40, after the first pass of 0.5. The transition must not
    /// fire late at once but wait for 1.5, the same point in the next loop.
    /// </summary>
    [Fact]
    public void A_looping_state_with_a_fractional_exit_time_leaves_at_that_point_of_a_later_loop()
    {
        var c = new AnimatorController();
        c.AddParameter("Stop", AnimatorControllerParameterType.Bool);
        AnimatorState run = c.Layers[0].StateMachine.AddState("Run", Clip("run", 1f, true));
        AnimatorState idle = c.Layers[0].StateMachine.AddState("Idle");
        AnimatorStateTransition t = run.AddTransition(idle, hasExitTime: true);
        t.ExitTime = 0.5f;
        t.Duration = 0f;
        t.AddCondition(AnimatorConditionMode.If, 0, "Stop");

        using var runtime = new Runtime();
        Animator a = Make(runtime, c);
        Clock.Frames(runtime, 40);
        a.SetBool("Stop", true);
        // Frame 89 is at about 1.483, just short of the exit point; two more frames reach 1.517.
        Clock.Frames(runtime, 49);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 1.45f, 1.5f);
        Clock.Frames(runtime, 2);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    /// <summary>
    /// The condition stays true throughout. Frame 1 enters Shocked at time 0 and 30 more frames
    /// play its half-second clip once, to 1. When going to itself is allowed, the state restarts on
    /// every frame and its time stays 0.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void An_any_state_transition_restarts_its_own_destination_only_when_allowed(bool toSelf, float expectedTime)
    {
        var c = new AnimatorController();
        c.AddParameter("Electricuted", AnimatorControllerParameterType.Bool);
        c.Layers[0].StateMachine.AddState("Idle");
        AnimatorState shocked = c.Layers[0].StateMachine.AddState("Shocked", Clip("shocked", 0.5f, true));
        AnimatorStateTransition t = c.Layers[0].StateMachine.AddAnyStateTransition(shocked);
        t.AddCondition(AnimatorConditionMode.If, 0, "Electricuted");
        t.Duration = 0f;
        t.CanTransitionToSelf = toSelf;
        using var runtime = new Runtime();
        Animator a = Make(runtime, c);
        a.SetBool("Electricuted", true);
        Clock.Frames(runtime, 31);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Shocked"));
        Assert.Equal(expectedTime, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    /// <summary>
    /// The parameter multiplies the state's own speed: 0.5 * 2 = 1 adds 0.5 in the first half
    /// second, then 0.5 * 4 = 2 adds 1 more, for 1.5. Changing it affects later frames and does not
    /// rescale time already played.
    /// </summary>
    [Fact]
    public void A_speed_parameter_scales_the_state_speed()
    {
        var c = new AnimatorController();
        c.AddParameter("RunSpeed", AnimatorControllerParameterType.Float, 2f);
        AnimatorState run = c.Layers[0].StateMachine.AddState("Run", Clip("run", 1f, true));
        run.Speed = 0.5f;
        run.SpeedParameter = "RunSpeed";
        using var runtime = new Runtime();
        Animator a = Make(runtime, c);
        Clock.Frames(runtime, 30);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        a.SetFloat("RunSpeed", 4f);
        Clock.Frames(runtime, 30);
        Assert.Equal(1.5f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void States_answer_to_their_full_and_short_names_and_their_tag()
    {
        var c = new AnimatorController();
        c.AddParameter("Attack1", AnimatorControllerParameterType.Bool);
        AnimatorStateMachine root = c.Layers[0].StateMachine;
        AnimatorState idle = root.AddState("Idle");
        AnimatorStateMachine combo = root.AddStateMachine("SwordCombo_L");
        // The dot is part of the state's name, so a lookup that took the text after the last dot
        // as the short name would fail here.
        AnimatorState slash = combo.AddState("slash2.5", Clip("slash", 1f, false));
        slash.Tag = "Attack1";
        // Aims at the nested machine and not at a state; arriving there means entering slash2.5,
        // its first state.
        idle.AddTransition(combo).AddCondition(AnimatorConditionMode.If, 0, "Attack1").Duration = 0f;

        using var runtime = new Runtime();
        Animator a = Make(runtime, c);
        a.SetBool("Attack1", true);
        Clock.Frames(runtime, 1);
        AnimatorStateInfo st = a.GetCurrentAnimatorStateInfo(0);
        // The state answers to its path within the layer, its bare name and its path with the
        // layer name in front. The name of the enclosing machine alone is not a match.
        Assert.True(st.IsName("SwordCombo_L.slash2.5"));
        Assert.True(st.IsName("slash2.5"));
        Assert.True(st.IsName("Base Layer.SwordCombo_L.slash2.5"));
        Assert.False(st.IsName("SwordCombo_L"));
        Assert.False(st.IsName("Idle"));
        Assert.True(st.IsTag("Attack1"));
        Assert.False(st.IsTag("Attack2"));
        Assert.Equal(1f, st.Length);
    }

    /// <summary>
    /// State speed 2 times animator speed 1.5 plays 3 s of clip in one second, which is 6 lengths
    /// of a 0.5 s clip. The count runs on for clips that do not loop as well, so code can compare
    /// it with 1 to see that a clip has finished.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Normalized_time_keeps_growing_past_one(bool loop)
    {
        var c = new AnimatorController();
        AnimatorState fall = c.Layers[0].StateMachine.AddState("Fall", Clip("fall", 0.5f, loop));
        fall.Speed = 2f;
        using var runtime = new Runtime();
        Animator a = Make(runtime, c);
        a.Speed = 1.5f;
        Clock.Frames(runtime, 60);
        Assert.Equal(6f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);
        // Reports the state's own speed, without the animator's 1.5.
        Assert.Equal(2f, a.GetCurrentAnimatorStateInfo(0).Speed);
    }

    [Fact]
    public void Play_jumps_without_blending_and_CrossFade_blends()
    {
        var c = new AnimatorController();
        AnimatorStateMachine sm = c.Layers[0].StateMachine;
        sm.AddState("Idle", Clip("idle", 1f, true));
        sm.AddStateMachine("WallRun").AddState("RunL", Clip("runl", 1f, true));
        using var runtime = new Runtime();
        Animator a = Make(runtime, c);
        // Queued until the next frame, which then shows exactly 0.25: the jump takes the place of
        // that frame's time step.
        a.Play("WallRun.RunL", 0, 0.25f);
        Clock.Frames(runtime, 1);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("WallRun.RunL"));
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);

        // The blend is half of the one-second source clip, so one frame starts it and 30 more
        // complete it.
        a.CrossFade("Idle", 0.5f);
        Clock.Frames(runtime, 1);
        Assert.True(a.IsInTransition(0));
        Clock.Frames(runtime, 30);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    /// <summary>
    /// Disabling pauses and does not reset: time stands at 0.5 during the disabled half second and
    /// goes on to 1 after enabling.
    /// </summary>
    [Fact]
    public void A_disabled_animator_does_not_advance()
    {
        var c = new AnimatorController();
        c.Layers[0].StateMachine.AddState("Idle", Clip("idle", 1f, true));
        using var runtime = new Runtime();
        Animator a = Make(runtime, c);
        Clock.Frames(runtime, 30);
        a.Enabled = false;
        Clock.Frames(runtime, 30);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        a.Enabled = true;
        Clock.Frames(runtime, 30);
        Assert.Equal(1f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    /// <summary>
    /// Both graphs declare RandomM with different defaults, and the test changes it to a third
    /// value, so reading 1 afterwards proves that neither the old default 3 nor the set value 2 was
    /// carried over by name.
    /// </summary>
    [Fact]
    public void Swapping_the_graph_starts_the_new_one_at_its_defaults()
    {
        var ground = new AnimatorController("baseC");
        ground.AddParameter("Jump", AnimatorControllerParameterType.Bool);
        ground.AddParameter("RandomM", AnimatorControllerParameterType.Int, 3);
        ground.Layers[0].StateMachine.AddState("Idle", Clip("idle", 1f, true));
        var climb = new AnimatorController("climb");
        climb.AddParameter("RandomM", AnimatorControllerParameterType.Int, 1);
        climb.AddParameter("Climb", AnimatorControllerParameterType.Bool);
        climb.Layers[0].StateMachine.AddState("Hang", Clip("hang", 1f, true));
        climb.AddLayer("Hands", 0.25f);

        using var runtime = new Runtime();
        Animator a = Make(runtime, ground);
        a.SetInteger("RandomM", 2);
        Clock.Frames(runtime, 20);
        // No frame runs between this assignment and the checks, so parameters, layers and start
        // state must be rebuilt by the setter itself.
        a.Controller = climb;
        Assert.Equal(1, a.GetInteger("RandomM"));
        Assert.Equal(2, a.LayerCount);
        Assert.Equal(0.25f, a.GetLayerWeight(1));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hang"));
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.False(a.HasParameter("Jump"));
        Assert.True(a.HasParameter("Climb"));
    }

    /// <summary>
    /// A weight written to layer 0 is ignored, so it stays at 1; for other layers it is clamped, so
    /// 1.5 becomes 1. Both take effect without a frame.
    /// </summary>
    [Fact]
    public void Layer_zero_stays_at_full_weight_and_other_layers_take_theirs()
    {
        var c = new AnimatorController();
        c.AddLayer("Feet", 0f, ikPass: true);
        using var runtime = new Runtime();
        Animator a = Make(runtime, c);
        a.SetLayerWeight(0, 0.2f);
        a.SetLayerWeight(1, 1.5f);
        Assert.Equal(1f, a.GetLayerWeight(0));
        Assert.Equal(1f, a.GetLayerWeight(1));
        Assert.Equal(1, a.GetLayerIndex("Feet"));
    }
}
