/*
 * Checks shooting mode: how the camera, controls and weapon parts change hands, and how aiming
 * turns them. Tests switch the mode with GroundShootingMode, which works as a toggle, and read
 * most of its effects at once without a tick. Aiming is tested by giving PointWeaponsAt a point
 * directly, or by letting ticks run so that the controller casts its own ray. Angles and the
 * easing of the camera are worked out during a tick, so those tests set up a pose first, tick, and
 * then compare.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;
using Ironshift.Game.Platform;
using Ironshift.Game.Player;

namespace Ironshift.Game.Tests.Player;

[Collection(GameStaticsCollection.Name)]
public class ShootingModeTests
{
    [Fact]
    public void The_shooting_mode_mounts_the_camera_on_the_shoulder_and_a_second_press_gives_it_back_to_the_follow()
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);
        var follow = rig.Camera.GetComponent<SmoothFollow>()!;
        var look = rig.Camera.GetComponent<MouseLook>()!;
        var input = rig.Player.GetComponent<ThirdPersonUserControl>()!;

        rig.Player.GroundShootingMode();

        Assert.True(rig.Player.shootingMode);
        Assert.Same(rig.Mount, rig.Camera.Parent);
        // Zero local position means the camera sits exactly on the mount, not merely under it in
        // the hierarchy.
        Assert.Equal(Vector3.Zero, rig.Camera.LocalPosition);
        Assert.Equal(0.75f, rig.CameraVolume);
        Assert.False(follow.Enabled);
        Assert.True(look.Enabled);
        Assert.False(input.useHorizontalAxis);
        Assert.True(rig.Animator.GetBool("Aim"));
        Assert.All(new[] { rig.TouchPanel, rig.CrossHair, rig.FireButton, rig.Gun }, o => Assert.True(o.ActiveSelf));

        // The same call now undoes everything above, so a part added to the mode needs its check
        // in both halves.
        rig.Player.GroundShootingMode();

        Assert.False(rig.Player.shootingMode);
        Assert.Null(rig.Camera.Parent);
        Assert.Equal(1f, rig.CameraVolume);
        Assert.True(follow.Enabled);
        Assert.False(look.Enabled);
        Assert.True(input.useHorizontalAxis);
        Assert.False(rig.Animator.GetBool("Aim"));
        Assert.All(new[] { rig.TouchPanel, rig.CrossHair, rig.FireButton, rig.Gun }, o => Assert.False(o.ActiveSelf));
        Assert.Null(rig.FireModeButton.GetComponent<Image>()!.OverrideSprite);
    }

    [Fact]
    public void Disable_shooting_mode_keeps_the_fire_button_and_volume_hides_the_mode_button_and_ends_a_stomp()
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);
        // Outside shooting mode this call must do nothing, which the still visible mode button
        // shows.
        rig.Player.DisableShootingMode();
        Assert.True(rig.FireModeButton.ActiveSelf);

        rig.Player.GroundShootingMode();
        // Starts a stomp so that transforming is true; the next call has to clear it as well as
        // end the mode.
        rig.Player.Stomping();
        rig.Player.DisableShootingMode();

        Assert.False(rig.Player.shootingMode);
        Assert.False(rig.Player.transforming);
        // Here it differs from the toggle: the fire button stays up and the volume stays at 0.75,
        // while the mode button goes away.
        Assert.True(rig.FireButton.ActiveSelf);
        Assert.Equal(0.75f, rig.CameraVolume);
        Assert.False(rig.FireModeButton.ActiveSelf);
        Assert.Null(rig.Camera.Parent);
    }

    [Fact]
    public void Aiming_turns_the_spawn_point_and_gun_to_the_point_and_puts_the_crosshair_on_it()
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);
        rig.Player.GroundShootingMode();
        world.Tick();
        // The sideways offset moves the point off the middle of the view, so a crosshair left at
        // the screen centre would fail.
        Vector3 point = rig.Camera.Position + rig.Camera.Forward * 30f + new Vector3(2f, 1f, 0f);

        rig.Player.PointWeaponsAt(point);

        Vector3 toPoint = Vector3.Normalize(point - rig.SpawnPoint.Position);
        // A dot product above 0.9999 allows less than one degree between the two directions.
        Assert.True(Vector3.Dot(toPoint, rig.SpawnPoint.Forward) > 0.9999f);
        Assert.True(Vector3.Dot(Vector3.Normalize(point - rig.Gun.Transform.Position), rig.Gun.Transform.Forward) > 0.9999f);
        Vector3 screen = rig.Camera.GetComponent<Camera>()!.WorldToScreenPoint(point);
        // Only the screen x and y are used; the depth that comes with a screen point is replaced
        // by 0.
        Assert.Equal(new Vector3(screen.X, screen.Y, 0f), rig.CrossHair.Transform.Position);
    }

    [Fact]
    public void A_point_more_than_80_degrees_off_the_camera_resets_the_spawn_point_and_flips_the_gun()
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);
        rig.Player.GroundShootingMode();
        world.Tick();

        // Measured from the spawn point, this lies straight against the camera's view, 180 degrees
        // off and so well past the limit of 80.
        rig.Player.PointWeaponsAt(rig.SpawnPoint.Position - rig.Camera.Forward * 10f);

        Assert.Equal(Quaternion.Identity, rig.SpawnPoint.LocalRotation);
        Vector3 gun = rig.Gun.Transform.LocalEulerAngles;
        // The same rotation can be written as different angle triples, such as -10 and 350.
        // Passing the expected angles through a rotation and back gives them the form the gun
        // reports.
        Vector3 expected = Rotations.ToEuler(Rotations.Euler(PlayerController.FlippedGunAngles));
        Assert.True(Vector3.Distance(expected, gun) < 0.01f, $"{gun}");
    }

    [Fact]
    public void An_aim_ray_that_hits_nothing_leaves_crosshair_gun_and_spawn_point_where_they_were()
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);
        rig.Player.GroundShootingMode();
        // Odd values that aiming would hardly produce, so any write to the three during the run
        // shows up in the exact comparisons below.
        rig.CrossHair.Transform.Position = new Vector3(11f, 22f, 0f);
        rig.SpawnPoint.LocalRotation = Rotations.Euler(5f, 6f, 7f);
        rig.Gun.Transform.LocalRotation = Rotations.Euler(1f, 2f, 3f);
        Quaternion spawnBefore = rig.SpawnPoint.LocalRotation, gunBefore = rig.Gun.Transform.LocalRotation;

        world.Run(0.2f);

        Assert.Equal(new Vector3(11f, 22f, 0f), rig.CrossHair.Transform.Position);
        Assert.Equal(spawnBefore, rig.SpawnPoint.LocalRotation);
        Assert.Equal(gunBefore, rig.Gun.Transform.LocalRotation);
    }

    [Fact]
    public void In_shooting_mode_the_robot_turns_with_the_camera_and_the_upper_body_takes_its_pitch()
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);
        rig.Player.GroundShootingMode();
        // Turns the mount and not the camera, which follows as its child. The pose splits in two:
        // the robot takes the 70 degrees of yaw and stays upright, and the upper body dummy takes
        // the 20 degrees of pitch.
        rig.Mount.Rotation = Rotations.Euler(20f, 70f, 0f);

        world.Tick();

        Assert.Equal(70f, rig.Player.orbitX, 2);
        Assert.Equal(70f, rig.Player.Transform.EulerAngles.Y, 2);
        Assert.Equal(0f, Rotations.Signed(rig.Player.Transform.EulerAngles.X), 2);
        Assert.Equal(20f, rig.Player.orbitY, 2);
        Assert.Equal(20f, rig.Player.dumyUperRotation!.EulerAngles.X, 2);
    }

    [Fact]
    public void The_shaken_camera_eases_back_to_its_mount()
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);
        rig.Player.GroundShootingMode();
        rig.Camera.LocalPosition = new Vector3(1f, 0f, 0f);

        world.Tick();
        float once = rig.Camera.LocalPosition.X;
        world.Run(2f);

        // The offset starts at 1, so the first tick must leave 1 minus the frame time multiplied
        // by the return speed. The second check makes sure that the rest fades to almost nothing.
        Assert.Equal(1f - CombatWorld.Frame * rig.Player.camShakeBackSpeed, once, 4);
        Assert.True(rig.Camera.LocalPosition.Length() < 1e-3f);
    }
}
