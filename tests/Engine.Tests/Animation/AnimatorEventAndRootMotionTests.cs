/*
 * Checks two things an Animator produces while a clip plays: events delivered to methods on the
 * same object, and root motion applied to its transform or handed to a component. Each test builds
 * a one-state controller through Make, advances a Runtime by a fixed number of frames with
 * Clock.Frames, then reads what the object or its recording component collected. Sixty frames
 * cover one second, the length of the looping clips.
 */
using System.Numerics;
using Ironshift.Engine.Animation;

namespace Ironshift.Engine.Tests.Animation;

public class AnimatorEventAndRootMotionTests
{
    /// <summary>
    /// Receives clip events by method name, so the names here must match the strings given to
    /// AddEvent. StompHit takes its value from the event's float parameter.
    /// </summary>
    private sealed class Feet : Behaviour
    {
        public readonly List<(string Name, float At)> Heard = new();
        public readonly List<float> Stomps = new();
        public void LeftFoot() => Heard.Add(("LeftFoot", Time.TimeSinceStart));
        public void RightFoot() => Heard.Add(("RightFoot", Time.TimeSinceStart));
        public void Step() => Heard.Add(("Step", Time.TimeSinceStart));
        public void StompHit(float power) => Stomps.Add(power);
    }

    /// <summary>
    /// Sums the per-frame DeltaPosition instead of letting it move the object. Animator must be
    /// assigned before the first frame, as the callback reads it unchecked.
    /// </summary>
    private sealed class MoveTaker : Behaviour
    {
        public Animator Animator = null!;
        public Vector3 Travel;
        public int Calls;
        protected internal override void OnAnimatorMove()
        {
            Travel += Animator.DeltaPosition;
            Calls++;
        }
    }

    /// <summary>
    /// No test asks for a state to be played, so the controller has to start in its only one.
    /// </summary>
    private static Animator Make(Runtime runtime, AnimationClip clip, out GameObject body)
    {
        body = new GameObject("robot", runtime);
        var c = new AnimatorController();
        c.Layers[0].StateMachine.AddState("Walk", clip);
        Animator animator = body.AddComponent<Animator>();
        animator.Controller = c;
        return animator;
    }

    [Fact]
    public void Events_reach_the_object_once_per_loop_at_their_times()
    {
        var walk = new AnimationClip("walk", 1f) { Loop = true };
        walk.AddEvent(0f, "Step");
        walk.AddEvent(0.25f, "LeftFoot");
        walk.AddEvent(0.75f, "RightFoot");
        using var runtime = new Runtime();
        Make(runtime, walk, out GameObject body);
        Feet feet = body.AddComponent<Feet>();
        // 150 frames are 2.5 seconds: "Step" falls at 0, 1 and 2, "LeftFoot" at 0.25, 1.25 and
        // 2.25, but "RightFoot" only at 0.75 and 1.75.
        Clock.Frames(runtime, 150);

        Assert.Equal(3, feet.Heard.Count(h => h.Name == "Step"));
        float[] left = feet.Heard.Where(h => h.Name == "LeftFoot").Select(h => h.At).ToArray();
        float[] right = feet.Heard.Where(h => h.Name == "RightFoot").Select(h => h.At).ToArray();
        Assert.Equal(3, left.Length);
        Assert.Equal(2, right.Length);
        float[] expectedLeft = [0.25f, 1.25f, 2.25f];
        // An event is sent on the first frame that reaches its time, so it may come up to one
        // frame late; 0.001 absorbs rounding.
        for (int i = 0; i < left.Length; i++) Assert.InRange(left[i], expectedLeft[i] - 0.001f, expectedLeft[i] + Clock.Dt + 0.001f);
        Assert.InRange(right[1], 1.75f - 0.001f, 1.75f + Clock.Dt + 0.001f);
    }

