/*
 * Checks the hero on the ground and in the air: start-up, turning, actions, jumps, landing
 * readiness, gaits, combos and evades. The constructor runs no frames, so each test first steps as
 * many as it needs, and the start-up test can look at the hero after the very first one. Timed
 * rules are checked by counting steps of 0.02 s on both sides of a limit. Some tests place the
 * hero, its fields or its animator state by hand, to reach a situation at once and test one rule
 * in it.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Game.Hero;

namespace Ironshift.Game.Tests.Hero;

/// <summary>The hero's start, its step driver and the ground state: actions, jumps, landings, gaits, combos and double-tap evades.</summary>
public sealed class HeroLocomotionTests : IDisposable
{
    private readonly HeroRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private HeroCtrl Hero => _rig.Hero;

    [Fact]
    public void Start_up_readies_the_body_the_limbs_and_the_layers_and_selects_the_pistol()
    {
        _rig.Frame();
        Assert.Equal(3f, Hero.rb.Mass);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, Hero.rb.Constraints);
        Assert.True(_rig.Runtime.Physics.GetIgnoreLayerCollision(8, 9));
        Assert.Equal(1f, _rig.Animator.GetLayerWeight(1));
        Assert.Equal(1.2f, _rig.Animator.Speed);
        Assert.Same(_rig.Camera, Hero.cam);
        Assert.Same(Hero.Transform, Hero.bones[0]);
        // The search length is kept at start-up, as climbing changes climbCheckDistance itself: a
        // search in the air sets it to 0.4.
        Assert.Equal(Hero.climbCheckDistance, Hero.cacheDist);
        Assert.Equal(new Vector3(0f, 2f, 0f), Hero.liftVector);
        int limbs = 0;
        foreach (Transform bone in Hero.bones)
        {
            // The list begins with the hero's own transform, whose body must stay a normal one
            // with a solid collider, so it is passed over. Bones without a body are skipped too,
            // and the count below makes sure that the loop did find the limbs.
            if (bone == Hero.Transform || bone.GetComponent<Rigidbody>() is not { } limb) continue;
            limbs++;
            Assert.True(limb.IsKinematic, bone.Name);
            Assert.True(bone.GetComponent<Collider>()!.IsTrigger, bone.Name);
            Assert.Equal(8, bone.GameObject.Layer);
        }
        Assert.Equal(11, limbs);
        Assert.False(Hero.col.IsTrigger);
        // The weapon routine advanced once from the rifle: only the pistol's holster shows.
        Assert.Equal(WeaponState.Pistol, Hero.weaponState);
        Assert.True(HeroRig.Shown(Hero.weapons.pistol_Holster));
        foreach (GameObject? other in new[] { Hero.weapons.rifle_Holster, Hero.weapons.sword_Holster, Hero.weapons.bow_Holster, Hero.weapons.bow_Quiver, Hero.weapons.rifle_Hand })
            Assert.False(HeroRig.Shown(other));
    }

    [Fact]
    public void A_missing_root_bone_is_reported_once_with_the_designed_line()
    {
        Hero.rootBone = null;
        // Three frames are run so that a message repeated in each step would be counted more than
        // once.
        _rig.Frames(3);
        Assert.Equal(1, _rig.Runtime.Log.Entries.Count(e => e.Text == "Root Bone not assigned! -  Please assign your character's root bone to the Root Bone field"));
    }

    [Fact]
    public void The_ground_probe_finds_the_ground_and_loses_it_in_the_air()
    {
        _rig.Frames(5);
        Assert.True(Hero.Grounded);
        Assert.True(_rig.Animator.GetBool("Grounded"));
        // Without gravity the hero stays at 3 units while the probe runs, so the result does not
        // depend on how far it has fallen.
        Hero.rb.UseGravity = false;
        Hero.Transform.Position = new Vector3(0f, 3f, 0f);
        _rig.Frames(2);
        Assert.False(Hero.Grounded);
        Assert.False(_rig.Animator.GetBool("Grounded"));
    }

    [Fact]
    public void Left_shift_zeroes_the_look_toggles_sprint_and_holds_the_turn_on_the_ground()
    {
        _rig.Frames(5);
        _rig.Axis("Mouse X", 1f);
        _rig.Frames(3);
        Assert.Equal(1f, Hero.mX);
        float before = Rotations.ToEuler(Hero.Transform.Rotation).Y;
        Assert.True(before > 1f, "the look axis turns the hero");

        _rig.Press("LeftShift");
        // The yaw is read after the press and before the next frame. The look axis is still fully
        // pushed, so without the hold this frame would turn the hero on.
        float turned = Rotations.ToEuler(Hero.Transform.Rotation).Y;
        _rig.Frame();
        Assert.Equal(0f, Hero.mX);
        Assert.True(Hero.doSprint);
        Assert.True(_rig.Animator.GetBool("Sprinting"));
        Assert.Equal(turned, Rotations.ToEuler(Hero.Transform.Rotation).Y, 0.01f);
    }

    [Fact]
    public void The_turn_is_the_look_axis_times_half_the_rotation_speed_per_second()
    {
        _rig.Frames(5);
        _rig.Axis("Mouse X", 0.5f);
        // One frame is run first so that the axis is already in effect when the start is read. Ten
        // steps of 0.02 s then give 0.2 * 0.5 * 90 * 0.5 = 4.5 degrees.
        _rig.Frame();
        float start = Rotations.ToEuler(Hero.Transform.Rotation).Y;
        _rig.Frames(10);
        Assert.Equal(start + 10 * HeroRig.Step * 0.5f * 90f * 0.5f, Rotations.ToEuler(Hero.Transform.Rotation).Y, 0.05f);
    }

    [Fact]
    public void The_next_weapon_button_takes_the_step_so_no_other_action_runs()
    {
        _rig.Frames(20);
        // Both buttons go straight to the input with no frame in between, so one step meets them
        // together. The weapon change wins and the dance press is lost, not delayed.
        _rig.Input.PressVirtualButton("Q");
        _rig.Input.PressVirtualButton("H");
        _rig.Frames(2);
        Assert.False(_rig.Animator.GetBool("Dance"));
        _rig.Run(0.4f);
        _rig.Press("H");
        _rig.Frame();
        // The flag may already have been cleared on entering the dance, so being in a state with
        // that tag counts as well.
        Assert.True(_rig.Animator.GetBool("Dance") || _rig.Animator.GetCurrentAnimatorStateInfo(0).IsTag("Dance"));
    }

    /// <summary>
    /// The button chooses a number in RandomM, and the graph picks the state from it. A new dance
    /// needs its button, its number and a matching state name.
    /// </summary>
    [Theory]
    [InlineData("H", 1)]
    [InlineData("J", 2)]
    [InlineData("K", 3)]
    public void Each_dance_button_picks_its_dance(string button, int dance)
    {
        _rig.Frames(5);
        _rig.Press(button);
        _rig.Frame();
        Assert.Equal(dance, _rig.Animator.GetInteger("RandomM"));
        _rig.Run(0.5f);
        Assert.Equal("Dance" + dance, _rig.Animator.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Theory]
    [InlineData("L", "Pull", "PullLever")]
    [InlineData("P", "Push", "PushButton")]
    [InlineData("G", "Throw", "Throw")]
    public void Lever_button_and_throw_play_their_action_and_are_cleared_there(string button, string parameter, string state)
    {
        _rig.Frames(5);
        _rig.Press(button);
        _rig.Frame();
        Assert.True(_rig.Animator.GetBool(parameter));
        // "G" is also the kick, which may come first.
        bool played = false;
        // Waits for the state instead of a fixed time, because another action may play first. The
        // three frames afterwards give the state time to clear its own parameter; left up, it
        // would start the action again.
        for (int i = 0; i < 150 && !played; i++)
        {
            _rig.Frame();
            played = _rig.Animator.GetCurrentAnimatorStateInfo(0).Name == state;
        }
        Assert.True(played, state + " never played");
        _rig.Frames(3);
        Assert.False(_rig.Animator.GetBool(parameter));
    }

    [Fact]
    public void The_combat_button_with_no_weapon_ends_the_step_before_the_jump()
    {
        _rig.Frames(20);
        Hero.weaponState = WeaponState.None;
        // As both presses reach the same step, a missing jump shows that the combat button ended
        // the step even though there was no weapon to draw.
        _rig.Input.PressVirtualButton("C");
        _rig.Input.PressVirtualButton("Jump");
        _rig.Frames(2);
        Assert.Equal(BaseState.Base, Hero.baseState);
        Assert.False(_rig.Animator.GetBool("Jump"));
        Assert.True(Hero.rb.Velocity.Y < 1f);
    }

    [Fact]
    public void A_jump_gives_the_jump_speed_and_is_refused_while_landing()
    {
        _rig.Frames(20);
        _rig.Press("Jump");
        _rig.Frame();
        Assert.True(_rig.Animator.GetBool("Jump"));
        // The tolerance of 0.5 leaves room for the gravity of the frame just run. The refused
        // jumps are checked with a limit of 1, well below the jump speed of 4.
        Assert.Equal(4f, Hero.rb.Velocity.Y, 0.5f);

        // The first hero is in the air by now, so a second rig gives one standing on the ground,
        // where only the Land state can refuse the jump.
        using var landing = new HeroRig();
        landing.Frames(20);
        landing.Play("Land", 0.1f);
        landing.Press("Jump");
        landing.Frame();
        Assert.False(landing.Animator.GetBool("Jump"));
        Assert.True(landing.Hero.rb.Velocity.Y < 1f);
    }

    [Fact]
    public void In_a_ledge_jump_the_jump_button_gives_no_upward_speed()
    {
        _rig.Frames(20);
        _rig.Play("Vault", 0.2f);
        _rig.Press("Jump");
        _rig.Frame();
        Assert.True(Hero.rb.Velocity.Y < 1f);
    }

    [Fact]
    public void Landing_is_ready_after_a_fifth_of_a_second_in_the_air_and_again_after_0_4_s_on_the_ground()
    {
        _rig.Frames(30);
        Assert.True(_rig.Animator.GetBool("CanLand"));
        Assert.Equal(0f, Hero.groundTime);

        Hero.rb.UseGravity = false;
        Hero.Transform.Position = new Vector3(0f, 5f, 0f);
        Hero.rb.Velocity = Vector3.Zero;
        _rig.Frame();
        Assert.False(Hero.Grounded);
        // With the frame above this makes 9 steps or 0.18 s in the air, still short of 0.2 s; two
        // more make 0.22 s. Adding a frame to the set-up would shift both checks.
        _rig.Frames(8);
        Assert.False(_rig.Animator.GetBool("CanLand"));
        _rig.Frames(2);
        Assert.True(_rig.Animator.GetBool("CanLand"));
        _rig.Frames(10);
        // The counter grows by 0.02 and stops once it has passed 0.3, so one step beyond is
        // allowed.
        Assert.True(Hero.groundTime <= 0.32f, "the counter stops above 0.3 s");

        Hero.Transform.Position = new Vector3(0f, 0.02f, 0f);
        Hero.rb.UseGravity = true;
        // Flag and counter are reset by hand so that the time on the ground is counted from zero:
        // 19 steps are 0.38 s and not enough, 21 are 0.42 s and past the limit of 0.4 s.
        _rig.Animator.SetBool("CanLand", false);
        Hero.groundTime = 0f;
        _rig.Frames(19);
        Assert.False(_rig.Animator.GetBool("CanLand"));
        _rig.Frames(2);
        Assert.True(_rig.Animator.GetBool("CanLand"));
    }

    /// <summary>
    /// A second press after 0.04 s is too early to count as a double tap, while one after 0.2 s
    /// does count. The far end of the window is not checked here.
    /// </summary>
    [Theory]
    [InlineData(0.04f, false)]
    [InlineData(0.2f, true)]
    public void A_second_forward_press_inside_the_window_evades(float gap, bool evades)
    {
        _rig.Frames(10);
        _rig.Press("W");
        // One step is taken off for the frame that belongs to the press, so that the two presses
        // lie the given gap apart.
        _rig.Run(gap - HeroRig.Step);
        _rig.Press("W");
        _rig.Frames(3);
        Assert.Equal(evades, _rig.Animator.GetBool("Evade_F") || _rig.Animator.GetCurrentAnimatorStateInfo(0).IsTag("Evade_F"));
    }

    [Fact]
    public void After_an_evade_the_direction_rests_for_a_second()
    {
        _rig.Frames(10);
        _rig.Press("W");
        _rig.Run(0.18f);
        _rig.Press("W");
        _rig.Frames(2);
        Assert.True(Hero.is2Fwd);
        Assert.True(Hero.isDoubleTap);
        // The flag is lowered by hand so that a second evade would show by raising it again. The
        // new pair of presses is 0.15 s apart, so it is the one second rest that refuses it and
        // not the gap.
        _rig.Animator.SetBool("Evade_F", false);
        _rig.Press("W");
        _rig.Run(0.15f);
        _rig.Press("W");
        _rig.Frames(2);
        Assert.False(_rig.Animator.GetBool("Evade_F"));
        _rig.Run(1.2f);
        Assert.False(Hero.is2Fwd);
        Assert.False(Hero.isDoubleTap);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Holding_F_past_seventy_percent_of_the_first_punch_keeps_the_combo_going(bool held, bool stays)
    {
        _rig.Hold("F", held);
        _rig.Frames(10);
        // 0.75 is just past the 70 percent mark, where the step decides between keeping and
        // clearing the flag.
        _rig.Play("PunchCombo.Punch1", 0.75f);
        _rig.Animator.SetBool("Attack1", true);
        _rig.Frame();
        // With the flag cleared the graph may already be leaving the punch, so a transition is
        // accepted too.
        Assert.True(_rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("PunchCombo.Punch1") || _rig.Animator.IsInTransition(0));
        Assert.Equal(stays, _rig.Animator.GetBool("Attack1"));
    }

    [Fact]
    public void The_on_screen_buttons_set_the_attacks_until_the_next_latch()
    {
        Hero.ButtonDownSetState(1);
        Assert.True(Hero.doAtk1Down && Hero.doAtk1);
        Hero.ButtonDownSetState(2);
        Assert.True(Hero.doAtk2Down && Hero.doAtk2);
        // Cleared by hand so that button 3, which sets no attack, starts from four lowered flags.
        // No frame runs in this test, so the step's own input reading cannot overwrite them.
        Hero.doAtk1Down = Hero.doAtk1 = Hero.doAtk2Down = Hero.doAtk2 = false;
        Hero.ButtonDownSetState(3);
        Assert.False(Hero.doAtk1Down || Hero.doAtk1 || Hero.doAtk2Down || Hero.doAtk2);
    }

    [Fact]
    public void A_punch_from_the_screen_button_plays_the_first_punch()
    {
        _rig.Frames(10);
        Hero.ButtonDownSetState(1);
        _rig.Frames(2);
        _rig.Run(0.2f);
        Assert.Equal("PunchCombo.Punch1", _rig.Animator.GetCurrentAnimatorStateInfo(0).FullPath);
    }

    [Theory]
    [InlineData(BaseState.Base, true)]
    [InlineData(BaseState.Climb, false)]
    public void Root_motion_carries_the_hero_only_on_foot(BaseState state, bool moves)
    {
        _rig.Frames(10);
        // Hanging with nothing held the climb handler moves nothing, while the ground graph still plays its run.
        Hero.baseState = state;
        // The climbing state is the same in both cases, so only baseState decides whether the run
        // animation moves the hero.
        Hero.climbState = ClimbState.Edge;
        _rig.Axis("Vertical", 1f);
        Vector3 start = Hero.Transform.Position;
        _rig.Run(1f);
        float travelled = Hero.Transform.Position.Z - start.Z;
        if (moves) Assert.True(travelled > 2f, $"ran {travelled}");
        else Assert.True(MathF.Abs(travelled) < 0.5f, $"drifted {travelled}");
    }

    [Fact]
    public void The_walk_toggle_switches_on_and_off_by_the_walk_tree()
    {
        _rig.Frames(10);
        _rig.Press("X");
        _rig.Frame();
        Assert.True(_rig.Animator.GetBool("Walking"));
        // Half a second lets the graph blend into the walk tree, so the button is pressed again
        // from there and not during the transition.
        _rig.Run(0.5f);
        Assert.Equal("WalkTree.TreeW", _rig.Animator.GetCurrentAnimatorStateInfo(0).FullPath);
        _rig.Press("V");
        _rig.Frame();
        // Going from walking to sneaking raises one flag and drops the other in the same step; the
        // graph would otherwise be asked for two gaits at once.
        Assert.True(_rig.Animator.GetBool("Sneaking"));
        Assert.False(_rig.Animator.GetBool("Walking"));
        _rig.Run(0.5f);
        _rig.Press("V");
        _rig.Frame();
        Assert.False(_rig.Animator.GetBool("Sneaking"));
    }

    [Fact]
    public void Jump_cool_down_blocks_jumping_for_its_second_half()
    {
        _rig.Frame();
        // The routine waits its time twice. For 0.5 s jumping stays allowed, from 0.5 to 1 s it is
        // blocked, and then it is allowed again; the checks at 0.6 s and 1.1 s stand just after
        // each change.
        Hero.StartCoroutine(Hero.JumpCoolDown(0.5f));
        Assert.True(Hero.canJump);
        _rig.Run(0.6f);
        Assert.False(Hero.canJump);
        _rig.Run(0.5f);
        Assert.True(Hero.canJump);
    }
}
