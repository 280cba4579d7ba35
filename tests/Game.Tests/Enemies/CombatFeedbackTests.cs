/*
 * Checks the feedback of a fight: the glow and crosshair mark after a hit, and the flash and sound
 * of an enemy's shot. Both tests arm an enemy through the same game helper and then cause the
 * event directly, by a damage message or a detection call.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Engine.Rendering;
using Ironshift.Game.Content;
using Ironshift.Game.Enemies;
using Ironshift.Game.Platform;
using Ironshift.Game.Platform.Weapons;
using Ironshift.Game.Player;
using Ironshift.Game.Tests.Player;

namespace Ironshift.Game.Tests.Enemies;

/// <summary>What a fight shows and sounds like: hit flashes, the hit marker, enemy muzzle flashes and reports.</summary>
[Collection("Game statics")]
public class CombatFeedbackTests
{
    [Fact]
    public void A_hit_enemy_glows_for_a_moment_and_the_crosshair_marks_the_hit()
    {
        using var world = new CombatWorld();
        GameObject robot = world.Object("Enemy");
        EnemyRobots.Arm(robot, 100f);
        var marker = world.Object("CrossHair").AddComponent<HitMarker>();
        GameObject tick = world.Object("HitMark");
        tick.SetActive(false);
        marker.ticks = [tick];
        world.Tick();
        Material torso = robot.Transform.Find("Hull/Spine/Torso")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // Remembers the torso's own glow before the hit, so the test can tell that exactly this
        // colour comes back.
        Color own = torso.Emission;

        // Damage arrives as a message by method name. Flash and mark must show at once, before any
        // tick, and be gone 0.3 seconds later.
        robot.SendMessage("ReduceEnemyHealth", 10f);
        Assert.Equal(new Color(1f, 1f, 1f), torso.Emission);
        Assert.True(tick.ActiveSelf);
        world.Run(0.3f);
        Assert.Equal(own, torso.Emission);
        Assert.False(tick.ActiveSelf);
        Assert.Equal(90f, robot.GetComponent<Ferro_EnemyFireGroundedRobot>()!.enemyHealth);
    }

    [Fact]
    public void An_enemy_shot_leaves_with_a_muzzle_flash_and_a_report()
    {
        using var world = new CombatWorld(navigation: true);
        GameObject player = world.Object("Player", new Vector3(0f, 0f, 12f));
        player.Tag = "Player";
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 1f, 0f);
        world.Director.activePlayer = player;
        GameObject robot = world.Object("Enemy");
        EnemyRobots.Arm(robot, 100f);
        world.Tick();
        // Hands the player's collider straight to the shooter, so the test does not depend on the
        // enemy noticing the player.
        robot.GetComponent<Ferro_EnemyRobotShooter>()!.Detect(capsule);
        var weapon = robot.GetComponentInChildren<WeaponController>()!;
        ParticleSystem flame = weapon.muzzle!.GetComponent<ParticleSystem>()!;
        bool flashed = false, reported = false;
        // Flash and sound may be brief and fall in different frames, so each is remembered once
        // seen. The loop ends when both have occurred or after 480 ticks.
        for (int f = 0; f < 60 * 8 && !(flashed && reported); f++)
        {
            world.Tick();
            flashed |= flame.ParticleCount > 0;
            reported |= world.Runtime.Audio.Voices.Any(v => v.Clip.Name == "EnemyGunshot");
        }
        // Checked first, so a failure here means no shot was fired rather than that an effect is
        // missing.
        Assert.True(weapon.shotsFired > 0);
        Assert.True(flashed, "no muzzle flash");
        Assert.True(reported, "no report");
    }
}