    [Fact]
    public void A_paused_animator_sends_a_start_event_only_once()
    {
        var walk = new AnimationClip("walk", 1f) { Loop = true };
        walk.AddEvent(0f, "Step");
        using var runtime = new Runtime();
        // With time stopped the clip sits at 0, exactly on the event, through all 30 frames.
        runtime.Time.TimeScale = 0f;
        Make(runtime, walk, out GameObject body);
        Feet feet = body.AddComponent<Feet>();
        Clock.Frames(runtime, 30);
        Assert.Single(feet.Heard);
        runtime.Time.TimeScale = 1f;
        Clock.Frames(runtime, 30);
        Assert.Single(feet.Heard);
        // This makes 61 moving frames, one past the loop point, so rounding at exactly one second
        // cannot decide the result.
        Clock.Frames(runtime, 31);
        Assert.Equal(2, feet.Heard.Count);
    }

    [Fact]
    public void A_one_shot_clip_sends_its_event_once_with_its_argument()
    {
        var stomp = new AnimationClip("stomp", 0.5f);
        stomp.AddEvent(new AnimationEvent(0.3f, "StompHit") { Argument = AnimationEventArgument.Float, FloatParameter = 2.5f });
        using var runtime = new Runtime();
        Make(runtime, stomp, out GameObject body);
        Feet feet = body.AddComponent<Feet>();
        // Two seconds is four times the clip's length, enough to expose a repeat.
        Clock.Frames(runtime, 120);
        Assert.Equal([2.5f], feet.Stomps);
    }

    /// <summary>
    /// The empty path keys the animated object itself: 2 units along Z per loop. Rotation is keyed
    /// only for a nonzero turn.
    /// </summary>
    private static AnimationClip Stride(float turnDegrees = 0f)
    {
        var clip = new AnimationClip("stride", 1f) { Loop = true };
        clip.SetPositionKeys("", (0f, Vector3.Zero), (1f, new Vector3(0f, 0f, 2f)));
        if (turnDegrees != 0f) clip.SetEulerKeys("", (0f, Vector3.Zero), (1f, new Vector3(0f, turnDegrees, 0f)));
        return clip;
    }

    [Fact]
    public void Root_motion_moves_the_object_by_the_clips_displacement_in_its_facing()
    {
        using var runtime = new Runtime();
        Make(runtime, Stride(), out GameObject body);
        body.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        Clock.Frames(runtime, 60);
        // A yaw of 90 degrees turns the clip's Z travel into world X.
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f), body.Transform.Position) < 0.01f, body.Transform.Position.ToString());
        Clock.Frames(runtime, 60);
        Assert.True(Vector3.Distance(new Vector3(4f, 0f, 0f), body.Transform.Position) < 0.01f, body.Transform.Position.ToString());
    }

    [Fact]
    public void Root_turns_accumulate_and_bend_the_path()
    {
        using var runtime = new Runtime();
        Make(runtime, Stride(90f), out GameObject body);
        Clock.Frames(runtime, 60);
        Assert.Equal(90f, Rotations.ToEuler(body.Transform.Rotation).Y, 0);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 2f), body.Transform.Position) < 0.01f, body.Transform.Position.ToString());
        Clock.Frames(runtime, 60);
        Assert.Equal(180f, Rotations.ToEuler(body.Transform.Rotation).Y, 0);
        // The first loop ends at (0, 0, 2) facing 90 degrees, so the second loop's 2 units go
        // along X.
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 2f), body.Transform.Position) < 0.02f, body.Transform.Position.ToString());
    }

    [Fact]
    public void A_component_handling_OnAnimatorMove_takes_the_motion_instead()
    {
        using var runtime = new Runtime();
        Animator a = Make(runtime, Stride(), out GameObject body);
        MoveTaker taker = body.AddComponent<MoveTaker>();
        taker.Animator = a;
        Clock.Frames(runtime, 60);
        // Exactly zero, as the handler only records the motion and nothing else may move the
        // object.
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        Assert.Equal(60, taker.Calls);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 2f), taker.Travel) < 0.01f, taker.Travel.ToString());
    }

    [Fact]
    public void Root_motion_stays_put_when_not_applied()
    {
        using var runtime = new Runtime();
        Animator a = Make(runtime, Stride(), out GameObject body);
        a.ApplyRootMotion = false;
        Clock.Frames(runtime, 30);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        // The motion is still computed for others to read. Frame 30 is mid-clip, where the stride
        // is moving forward.
        Assert.True(a.DeltaPosition.Z > 0f);
    }
}
