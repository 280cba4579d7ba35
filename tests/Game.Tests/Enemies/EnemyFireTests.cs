/*
 * Runs armed robots in a simulated combat world to check that they wound a player in range, topple
 * when killed and hold fire once dead. Each test builds its objects by hand and lets one tick pass
 * after arming, then sets things off through Detect or a damage message sent by name. The outcome
 * is read after some simulated seconds, from health, audio voices, animator state or the weapon's
 * shot counter.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Game.Content;
using Ironshift.Game.Enemies;
using Ironshift.Game.Platform;
using Ironshift.Game.Tests.Player;

namespace Ironshift.Game.Tests.Enemies;

[Collection(GameStaticsCollection.Name)]
public class EnemyFireTests
{
    [Fact]
    public void An_armed_robot_that_sees_the_player_in_range_shoots_and_the_kit_health_takes_the_hits()
    {
        using var world = new CombatWorld(navigation: true);
        GameObject player = world.Object("Player", new Vector3(0f, 0f, 12f));
        player.Tag = GameTags.Player;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 1f, 0f);
        var health = player.AddComponent<CharacterHealth>();
        world.Director.activePlayer = player;
        GameObject robot = world.Object("Enemy");
        EnemyRobots.Arm(robot, 100f);
        world.Tick();
        // Hands the player's collider straight to the shooter, so the test does not depend on
        // anyone moving into a trigger volume.
        robot.GetComponent<Ferro_EnemyRobotShooter>()!.Detect(capsule);

        world.Run(8f);

        Assert.True(health.Health < health.MaxHealth, $"{health.Health}");
        // The director keeps its own figure on a scale of 100 and both must drop together: 15 off
        // the component has to leave the director at 85.
        Assert.Equal(health.MaxHealth - health.Health, 100f - world.Director.playerHealth, 3);
        Assert.True(robot.GetComponentInChildren<Ironshift.Game.Platform.Weapons.WeaponController>()!.shotsFired >= 2);
        Assert.DoesNotContain(world.Runtime.Log.Entries, e => e.Level == Ironshift.Engine.LogLevel.Error);
    }

    [Fact]
    public void A_killed_robot_falls_under_gravity_topples_and_sounds_its_death()
    {
        using var world = new CombatWorld(navigation: true);
        GameObject robot = world.Object("Enemy", new Vector3(0f, 3f, 0f));
        EnemyRobots.Arm(robot, 10f);
        world.Tick();
        Transform hull = robot.Transform.Find(CombatGraphs.HullPath)!;

        // The damage equals the robot's whole health, so landing on exactly zero has to count as a
        // kill.
        robot.SendMessage("ReduceEnemyHealth", 10f);
        world.Tick(2);
        Assert.Contains(world.Runtime.Audio.Voices, v => v.Clip.Name == "EnemyDeath" && v.Source?.GameObject == robot);
        world.Run(1f);

        Assert.True(robot.Transform.Position.Y < 2.5f, $"still at {robot.Transform.Position.Y}");
        var animator = robot.GetComponent<Ironshift.Engine.Animation.Animator>()!;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Death"));
        // A dot product below 0.3 means the hull's up axis leans more than about 72 degrees from
        // vertical.
        Assert.True(Vector3.Dot(hull.Up, Vector3.UnitY) < 0.3f, $"hull still upright: {hull.Up}");
    }

    [Fact]
    public void A_dead_robot_holds_its_fire()
    {
        using var world = new CombatWorld(navigation: true);
        GameObject player = world.Object("Player", new Vector3(0f, 0f, 12f));
        player.Tag = GameTags.Player;
        var capsule = player.AddComponent<CapsuleCollider>();
        world.Director.activePlayer = player;
        GameObject robot = world.Object("Enemy");
        EnemyRobots.Arm(robot, 10f);
        world.Tick();
        var shooter = robot.GetComponent<Ferro_EnemyRobotShooter>()!;
        shooter.Detect(capsule);
        robot.SendMessage("ReduceEnemyHealth", 10f);
        // Raising the firing parameter after the kill makes the zero shot count show that death
        // blocks fire, not merely that nothing asked for a shot.
        robot.GetComponent<Ironshift.Engine.Animation.Animator>()!.SetBool("Shoot", true);

        world.Run(2f);

        Assert.Equal(0, robot.GetComponentInChildren<Ironshift.Game.Platform.Weapons.WeaponController>()!.shotsFired);
    }
}
