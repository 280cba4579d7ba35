/*
 * Pits the chaser and the guard against a motionless player and judges them by distance kept,
 * damage dealt and state after death. Each test places the player through the shared helper, arms
 * one enemy and lets the world run. No test calls a detection method, so the enemies have to find
 * the player by themselves through what the helper sets up.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Game.Content;
using Ironshift.Game.Enemies;
using Ironshift.Game.Platform;
using Ironshift.Game.Tests.Player;

namespace Ironshift.Game.Tests.Enemies;

/// <summary>The chasing robot and the heavy guard as the levels place them, against a player standing in the open.</summary>
[Collection("Game statics")]
public class EnemyKindsTests
{
    /// <summary>
    /// Builds a player the enemies can find and hit: tagged, named to the director, and with a
    /// capsule reaching from its feet at height 0 to height 2. Returns the health component, which
    /// also gives callers the player's transform.
    /// </summary>
    private static CharacterHealth Player(CombatWorld world, Vector3 at)
    {
        GameObject player = world.Object("Player", at);
        player.Tag = "Player";
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 1f, 0f);
        capsule.Height = 2f;
        world.Director.activePlayer = player;
        return player.AddComponent<CharacterHealth>();
    }

    [Fact]
    public void A_chaser_runs_at_a_player_well_off_stops_short_and_its_slugs_hurt()
    {
        using var world = new CombatWorld(navigation: true);
        CharacterHealth health = Player(world, new Vector3(0f, 0f, 30f));
        GameObject chaser = world.Object("Chaser");
        EnemyRobots.ArmChaser(chaser);
        world.Run(6f);

        float distance = Vector3.Distance(chaser.Transform.Position, health.Transform.Position);
        // The chaser has 30 units to cover and must end within 2 units of its stopping distance,
        // so both hanging back and running into the player fail.
        Assert.InRange(distance, EnemyRobots.ChaserStoppingDistance - 2f, EnemyRobots.ChaserStoppingDistance + 2f);
        Assert.True(health.Health < health.MaxHealth, $"health {health.Health}");
    }

    [Fact]
    public void A_chaser_takes_hits_on_its_bar_and_stops_when_it_dies()
    {
        using var world = new CombatWorld(navigation: true);
        Player(world, new Vector3(0f, 0f, 30f));
        GameObject chaser = world.Object("Chaser");
        EnemyRobots.ArmChaser(chaser);
        world.Tick();
        var life = chaser.GetComponent<BodyGuardDamage>()!;
        chaser.SendMessage("ReduceEnemyHealth", 20f);
        Assert.Equal(EnemyRobots.ChaserHealth - 20f, life.healthSlider!.Value);
        // Damage now totals 120, so the kill relies on ChaserHealth being no greater than that.
        chaser.SendMessage("ReduceEnemyHealth", 100f);
        Assert.True(life.dead);
        // Half a second lets the robot's own update drop the chase and settle in the idle state.
        world.Run(0.5f);
        Assert.Equal(Ironshift.Game.Enemies.CharacterState.idle, chaser.GetComponent<RobotAI>()!.animstate);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_guard_fires_its_cannon_only_at_a_player_in_clear_sight(bool wallBetween, bool hurt)
    {
        using var world = new CombatWorld();
        CharacterHealth health = Player(world, new Vector3(0f, 0f, 20f));
        if (wallBetween)
        {
            GameObject wall = world.Object("Wall", new Vector3(0f, 2f, 10f));
            // Centred at height 2 and z 10, the box spans heights -1 to 5 and x -5 to 5, enough to
            // cover the straight line to the player at z 20.
            wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 6f, 1f);
        }
        GameObject guard = world.Object("Guard");
        EnemyRobots.ArmGuard(guard);
        world.Run(4f);
        var guns = guard.GetComponent<RobotBallisticsScript>()!;
        // The comparison with MaxHealth binds tighter than the equality, so this reads as hurt ==
        // (Health < MaxHealth). The message adds the gun state and the last five log lines to
        // explain a failure.
        Assert.True(hurt == health.Health < health.MaxHealth, $"health {health.Health}, shooting {guns.isShooting}, fired {guns.weaponControllers[0].shotsFired}, hits {string.Join(",", world.Runtime.Log.Entries.TakeLast(5).Select(e => e.Text))}");
    }
}
