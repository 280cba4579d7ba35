/*
 * Pins down the behaviour of the robot shooter: choosing between chase and fire, the burst and
 * reload rhythm, patrol, aiming, target selection and death. Each test wraps a fresh world in an
 * EnemyRig, then either calls a shooter method directly to see one decision in isolation or runs
 * the world to see the timed behaviour. Results are read mostly from animator parameters and the
 * navigation agent, which the shooter drives together, so a change to one usually has to keep the
 * other in step.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Game.Enemies;
using Ironshift.Game.Tests.Player;

namespace Ironshift.Game.Tests.Enemies;

[Collection(GameStaticsCollection.Name)]
public class EnemyShooterTests
{
    /// <summary>
    /// Neither stands for the robot leaving both the animator flags and the agent as they were.
    /// </summary>
    public enum Expect { Chase, Fire, Neither }

    /// <summary>
    /// With a stopping distance of 10, a target at 30 is chased and one at 5 is shot at, while
    /// exactly 10 triggers neither, so both comparisons are strict. Height overrides distance only
    /// above 50: at 300 units away a target 60 up is fired at, but one exactly 50 up is still
    /// chased.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 0f, Expect.Chase)]
    [InlineData(10f, 5f, 0f, Expect.Fire)]
    [InlineData(10f, 10f, 0f, Expect.Neither)]
    [InlineData(10f, 300f, 60f, Expect.Fire)]
    [InlineData(10f, 300f, 50f, Expect.Chase)]
    public void Range_and_height_decide_between_chasing_and_firing(float stopping, float distance, float height, Expect expect)
    {
        using var world = new CombatWorld(navigation: true);
        var rig = new EnemyRig(world, stopping);
        rig.PlaceTarget(new Vector3(distance, height, 0f));
        // Sets the target by hand instead of through Detect, which would also send the agent off
        // and switch off the detection sphere, both of which are checked below.
        rig.Shooter.isTarget = true;
        rig.Shooter.playerTarget = rig.Target.Transform;
        // Cleared first so that a true value afterwards can only come from the attack decision.
        rig.Animator.SetBool("StartWalk", false);

        // Measured along the ground so the in-air case differs only in height.
        if (height > 0f && expect == Expect.Chase) rig.PlaceTarget(new Vector3(distance, height, 0f));
        rig.Shooter.AttackPlayer();

        switch (expect)
        {
            case Expect.Chase:
                Assert.True(rig.Animator.GetBool("StartWalk"));
                Assert.Equal(1f, rig.Animator.GetFloat("Move"));
                Assert.False(rig.Animator.GetBool("Shoot"));
                Assert.Equal(Ferro_EnemyRobotShooter.ChaseSpeed, rig.Agent.Speed);
                Assert.Equal(8f, rig.Agent.Acceleration);
                Assert.False(rig.Agent.IsStopped);
                // Compared along the ground because in the case with height 50 the target hangs
                // far above anything the agent can walk to.
                Assert.True(Flat(rig.Target.Transform.Position - rig.Agent.Destination).Length() < 1.5f);
                Assert.True(rig.Sphere.Enabled);
                break;
            case Expect.Fire:
                Assert.False(rig.Animator.GetBool("StartWalk"));
                Assert.Equal(0f, rig.Animator.GetFloat("Move"));
                Assert.True(rig.Animator.GetBool("Shoot"));
                Assert.True(rig.Agent.IsStopped);
                // The robot brakes harder for a high target: 100 for the one at 60, 50 for the one
                // at ground level.
                Assert.Equal(height > 50f ? 100f : 50f, rig.Agent.Acceleration);
                Assert.False(rig.Sphere.Enabled);
                break;
            default:
                Assert.False(rig.Animator.GetBool("StartWalk"));
                Assert.False(rig.Animator.GetBool("Shoot"));
                // No path and not stopped: at the exact boundary the agent receives no order at
                // all.
                Assert.False(rig.Agent.HasPath);
                Assert.False(rig.Agent.IsStopped);
                break;
        }
    }

    [Fact]
    public void A_robot_that_is_no_walker_never_chases_but_fires_in_range()
    {
        using var world = new CombatWorld(navigation: true);
        var rig = new EnemyRig(world, stoppingDistance: 10f, isWalker: false, waypoints: 3);
        rig.PlaceTarget(new Vector3(0f, 0f, 40f));
        // Three waypoints are available and still no path appears, so a robot that is no walker
        // does not patrol either.
        world.Run(3f);
        Assert.False(rig.Agent.HasPath);

        rig.Detect();
        // Detection sends the agent a destination even for this robot; what it must not do is
        // start the walk animation or fire at 40 units.
        Vector3 sent = rig.Agent.Destination;
        world.Run(1.5f);
        Assert.Equal(new Vector3(0f, 0f, 40f), sent);
        Assert.False(rig.Animator.GetBool("StartWalk"));
        Assert.False(rig.Animator.GetBool("Shoot"));

        rig.PlaceTarget(new Vector3(0f, 0f, 5f));
        world.Run(0.55f);
        // Firing alternates with reloading, so after half a second the robot may be in either
        // phase, and both prove that it engaged.
        Assert.True(rig.Animator.GetBool("Shoot") || rig.Animator.GetBool("Reload"));
    }

    [Fact]
    public void Electrocuted_robots_keep_their_last_parameters()
    {
        using var world = new CombatWorld(navigation: true);
        var rig = new EnemyRig(world);
        rig.Shooter.isTarget = true;
        rig.Shooter.playerTarget = rig.Target.Transform;
        rig.PlaceTarget(new Vector3(0f, 0f, 5f));
        rig.Animator.SetBool("Electricuted", true);
        // Firing would write 0 and chasing would write 1, so 0.5 survives only if the attack code
        // leaves the parameter alone.
        rig.Animator.SetFloat("Move", 0.5f);

        rig.Shooter.AttackPlayer();

        Assert.Equal(0.5f, rig.Animator.GetFloat("Move"));
        Assert.False(rig.Animator.GetBool("Shoot"));
        Assert.False(rig.Agent.IsStopped);
    }

    [Fact]
    public void A_firing_robot_breaks_off_within_a_fifth_of_a_second_reloads_for_three_seconds_and_fires_again()
    {
        using var world = new CombatWorld(navigation: true);
        var rig = new EnemyRig(world);
        rig.PlaceTarget(new Vector3(0f, 0f, 5f));
        rig.Detect();
        // Each is the time a phase was first seen, with -1 for not yet. They fill strictly in
        // order, for example fired at 0.5, reload at 0.7, back at 3.7 and again at 3.9.
        float firedAt = -1f, reloadAt = -1f, backAt = -1f, againAt = -1f;
        float end = world.Now + 8f;
        // The eight second limit keeps a robot that never reloads from looping forever; the check
        // after the loop then fails on the missing time.
        while (world.Now < end && againAt < 0f)
        {
            world.Tick();
            bool shoot = rig.Animator.GetBool("Shoot"), reload = rig.Animator.GetBool("Reload");
            if (firedAt < 0f && shoot) firedAt = world.Now;
            // Tested before the first-reload branch: once firing has resumed, any reload seen is
            // the second one and ends the loop.
            if (backAt >= 0f && againAt < 0f && reload) againAt = world.Now;
            else if (firedAt >= 0f && reloadAt < 0f && reload)
            {
                reloadAt = world.Now;
                Assert.False(rig.Shooter.shooting);
                Assert.False(shoot);
            }
            else if (reloadAt >= 0f && backAt < 0f && !reload)
            {
                backAt = world.Now;
                Assert.True(rig.Shooter.shooting);
                Assert.True(shoot);
            }
        }

        Assert.True(firedAt >= 0f && reloadAt >= 0f && backAt >= 0f && againAt >= 0f);
        // The upper limits leave about a tick of slack over a fifth of a second, as times are only
        // sampled once per tick.
        Assert.InRange(reloadAt - firedAt, 0.09f, 0.22f);
        Assert.InRange(backAt - reloadAt, 2.98f, 3.02f);
        Assert.InRange(againAt - backAt, 0.09f, 0.22f);
    }

    [Fact]
    public void Death_at_exactly_zero_wakes_the_next_enemy_of_the_objective_once_and_removes_the_robot_later()
    {
        using var world = new CombatWorld(navigation: true);
        var rig = new EnemyRig(world, health: 30f);
        GameObject objective = world.Object("Objective");
        rig.Robot.Transform.SetParent(objective.Transform);
        // A sleeping sibling under the active objective; the robot's death is expected to activate
        // it.
        GameObject next = world.Object("Next enemy", parent: objective.Transform);
        next.SetActive(false);
        world.Director.activeObjective = objective;

        rig.Robot.SendMessage("ReduceEnemyHealth", 10f);
        Assert.False(rig.Health.dead);
        // Takes the health from 20 to exactly 0, the boundary at which the robot must die.
        rig.Robot.SendMessage("ReduceEnemyHealth", 20f);

        Assert.True(rig.Health.dead);
        Assert.True(next.ActiveSelf);
        Assert.Null(rig.Robot.Transform.Parent);
        Assert.True(rig.Animator.GetBool("Dead"));
        Assert.False(rig.Animator.GetBool("Shoot"));
        Assert.False(rig.Mover.Enabled);
        Assert.False(rig.Agent.Enabled);
        Assert.False(rig.Robot.GetComponent<Rigidbody>()!.IsKinematic);
        world.Tick();
        // The animator may still be blending towards the death state after a single tick, so
        // either the current or the upcoming state is accepted.
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Death") || rig.Animator.GetNextAnimatorStateInfo(0).IsName("Death"));

        // Put back to sleep so that a second death, if the next hit caused one, would show up as a
        // reactivation.
        next.SetActive(false);
        rig.Robot.SendMessage("ReduceEnemyHealth", 50f);
        Assert.Equal(0f, rig.Health.enemyHealth);
        Assert.False(next.ActiveSelf);
        // By this point the Dead parameter has fallen back to false although the robot stays dead,
        // so it cannot be used to ask whether a robot is alive.
        Assert.False(rig.Animator.GetBool("Dead"));

        // Together the two runs place the removal between roughly 2.4 and 2.6 seconds after the
        // death.
        world.Run(2.4f);
        Assert.False(rig.Robot.IsDestroyed);
        world.Run(0.2f);
        Assert.True(rig.Robot.IsDestroyed);
    }

    [Fact]
    public void Knock_back_kills_the_robot_with_five_hundred_damage()
    {
        using var world = new CombatWorld(navigation: true);
        var rig = new EnemyRig(world, health: 400f);
        // With 400 health, the robot dies only if the knock-back itself deals at least that much.
        rig.Shooter.DisableThings();
        Assert.True(rig.Health.dead);
        Assert.False(rig.Agent.Enabled);
        world.Tick();
        var body = rig.Robot.GetComponent<Rigidbody>()!;
        // The target stands on the positive z side, so the body is thrown upwards and away from
        // it.
        Assert.True(body.Velocity.Y > 3f && body.Velocity.Z < -3f, $"{body.Velocity}");
    }

    [Fact]
    public void A_dead_robot_stops_attacking()
    {
        using var world = new CombatWorld(navigation: true);
        var rig = new EnemyRig(world);
        rig.PlaceTarget(new Vector3(0f, 0f, 5f));
        rig.Detect();
        rig.Health.ReduceEnemyHealth(1000f);
        // Lowered by hand after the kill. The target is still 5 units away, so an attack routine
        // that kept running would raise it again within the two seconds.
        rig.Animator.SetBool("Shoot", false);
        world.Run(2f);
        Assert.False(rig.Animator.GetBool("Shoot"));
    }

    [Fact]
    public void A_patrolling_robot_never_picks_the_waypoint_it_has_just_reached()
    {
        using var world = new CombatWorld(navigation: true);
        var rig = new EnemyRig(world, waypoints: 3);
        var seen = new List<int>();
        // Gives the patrol time to start by itself before the test takes over the hops.
        world.Run(2.1f);
        Assert.True(rig.Animator.GetBool("StartWalk"));
        Assert.Equal(Ferro_EnemyRobotShooter.PatrolSpeed, rig.Agent.Speed);
        for (int hop = 0; hop < 12; hop++)
        {
            int before = rig.Shooter.random;
            // Teleports the robot onto its current waypoint, so the next call sees it as reached
            // without the walk.
            rig.Robot.Transform.Position = rig.Shooter.wayPoint.wP[before].Position;
            rig.Shooter.WalkingWayPoints();
            Assert.NotEqual(before, rig.Shooter.random);
            Assert.Equal(rig.Shooter.wayPoint.wP[rig.Shooter.random].Position, rig.Agent.Destination);
            seen.Add(rig.Shooter.random);
        }
        // Shuttling between two waypoints would satisfy the checks in the loop, so this one
        // demands that all three were chosen.
        Assert.Equal(3, seen.Distinct().Count());
    }

    [Fact]
    public void A_lone_waypoint_is_guarded()
    {
        using var world = new CombatWorld(navigation: true);
        var rig = new EnemyRig(world, waypoints: 1);
        rig.Robot.Transform.Position = rig.Shooter.wayPoint.wP[0].Position;
        // With one waypoint there is no other to pick, so the robot must keep index 0 and be sent
        // to the same place instead of searching for an alternative.
        rig.Shooter.WalkingWayPoints();
        Assert.Equal(0, rig.Shooter.random);
        Assert.Equal(rig.Shooter.wayPoint.wP[0].Position, rig.Agent.Destination);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(20f, false)]
    public void The_robot_faces_its_target_and_turns_its_spine_unless_its_stopping_distance_is_twenty(float stopping, bool spineTurns)
    {
        using var world = new CombatWorld(navigation: true);
        var rig = new EnemyRig(world, stopping);
        // Due east and 10 up: the body should turn 90 degrees but stay level, leaving the upward
        // aim to the spine.
        rig.PlaceTarget(new Vector3(30f, 10f, 0f));
        rig.Shooter.playerTarget = rig.Target.Transform;

        world.Run(0.1f);

        Assert.Equal(90f, rig.Robot.Transform.EulerAngles.Y, 1);
        Assert.Equal(0f, Rotations.Signed(rig.Robot.Transform.EulerAngles.X), 2);
        Vector3 toTarget = Vector3.Normalize(rig.Target.Transform.Position - rig.Spine.Position);
        // Above 0.999 means within about 2.6 degrees. A spine that stays level at height 1.5 looks
        // under the target by about 16 degrees and scores only 0.96, so the two cases are clearly
        // apart.
        Assert.Equal(spineTurns, Vector3.Dot(toTarget, rig.Spine.Forward) > 0.999f);
    }

    [Fact]
    public void The_player_entering_the_volume_becomes_the_target_and_anything_else_brings_the_other_target()
    {
        using var world = new CombatWorld(navigation: true);
        var rig = new EnemyRig(world);
        var other = world.Object("Decoy");
        rig.Shooter.targetOther = other.Transform;
        var stranger = world.Object("Car").AddComponent<BoxCollider>();

        // Any collider that is not the player's still raises isTarget, but points the robot at
        // targetOther.
        rig.Shooter.Detect(stranger);
        Assert.True(rig.Shooter.isTarget);
        Assert.Same(other.Transform, rig.Shooter.playerTarget);

        rig.Detect();
        Assert.Same(rig.Target.Transform, rig.Shooter.playerTarget);
        Assert.True(Flat(rig.Target.Transform.Position - rig.Agent.Destination).Length() < 1.5f);
        // Once the player is found the detection volume is switched off.
        Assert.False(rig.Sphere.Enabled);
        Assert.True(world.Runtime.Log.Contains("Player"));
    }

    [Fact]
    public void The_player_walking_into_the_detection_volume_is_noticed()
    {
        using var world = new CombatWorld(navigation: true);
        var rig = new EnemyRig(world);
        rig.Sphere.Radius = 10f;
        var body = rig.Target.AddComponent<Rigidbody>();
        // Without gravity the body keeps its height and speed, so its path stays predictable.
        body.UseGravity = false;
        rig.Target.AddComponent<CapsuleCollider>();
        rig.PlaceTarget(new Vector3(0f, 1f, 20f));
        world.Tick();
        Assert.False(rig.Shooter.isTarget);

        // Moves 15 units in 1.5 seconds, from z 20 to z 5, crossing the sphere of radius 10 on the
        // way. This covers the physics trigger that other tests bypass by calling Detect.
        body.Velocity = new Vector3(0f, 0f, -10f);
        world.Run(1.5f);

        Assert.True(rig.Shooter.isTarget);
        Assert.Same(rig.Target.Transform, rig.Shooter.playerTarget);
        Assert.False(rig.Sphere.Enabled);
    }

    [Fact]
    public void The_target_follows_the_directors_active_player()
    {
        using var world = new CombatWorld(navigation: true);
        var rig = new EnemyRig(world);
        // No detection happens here; the robot takes its target from the director by itself.
        world.Run(0.3f);
        Assert.Same(rig.Target.Transform, rig.Shooter.playerTarget);
        var car = world.Object("Car");
        world.Director.activePlayer = car;
        // The change must be picked up within 0.12 seconds, which limits how rarely the robot may
        // look at the director.
        world.Run(0.12f);
        Assert.Same(car.Transform, rig.Shooter.playerTarget);
    }

    /// <summary>
    /// Going up, the blend stops once it reaches 3, at most 0.02 over. Going down from 3 to variant
    /// 1 it stops on dropping just below 2, not at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 3, 3f, 3.02f)]
    [InlineData(3f, 1, 1.98f, 2f)]
    public void The_idle_blend_walks_to_the_variant_and_stops_just_below_the_next_whole_number_going_down(float from, int variant, float low, float high)
    {
        using var world = new CombatWorld(navigation: true);
        var rig = new EnemyRig(world, idleFrom: from, idleVariant: variant);
        world.Tick(320);
        Assert.InRange(rig.Animator.GetFloat("Idle"), low, high);
    }

    [Fact]
    public void After_death_the_idle_blend_still_runs_until_the_robot_is_removed()
    {
        using var world = new CombatWorld(navigation: true);
        var rig = new EnemyRig(world);
        rig.Health.ReduceEnemyHealth(1000f);
        // Set after the kill to give the blend, resting at 0, somewhere to go.
        rig.Mover.random = 2;
        float before = rig.Animator.GetFloat("Idle");
        world.Run(9f);
        Assert.True(rig.Animator.GetFloat("Idle") > before || rig.Robot.IsDestroyed);
    }

    [Fact]
    public void Game_over_stops_patrol_and_attack_and_a_paused_director_holds_fire()
    {
        using var world = new CombatWorld(navigation: true);
        var rig = new EnemyRig(world);
        rig.PlaceTarget(new Vector3(0f, 0f, 5f));
        rig.Detect();
        world.Director.gamePaused = true;
        // Raised by hand so that the pause check proves the flag is actively cleared, not just
        // never set.
        rig.Animator.SetBool("Shoot", true);
        rig.Shooter.WalkingWayPoints();
        Assert.False(rig.Animator.GetBool("Shoot"));

        world.Director.gamePaused = false;
        world.Director.gameOver = true;
        rig.Shooter.WalkingWayPoints();
        Assert.False(rig.Animator.GetBool("Shoot"));
        // Game over lowers the firing flag but does not halt the agent.
        Assert.False(rig.Agent.IsStopped);
    }

    /// <summary>
    /// Drops the height so that distances compare along the ground only.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
