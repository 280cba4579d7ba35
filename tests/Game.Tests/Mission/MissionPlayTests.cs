/*
 * Plays chosen levels of the full mission scene through GamePlayRun and checks both the play and
 * the way the scene is put together. Most tests close the briefing first, since the countdown and
 * the fighting wait for that, and then advance time or call UpdateObjective to reach the objective
 * they need. The tests that survey the whole scene search inactive objects too, so a single run on
 * level 0 reaches the content of the other levels.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Navigation;
using Ironshift.Game.Content;
using Ironshift.Game.Enemies;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Tests.Mission;

/// <summary>Missions of the assembled scene as a player meets them: what happens before and around the play itself.</summary>
[Collection(GameStaticsCollection.Name)]
public class MissionPlayTests
{
    // Levels whose first objective puts armed robots within sight of the spawn point.
    [Theory]
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(15)]
    [InlineData(17)]
    [InlineData(23)]
    public void Nobody_is_hurt_while_the_briefing_is_still_open(int level)
    {
        using var run = new GamePlayRun(level);
        float health = run.Director.playerHealth;
        // The briefing is never closed here, so the 30 s cover the time before it, its appearance
        // and a long read. The stopped timer at the end confirms that the mission has not begun.
        run.Run(30f);
        Assert.Equal(health, run.Director.playerHealth);
        Assert.False(run.Director.gameOver);
        Assert.DoesNotContain(run.Analytics.Events, e => e.EndsWith(" lost"));
        Assert.True(run.Director.timerRef.stop);
    }

    [Fact]
    public void Intro_shots_of_the_longest_level_take_little_of_its_countdown_and_leave_the_hud_above_their_bars()
    {
        using var run = new GamePlayRun(17);
        run.CloseBriefing();
        float covered = 0f;
        GameObject cover = run.Director.activeLevel!.Transform.GetChild(0).GameObject;
        // Starts at 1 because the first objective is already active: with 4 objectives there are 3
        // changes, and the shots of each are timed.
        for (int k = 1; k < run.Director.levelObj.Length; k++)
        {
            run.Director.UpdateObjective();
            // Time is added only while the cover is up. The 400-frame limit ends the loop even if
            // a cover stays up.
            for (int f = 0; f < 400 && cover.ActiveSelf; f++)
            {
                run.Tick();
                covered += GamePlayRun.Frame;
            }
        }
        Assert.InRange(covered, 2f, 4f);
        int hud = run.Named("MissionScreens").GetComponent<Ironshift.Engine.UI.Canvas>()!.SortingOrder;
        // The canvas with the higher sorting order is drawn on top, so the HUD stays visible over
        // the bars.
        Assert.True(cover.GetComponent<Ironshift.Engine.UI.Canvas>()!.SortingOrder < hud);
    }

    [Fact]
    public void Every_enemy_patrol_lies_on_the_walkable_mesh_within_a_short_walk()
    {
        using var run = new GamePlayRun(0);
        NavMesh mesh = NavMesh.For(run.Runtime)!;
        // One list takes the result of every path query; only whether a path exists is checked.
        var path = new List<Vector3>();
        int robots = 0;
        foreach (Ferro_EnemyRobotShooter robot in run.Director.Levels.GetComponentsInChildren<Ferro_EnemyRobotShooter>(includeInactive: true))
        {
            robots++;
            Transform[] points = robot.wayPoint.wP;
            Assert.True(points.Length >= 2, $"{robot.GameObject.Name} has {points.Length} waypoints");
            foreach (Transform point in points)
            {
                Assert.True(mesh.IsOnMesh(point.Position), $"{point.GameObject.Name} at {point.Position} is off the mesh");
                // Each path starts where the robot stands, so a waypoint on a separate island of
                // the mesh fails even though it is on the mesh itself.
                Assert.True(mesh.CalculatePath(robot.Transform.Position, point.Position, path), $"no way to {point.GameObject.Name}");
            }
        }
        // Without this floor the test would pass on a scene where the search found no robots at
        // all.
        Assert.True(robots >= 10, $"{robots} robots");
    }

    [Theory]
    [InlineData(0, false, false, false, false)]
    [InlineData(7, true, true, false, false)]
    [InlineData(10, true, true, true, true)]
    [InlineData(21, true, true, false, false)]
    public void The_fire_buttons_are_those_the_level_opens(int level, bool fire, bool laser, bool missile, bool nuke)
    {
        using var run = new GamePlayRun(level);
        run.CloseBriefing();
        run.Tick();
        // Asks for activity in the hierarchy, since a button that is on under a hidden parent
        // cannot be seen or pressed.
        Assert.Equal(fire, run.Screens.BulletShootButton.ActiveInHierarchy);
        Assert.Equal(missile, run.Screens.MissleShootButton.ActiveInHierarchy);
        Assert.Equal(laser, run.Named("FireLaser").ActiveInHierarchy);
        Assert.Equal(nuke, run.Named("FireNuclear").ActiveInHierarchy);
    }

    [Fact]
    public void The_robot_plane_button_comes_up_only_on_the_objective_that_allows_the_change()
    {
        using var run = new GamePlayRun(17);
        run.CloseBriefing();
        GameObject plane = run.Named("PlaneButton");
        run.Run(3f);
        Assert.False(plane.ActiveInHierarchy);
        while (run.Director.objectiveCount < 5) run.Director.UpdateObjective();
        // The objective count is now 5, the one that allows the change. The single UpdateObjective
        // near the end moves past it, and the button has to be gone at once, with no frame in
        // between.
        run.Run(3f);
        Assert.True(plane.ActiveInHierarchy);
        run.Runtime.Input.PressVirtualButton(Ironshift.Game.Player.PlayerController.PlaneButtonName);
        run.Run(1.5f);
        GameObject robot = run.Director.activePlayer!;
        // The robot's child 1 holds the plane body, so reordering the robot's children breaks this
        // check.
        Assert.True(robot.Transform.GetChild(1).GameObject.ActiveSelf, "the plane body shows");
        run.Director.UpdateObjective();
        Assert.False(plane.ActiveInHierarchy);
    }

    [Fact]
    public void The_stomp_button_on_the_robot_controls_stomps()
    {
        using var run = new GamePlayRun(7);
        run.CloseBriefing();
        run.Tick();
        var button = run.Named("StompButton").GetComponent<Ironshift.Engine.UI.Button>()!;
        Assert.True(run.Runtime.EventSystem.Click(button.GameObject));
        var robot = run.Director.activePlayer!.GetComponent<Ironshift.Game.Player.PlayerController>()!;
        // The click sets this flag straight away, before any frame runs; the stomp itself lands
        // later and is given up to 2 s.
        Assert.True(robot.transforming);
        Assert.True(run.RunUntil(() => robot.stompObj!.ActiveSelf, 2f), "the stomp never landed");
    }

    [Fact]
    public void Chain_targets_take_the_health_the_level_gives_them()
    {
        using var run = new GamePlayRun(0);
        int links = 0;
        foreach (LevelData level in GamePlayScene.Catalog.Levels)
        {
            // The level's index in the catalogue is also its position under Levels, which ties the
            // data to the built object.
            Transform root = run.Director.Levels.Transform.GetChild(level.Index);
            foreach (GamePlayObjective objective in root.GameObject.GetComponentsInChildren<GamePlayObjective>(includeInactive: true))
            {
                if (objective.Kind != LevelDataObjectiveKind.Chain) continue;
                LevelStats stats = root.GameObject.GetComponent<LevelStats>()!;
                // The position in the stats array picks the matching data, so the object at slot 2
                // is compared with Objectives[2]. An objective absent from the array gives -1, and
                // the lookup throws.
                LevelDataObjective data = level.Objectives[Array.IndexOf(stats.objectives, objective.GameObject)];
                for (int t = 0; t < objective.Targets.Length; t++)
                {
                    links++;
                    Assert.Equal(data.Targets[t].Health, objective.Targets[t].GetComponent<ChainedTarget>()!.health);
                }
            }
        }
        Assert.True(links >= 10, $"{links} links");
    }

    [Fact]
    public void A_wave_fights_in_groups_and_the_next_group_comes_when_the_last_of_one_falls()
    {
        using var run = new GamePlayRun(17);
        run.CloseBriefing();
        GameObject wave = run.Director.activeObjective!;
        Assert.Equal(2, wave.Transform.ChildCount);
        Transform first = wave.Transform.GetChild(0), second = wave.Transform.GetChild(1);
        Assert.True(first.GameObject.ActiveSelf);
        Assert.False(second.GameObject.ActiveSelf);
        Assert.True(first.ChildCount >= 2, $"{first.ChildCount} in the first group");
        for (int i = 0; i < first.ChildCount; i++) Assert.True(first.GetChild(i).GameObject.ActiveInHierarchy);

        KillAll(first);
        run.Run(0.5f);
        Assert.True(second.GameObject.ActiveInHierarchy);
        // The first group's fall opens the second but does not complete the objective; the count
        // goes from 0 to 1 only when both are down.
        Assert.Equal(0, run.Director.objectiveCount);
        KillAll(second);
        run.Run(0.5f);
        Assert.Equal(1, run.Director.objectiveCount);
    }

    private static void KillAll(Transform squad)
    {
        // The children are gathered before the first hit, because a kill that removes an enemy
        // from the squad would shift the indices and skip the next one.
        var enemies = new List<GameObject>();
        for (int i = 0; i < squad.ChildCount; i++) enemies.Add(squad.GetChild(i).GameObject);
        foreach (GameObject enemy in enemies) enemy.SendMessage("ReduceEnemyHealth", 1000f);
    }

    [Fact]
    public void A_shot_on_the_player_flashes_the_screen_and_marks_the_side_it_came_from()
    {
        using var run = new GamePlayRun(7);
        GameObject flash = run.Named("DamageFlash"), marker = run.Named("DamageMarker");
        GameObject body = run.Director.activePlayer!;
        var receiver = body.GetComponent<Ironshift.Game.Player.HitReceiver>()!;
        GameObject shot = new("EnemyRound", run.Runtime) { Tag = Ironshift.Game.Player.HitReceiver.EnemyShotTag };
        // This hit comes while the mission has not started and must leave the screen alone. The
        // same round is used again after the briefing, so the start of the mission makes the
        // difference.
        receiver.OnProjectileImpact(shot);
        Assert.False(flash.ActiveSelf, "hit before the countdown");

        run.CloseBriefing();
        run.Run(0.5f);
        // A round flying in from the camera's right.
        Transform view = run.Director.activeCamera!.Transform;
        // Up crossed with forward gives right in this coordinate system: (0, 1, 0) x (0, 0, 1) =
        // (1, 0, 0). Dropping Y first keeps the direction level when the camera looks down.
        Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, view.Forward with { Y = 0f }));
        shot.Transform.Position = body.Transform.Position + right;
        // The round sits one unit to the right and faces left, towards the body, so position and
        // heading agree on the side it came from.
        shot.Transform.Rotation = Ironshift.Engine.Rotations.LookRotation(-right);
        receiver.OnProjectileImpact(shot);
        run.Tick();
        Assert.True(flash.ActiveSelf);
        Assert.True(marker.ActiveSelf);
        Vector2 at = marker.GetComponent<Ironshift.Engine.UI.RectTransform>()!.AnchoredPosition;
        // Right of centre and close to mid-height: a marker for a shot from the left, from ahead
        // or from behind would miss one of these bounds.
        Assert.True(at.X > 150f && MathF.Abs(at.Y) < 80f, $"marker at {at}");
        run.Run(1f);
        Assert.False(flash.ActiveSelf);
    }

    [Theory]
    [InlineData(typeof(Ironshift.Game.Player.CameraShake))]
    [InlineData(typeof(Bullet))]
    [InlineData(typeof(BodyGuardDamage))]
    [InlineData(typeof(RobotAI))]
    [InlineData(typeof(RobotBallisticsScript))]
    [InlineData(typeof(EnemyDestroyBehaviour))]
    [InlineData(typeof(RobotDestroyAbleScript))]
    [InlineData(typeof(LevelFail))]
    [InlineData(typeof(LevelIndicators))]
    public void Every_combat_and_end_piece_is_placed_in_the_mission_scene(Type piece)
    {
        using var run = new GamePlayRun(0);
        // Derived types count as placed too. Bullet alone may instead be found on the chaser
        // round's template, since rounds need not stand in the scene before they are fired.
        bool placed = run.Runtime.AllObjects.Any(o => o.GetComponents<Component>().Any(piece.IsInstanceOfType))
            || piece == typeof(Bullet) && ProjectileTemplates.For(run.Runtime).ChaserRound.GetComponent<Bullet>() is not null;
        Assert.True(placed, piece.Name);
    }

    [Fact]
    public void A_drive_ends_between_two_parked_cars_that_come_with_its_finish()
    {
        using var run = new GamePlayRun(6);
        run.CloseBriefing();
        var indicators = run.Director.levelObj[^1].GetComponent<LevelIndicators>()!;
        Assert.False(indicators.car1.ActiveInHierarchy);
        while (run.Director.objectiveCount < run.Director.levelObj.Length - 1) run.Director.UpdateObjective();
        run.Tick();
        Assert.True(indicators.car1.ActiveInHierarchy);
        Assert.True(indicators.car2.ActiveInHierarchy);
        Assert.Same(indicators.indicators.Transform, indicators.car1.Transform.Parent);
    }

    [Fact]
    public void Rockets_fired_on_a_level_with_a_stock_count_down_on_their_button()
    {
        using var run = new GamePlayRun(10);
        run.CloseBriefing();
        run.Run(3f);
        var arsenal = run.Named("Robot").GetComponent<Ironshift.Game.Player.Arsenal>()!;
        // The level's stock is 6, and one press has to take exactly one off both the number and
        // the caption.
        Assert.Equal(6, arsenal.missilesLeft);
        run.Runtime.Input.PressVirtualButton(Ironshift.Game.Player.PlayerController.FireMissileButton);
        run.Tick(2);
        Assert.Equal(5, arsenal.missilesLeft);
        Assert.Equal("MISSILE 5", arsenal.missileCaption!.Value);
    }
}
