/*
 * Tests how a chasing robot picks its target and state, and how a ballistics component finds and
 * fires the player's guns. The chaser tests start from a helper that builds the robot with agent
 * and animator and puts the player 50 units away, then move the target and tick the world. The gun
 * tests hang weapons on a tagged car and count the rounds in a spawn log per gun. Both depend on
 * exact simulated time, so changing a wait can change the expected counts.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Navigation;
using Ironshift.Game.Content;
using Ironshift.Game.Enemies;
using Ironshift.Game.Platform.Weapons;
using Ironshift.Game.Tests.Player;

namespace Ironshift.Game.Tests.Enemies;

[Collection(GameStaticsCollection.Name)]
public class ChaserTests
{
    /// <summary>
    /// Returns after one tick with the director knowing the player but the robot still without a
    /// target. Tests that need one at once assign it themselves.
    /// </summary>
    private static (RobotAI Robot, GameObject Target) Chaser(CombatWorld world, float stopping)
    {
        RobotAI? robot = null;
        GameObject target = world.Object("Player", new Vector3(0f, 0f, 50f));
        world.Runtime.Build(() =>
        {
            var go = new GameObject("Chaser", world.Runtime);
            go.AddComponent<NavMeshAgent>().StoppingDistance = stopping;
            go.AddComponent<Animator>().Controller = CombatGraphs.Chaser();
            robot = go.AddComponent<RobotAI>();
        });
        world.Director.activePlayer = target;
        world.Tick();
        return (robot!, target);
    }

    /// <summary>
    /// The rows sit on the borders: exactly 12 is already too far, while exactly the stopping
    /// distance of 4 counts as attack range.
    /// </summary>
    [Theory]
    [InlineData(12f, CharacterState.idle, false)]
    [InlineData(11.9f, CharacterState.walking, true)]
    [InlineData(4f, CharacterState.attack, true)]
    [InlineData(3.5f, CharacterState.attack, true)]
    public void The_chaser_chases_inside_twelve_and_attacks_at_its_stopping_distance(float distance, CharacterState state, bool chased)
    {
        using var world = new CombatWorld(navigation: true);
        var (robot, target) = Chaser(world, stopping: 4f);
        robot.Target = target;
        target.Transform.Position = new Vector3(distance, 0f, 0f);
        // With no speed the agent cannot close in, so the distance under test stays exact.
        robot.GetComponent<NavMeshAgent>()!.Speed = 0f;

        world.Tick();

        Assert.Equal(state, robot.animstate);
        // An attacking robot has a path as well, so the path alone does not tell chasing from
        // attacking; the animator flags do.
        Assert.Equal(chased, robot.GetComponent<NavMeshAgent>()!.HasPath);
        var anim = robot.GetComponent<Animator>()!;
        Assert.Equal(state == CharacterState.attack, anim.GetBool("Shoot"));
        Assert.Equal(state == CharacterState.walking, anim.GetBool("Walking"));
        // The target lies along positive X from the origin, so facing it means a yaw of 90
        // degrees.
        if (chased) Assert.Equal(90f, robot.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void A_chaser_whose_target_walks_away_keeps_its_last_state_and_destination()
    {
        using var world = new CombatWorld(navigation: true);
        var (robot, target) = Chaser(world, stopping: 2f);
        robot.Target = target;
        target.Transform.Position = new Vector3(0f, 0f, 8f);
        var agent = robot.GetComponent<NavMeshAgent>()!;
        agent.Speed = 0f;
        world.Tick();
        Vector3 destination = agent.Destination;

        // The target goes from 8 to 40 units away, beyond the chase range. The robot must neither
        // fall back to idle nor follow, so the old destination stands.
        target.Transform.Position = new Vector3(0f, 0f, 40f);
        world.Run(1f);

        Assert.Equal(CharacterState.walking, robot.animstate);
        Assert.Equal(destination, agent.Destination);
    }

    [Fact]
    public void The_chaser_takes_the_directors_player_a_second_and_a_half_after_it_starts_and_every_three_seconds()
    {
        using var world = new CombatWorld(navigation: true);
        var (robot, target) = Chaser(world, stopping: 2f);
        Assert.Null(robot.Target);
        world.Run(1.5f);
        Assert.Same(target, robot.Target);
        var car = world.Object("Car");
        // The director's player changes right after the first lookup. The next one is due three
        // seconds later, so the robot still holds the old target after 2.9 seconds and has the car
        // after 3.1.
        world.Director.activePlayer = car;
        world.Run(2.9f);
        Assert.Same(target, robot.Target);
        world.Run(0.2f);
        Assert.Same(car, robot.Target);
    }

    /// <summary>
    /// Builds a gun whose rounds are recorded in the given log, so the log's count is the number of
    /// shots.
    /// </summary>
    private static WeaponController Weapon(CombatWorld world, Transform parent, SpawnLog log, float interval = 0.3f)
    {
        var weapon = new GameObject("Gun", parent).AddComponent<WeaponController>();
        weapon.projectile = world.Template("Round", log);
        weapon.fireInterval = interval;
        return weapon;
    }

    [Fact]
    public void Without_the_highway_the_scene_set_weapons_are_used_unchanged_even_when_there_are_none()
    {
        using var world = new CombatWorld(navigation: true);
        var car = world.Object("Car");
        car.Tag = GameTags.Player;
        var log = new SpawnLog();
        // The car has the player tag and a working gun, so an empty weapon list shows that no
        // lookup took place, not that there was nothing to find.
        Weapon(world, car.Transform, log);
        var ballistics = world.Object("Ballistics").AddComponent<RobotBallisticsScript>();
        ballistics.SetShootingState(true);
        world.Run(1f);
        Assert.Empty(ballistics.weaponControllers);
        Assert.Equal(0, log.Count);
        Assert.Null(ballistics.player);
    }

    [Fact]
    public void On_the_highway_both_guns_of_the_car_fire_at_their_own_pace_and_the_lookup_goes_on()
    {
        using var world = new CombatWorld(navigation: true);
        var car = world.Object("Car");
        car.Tag = GameTags.Player;
        var left = new SpawnLog();
        var right = new SpawnLog();
        Weapon(world, car.Transform, left, 0.3f);
        Weapon(world, car.Transform, right, 0.5f);
        var ballistics = world.Object("Ballistics").AddComponent<RobotBallisticsScript>();
        ballistics.isTarmac = true;

        // Half a second without the shooting state: the guns are found, yet no round may leave.
        world.Run(0.5f);
        Assert.Same(car, ballistics.player);
        Assert.Equal(2, ballistics.weaponControllers.Length);
        Assert.Equal(0, left.Count);

        ballistics.SetShootingState(true);
        // One second fits four shots at 0.3 apart (0, 0.3, 0.6, 0.9) and two at 0.5 apart (0,
        // 0.5). The second after it must add none.
        world.Run(1f);
        ballistics.SetShootingState(false);
        world.Run(1f);

        Assert.Equal(4, left.Count);
        Assert.Equal(2, right.Count);
        // A gun added late is picked up within one tick, so the lookup does not stop after its
        // first success.
        Weapon(world, car.Transform, new SpawnLog());
        world.Tick();
        Assert.Equal(3, ballistics.weaponControllers.Length);
    }
}
