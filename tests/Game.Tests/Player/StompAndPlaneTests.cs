/*
 * Checks the robot's special moves: changing into a plane, stomping, footsteps, and the buttons
 * and keys that start them. The plane change and the stomp exclude each other through the player's
 * transforming flag, so several tests start one move and then try another in the middle of it.
 * Most effects come after a delay, so tests run the clock to just before and just after the
 * expected moment. The stomp ring is also tested alone, by calling Strike without a robot.
 */
using System.Numerics;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Physics;
using Ironshift.Engine.Rendering;
using Ironshift.Game.Platform;
using Ironshift.Game.Player;

namespace Ironshift.Game.Tests.Player;

[Collection(GameStaticsCollection.Name)]
public class StompAndPlaneTests
{
    [Fact]
    public void Two_plane_presses_transform_once_and_the_plane_takes_over_after_1_2_seconds()
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);
        // High enough that the plane's floor does not lift it further.
        rig.Player.Transform.Position = new Vector3(0f, 10f, 0f);
        Vector3 before = rig.Player.Transform.Position;

        rig.Player.PlaneTransform();
        Assert.True(rig.Sounding("transform"));
        world.Run(0.6f);
        // Half way through the 1.2 s wait, both calls must be ignored. Had the second press begun
        // the wait again, the plane would take over at 1.8 s and the checks at 1.3 s would fail.
        rig.Player.PlaneTransform();
        rig.Player.Stomping();

        Assert.False(rig.Animator.GetBool("Stomp"));
        Assert.True(rig.Transformer.ActiveSelf);
        Assert.False(rig.RobotBody.ActiveSelf);
        Assert.All(rig.Controls, c => Assert.False(c.ActiveSelf));

        world.Run(0.7f);

        Assert.False(rig.Transformer.ActiveSelf);
        Assert.True(rig.PlaneBody.ActiveSelf);
        // The walking controller, its input and the animator are all switched off, so that they do
        // not go on driving a robot that is now flown.
        Assert.False(rig.Player.Enabled);
        Assert.False(rig.Animator.Enabled);
        Assert.False(rig.Player.GetComponent<ThirdPersonCharacter>()!.Enabled);
        Assert.False(rig.Player.GetComponent<ThirdPersonUserControl>()!.Enabled);
        var follow = rig.Camera.GetComponent<SmoothFollow>()!;
        Assert.True(follow.Enabled);
        Assert.Equal((rig.Player.planeCamDistance, rig.Player.planeCamHeight), (follow.distance, follow.height));
        Assert.True(rig.CrossHair.ActiveSelf);
        var capsule = rig.Player.GetComponent<CapsuleCollider>()!;
        Assert.Equal((2, 3.5f, new Vector3(0f, 0.5f, 0f)), (capsule.Direction, capsule.Height, capsule.Center));
        var body = rig.Player.GetComponent<Rigidbody>()!;
        Assert.False(body.UseGravity);
        // The take-over lifts the robot by half a unit, here from 10 to 10.5.
        Assert.Equal(before.Y + 0.5f, rig.Player.Transform.Position.Y, 2);
    }

    [Fact]
    public void Once_the_plane_has_taken_over_the_robot_flies_forward_and_keeps_off_the_ground()
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);
        rig.Player.Transform.Position = new Vector3(0f, 1f, 0f);
        rig.Player.PlaneTransform();
        world.Run(1.3f);
        // The rig does not add this component, so finding it shows that the take-over put it on
        // the robot.
        var plane = rig.Player.GetComponent<PlaneController>();
        Assert.NotNull(plane);
        Vector3 from = rig.Player.Transform.Position;

        world.Input.SetVirtualAxis("Vertical", 1f);
        world.Run(2f);

        Vector3 flown = rig.Player.Transform.Position - from;
        // In 2 s the plane must cover more than one second's worth of cruise speed, which leaves
        // room for it to pick up speed.
        Assert.True(flown.Z > plane.cruiseSpeed, $"{flown}");
        Assert.True(rig.Player.Transform.Position.Y >= plane.minHeight - 1e-3f);
    }

    [Fact]
    public void The_plane_take_over_waits_while_the_game_is_paused()
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);
        rig.Player.PlaneTransform();
        world.Runtime.Time.TimeScale = 0f;
        // Counts ticks and not seconds, because game time stands still at scale 0. The wait must
        // not use up any of these frames.
        for (int i = 0; i < 200; i++) world.Runtime.Tick(CombatWorld.Frame);
        Assert.False(rig.PlaneBody.ActiveSelf);

        world.Runtime.Time.TimeScale = 1f;
        world.Run(1.25f);
        Assert.True(rig.PlaneBody.ActiveSelf);
    }

    [Fact]
    public void The_stomp_animation_lands_the_stomp_which_lasts_0_8_seconds_and_shuts_out_a_second_stomp_and_the_plane()
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);

        rig.Player.Stomping();
        Assert.True(rig.Animator.GetBool("Stomp"));
        world.Tick();
        // One tick may leave the animator still blending, so the stomp counts whether it is the
        // current state or the next one.
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Stomp") || rig.Animator.GetNextAnimatorStateInfo(0).IsName("Stomp"));
        rig.Player.Stomping();
        rig.Player.PlaneTransform();
        // The flag has already dropped after the tick, so if it were up here the second call would
        // have been accepted.
        Assert.False(rig.Animator.GetBool("Stomp"));
        Assert.False(rig.Transformer.ActiveSelf);

        float landed = -1f;
        // The landing comes from the animation and not from a fixed delay, so the ring's first
        // appearance marks it. The clock already stands near 5 when the rig is ready, so the limit
        // of 20 allows about 15 s before the test fails instead of hanging.
        while (landed < 0f && world.Now < 20f)
        {
            world.Tick();
            if (rig.StompArea.ActiveSelf) landed = world.Now;
        }
        Assert.True(landed > 0f);
        Assert.True(rig.Sounding("stomp"));
        // Checks both sides of the 0.8 s: at 0.75 s after landing the stomp is still on, at 0.85 s
        // it has ended.
        world.Run(0.75f);
        Assert.True(rig.Player.transforming);
        Assert.True(rig.StompArea.ActiveSelf);
        world.Run(0.1f);
        Assert.False(rig.Player.transforming);
        Assert.False(rig.StompArea.ActiveSelf);

        // With the flag cleared, a new stomp must be accepted again.
        rig.Player.Stomping();
        Assert.True(rig.Animator.GetBool("Stomp"));
    }

    [Fact]
    public void The_stomp_ring_harms_each_enemy_it_reaches_once_per_stomp()
    {
        using var world = new CombatWorld();
        var ring = world.Object("Ring").AddComponent<StompArea>();
        var enemy = world.Object("Enemy robot");
        enemy.Tag = GameTags.Enemy;
        var log = enemy.AddComponent<DamageLog>();
        var part = world.Object("Leg", parent: enemy.Transform);
        var bystander = world.Object("Lamp").AddComponent<DamageLog>();

        // Hitting the leg must reach the enemy it belongs to, and that uses up the enemy's one hit
        // for this stomp: striking the body next adds nothing. The lamp has no enemy tag and takes
        // no harm.
        ring.Strike(part);
        ring.Strike(enemy);
        ring.Strike(bystander.GameObject);
        Assert.Equal([ring.damage], log.Taken);
        Assert.Empty(bystander.Taken);

        // Switching the ring off and on stands for a new stomp and makes it forget whom it has
        // hit, so the same enemy is harmed a second time.
        ring.GameObject.SetActive(false);
        ring.GameObject.SetActive(true);
        ring.Strike(enemy);
        Assert.Equal(2, log.Taken.Count);
    }

    [Fact]
    public void Enabling_the_robot_again_clears_the_exclusion_and_brings_the_controls_back()
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);
        rig.Player.Stomping();
        // Sets up both things that need undoing: a stomp that holds the transforming flag, and
        // hidden controls. No tick runs, so the stomp cannot have ended by itself.
        rig.Player.DisableAllControlles();

        rig.Player.GameObject.SetActive(false);
        rig.Player.GameObject.SetActive(true);

        Assert.False(rig.Player.transforming);
        Assert.All(rig.Controls, c => Assert.True(c.ActiveSelf));
    }

    [Fact]
    public void Footsteps_play_their_own_clips()
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);
        rig.Player.LeftFoot();
        Assert.True(rig.Sounding("left"));
        Assert.False(rig.Sounding("right"));
        // Lets the gap between steps pass; the left clip, 0.2 s long, is over by then too.
        world.Run(0.3f);
        rig.Player.RightFoot();
        Assert.True(rig.Sounding("right"));
    }

    [Fact]
    public void A_step_hard_on_the_heels_of_another_is_not_heard_twice()
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);
        rig.Player.LeftFoot();
        world.Run(0.05f);
        // Only 0.05 s after the first step, both feet must be silent: the gap is shared and not
        // kept for each foot.
        rig.Player.LeftFoot();
        rig.Player.RightFoot();
        Assert.Equal(1, world.Runtime.Audio.Voices.Count(v => v.Source == rig.Audio));
        Assert.False(rig.Sounding("right"));
        // A full gap on top of the 0.05 s already passed puts the next step clearly outside it.
        world.Run(PlayerController.StepGap);
        rig.Player.RightFoot();
        Assert.True(rig.Sounding("right"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_plane_button_comes_up_two_seconds_after_it_is_allowed_unless_the_shooting_mode_starts(bool shootInBetween, bool shown)
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);

        rig.Player.EnablePlaneButton();
        world.Run(1.9f);
        Assert.False(rig.PlaneButton.ActiveSelf);
        // The wait has 0.1 s left here. Entering shooting mode must cancel it, so the button is
        // still hidden at 2.1 s; without that it shows.
        if (shootInBetween) rig.Player.GroundShootingMode();
        world.Run(0.2f);

        Assert.Equal(shown, rig.PlaneButton.ActiveSelf);
    }

    [Fact]
    public void The_stomp_key_stomps()
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);
        rig.Input.PressVirtualButton(PlayerController.StompButton);
        // The key is read during the tick; the flag then shows that the stomp was accepted.
        world.Tick();
        Assert.True(rig.Player.transforming);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_plane_key_changes_the_robot_only_while_the_plane_button_shows(bool buttonShown, bool changes)
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);
        // The key obeys the button's visibility, so the test sets that by hand and skips the
        // two-second wait.
        rig.PlaneButton.SetActive(buttonShown);
        rig.Input.PressVirtualButton(PlayerController.PlaneButtonName);
        world.Run(1.3f);
        Assert.Equal(changes, rig.PlaneBody.ActiveSelf);
        // Hidden in both cases: in one it was never shown, in the other the change has taken it
        // away.
        Assert.False(rig.PlaneButton.ActiveSelf);
    }

    [Fact]
    public void The_camera_leaves_the_shoulder_and_trails_the_plane_that_takes_over_in_shooting_mode()
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);
        rig.Player.Transform.Position = new Vector3(0f, 10f, 0f);
        // The rig leaves the follow without a target, so without this line the camera would have
        // nothing to trail.
        rig.Camera.GetComponent<SmoothFollow>()!.target = rig.Player.Transform;
        rig.Player.GroundShootingMode();
        rig.Player.PlaneTransform();
        // Starting the change ends shooting mode at once, before a tick, so the camera is already
        // off the shoulder when the plane takes over.
        Assert.False(rig.Player.shootingMode);
        Assert.Null(rig.Camera.Parent);
        world.Run(1.3f);
        world.Input.SetVirtualAxis("Vertical", 1f);
        world.Run(3f);
        // After three seconds of flight the camera must have kept up without sitting on the plane.
        // The wide range allows for the follow's lag.
        float behind = Vector3.Distance(rig.Camera.Position, rig.Player.Transform.Position);
        Assert.InRange(behind, 5f, 25f);
    }
}
