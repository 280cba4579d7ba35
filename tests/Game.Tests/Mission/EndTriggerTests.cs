/*
 * Runs checkpoint, water, surface and respawn components in a started mission and checks the
 * director, screens, log and analytics that they affect. Glider makes a moving body and Volume
 * puts the component under test on a box in its path, so the callbacks come from the simulation
 * and are not called by hand. Timing follows from geometry: bodies move 5 units a second toward a
 * box 2 units wide at the origin. The tests belong to one named collection, so they do not run in
 * parallel with others in it.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Tests.Mission;

/// <summary>The objective and end triggers met through real physics: bodies glide into volumes and fall onto surfaces.</summary>
[Collection(GameStaticsCollection.Name)]
public class EndTriggerTests
{
    /// <summary>A gravity-free box body sliding along +x from <paramref name="x"/> at 5 units a second.</summary>
    private static GameObject Glider(MissionFixture m, string name, string tag, float x, float z = 0f)
    {
        var go = new GameObject(name, m.Runtime) { Tag = tag };
        go.Transform.Position = new Vector3(x, 1f, z);
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(5f, 0f, 0f);
        // The unit box puts the leading face half a unit ahead of the position. From x = -3 it has
        // 1.5 units to the volume's face at x = -1, about 0.3 s, and it is clear on the far side
        // after about 0.9 s.
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        return go;
    }

    private static T Volume<T>(MissionFixture m, bool trigger = true) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name, m.InLevel("Objective 0").Transform);
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        // A trigger lets bodies pass and reports overlaps; without it the box is solid and reports
        // collisions, which is how the water tests use it.
        box.IsTrigger = trigger;
        return go.AddComponent<T>();
    }

    [Theory]
    [InlineData("Player", 1)]
    [InlineData("TrafficCar", 0)]
    public void Only_the_players_body_completes_a_checkpoint(string tag, int completed)
    {
        using var m = new MissionFixture { Players = ["robot", "robot", "robot"] }.Start();
        Volume<CheckpointObjectiveUpdater>(m);
        Glider(m, "Body", tag, -3f);
        // One second covers both the entry and the exit, so the count shows what a whole passage
        // adds.
        m.Run(1f);
        Assert.Equal(completed, m.Director.objectiveCount);
    }

    [Fact]
    public void A_car_with_two_colliders_arriving_at_once_completes_a_checkpoint_once()
    {
        using var m = new MissionFixture { Players = ["car", "car", "car"] }.Start();
        Volume<CheckpointObjectiveUpdater>(m);
        GameObject car = Glider(m, "Car body", "Player", -3f);
        // The new collider goes to z = 0.6, and GetComponent then finds the first one and moves it
        // to -0.6. Both share the same x, so they reach the volume in the same step, and two
        // entries must still count once.
        car.AddComponent<BoxCollider>().Center = new Vector3(0f, 0f, 0.6f);
        car.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 0f, -0.6f);
        m.Run(1f);
        Assert.Equal(1, m.Director.objectiveCount);
    }

    [Theory]
    [InlineData("Player", true, false)]
    [InlineData("TrafficCar", true, false)]
    [InlineData("Player", false, true)]
    public void A_transformation_point_shows_its_button_while_any_body_is_inside(string tag, bool car, bool robot)
    {
        using var m = new MissionFixture().Start();
        var point = Volume<CheckpointObjectiveUpdater>(m);
        point.carTransform = car;
        point.robotTransform = robot;
        GameObject body = Glider(m, "Body", tag, -3f);
        // After 0.6 s the body is at x = 0, in the middle of the volume. It is then stopped for a
        // second to show that the button stays, and sent on to x = 5, well outside, to show that
        // it goes.
        m.Run(0.6f);
        Assert.Equal(car, m.Screens.TransformToCar.ActiveSelf);
        Assert.Equal(robot, m.Screens.TransforToRobot.ActiveSelf);
        // A transformation point shows its button without counting as a completed objective, even
        // for the player.
        Assert.Equal(0, m.Director.objectiveCount);
        body.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        m.Run(1f);
        Assert.Equal(car, m.Screens.TransformToCar.ActiveSelf);
        body.GetComponent<Rigidbody>()!.Velocity = new Vector3(5f, 0f, 0f);
        m.Run(1f);
        Assert.False(m.Screens.TransformToCar.ActiveSelf);
        Assert.False(m.Screens.TransforToRobot.ActiveSelf);
    }

    [Fact]
    public void A_traffic_car_leaving_a_transformation_point_hides_the_button_although_the_player_is_inside()
    {
        using var m = new MissionFixture().Start();
        Volume<CheckpointObjectiveUpdater>(m).carTransform = true;
        // The two bodies run in lanes side by side, z = 0.5 and -0.5. The player stops at x = 0
        // after 0.4 s, and the traffic car enters at about 0.5 s and leaves at about 1.1 s. Its
        // exit hides the button, so the button follows the latest exit and not the number of
        // bodies inside.
        GameObject player = Glider(m, "Robot body", "Player", -2f, 0.5f);
        Glider(m, "Traffic", "TrafficCar", -4f, -0.5f);
        m.Run(0.4f);
        player.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        m.Run(1.5f);
        Assert.False(m.Screens.TransformToCar.ActiveSelf);
    }

    [Fact]
    public void The_player_touching_water_ends_the_mission_at_once_and_shows_the_lose_dialog_a_tenth_later()
    {
        using var m = new MissionFixture().Start();
        m.CloseBriefing();
        Volume<WaterManager>(m, trigger: false);
        Glider(m, "Car", "Player", -3f);
        // Stops on the tick that ends the mission, so the dialog's delay is measured from the
        // touch itself: still hidden now, shown 0.12 s later.
        for (int i = 0; i < 60 && !m.Director.gameOver; i++) m.Tick();
        Assert.True(m.Director.gameOver);
        // The logged text is the object's name joined to the message without a space.
        Assert.Equal(1, m.Count("Caroutside condition"));
        Assert.False(m.Screens.LoseDialouge.ActiveSelf);
        m.Run(0.12f);
        Assert.True(m.Screens.LoseDialouge.ActiveSelf);
        Assert.Equal("Start Level 0 lost", m.Analytics.Events[^1]);
    }

    [Fact]
    public void A_traffic_car_in_the_water_is_only_logged()
    {
        using var m = new MissionFixture().Start();
        m.CloseBriefing();
        Volume<WaterManager>(m, trigger: false);
        Glider(m, "Van", "TrafficCar", -3f);
        // Two seconds are far more than the car needs to reach the water and than the dialog's
        // delay would take, so a lost mission would have shown by then.
        m.Run(2f);
        Assert.Equal(1, m.Count("Vanoutside condition"));
        Assert.False(m.Director.gameOver);
        Assert.False(m.Screens.LoseDialouge.ActiveSelf);
    }

    [Fact]
    public void Landing_on_a_surface_sets_game_over_two_seconds_later_and_shows_the_lose_dialog()
    {
        using var m = new MissionFixture { Time = 90f }.Start();
        m.CloseBriefing();
        var floor = new GameObject("Roof", m.Runtime) { Tag = GameTags.Surface };
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var faller = new GameObject("Faller", m.Runtime);
        // The floor's top is at 0.5 and the faller's underside at 1.1, so it drops 0.6 and lands
        // after about 0.35 s. With the two-second delay game over is due near 2.35 s, between the
        // checks at 1.5 and 3 s.
        faller.Transform.Position = new Vector3(0f, 1.6f, 0f);
        faller.AddComponent<Rigidbody>();
        faller.AddComponent<BoxCollider>().Size = Vector3.One;
        faller.AddComponent<LevelFail>();
        m.Run(1.5f);
        Assert.False(m.Director.gameOver);
        m.Run(1.5f);
        Assert.True(m.Director.gameOver);
        m.Run(1f);
        Assert.True(m.Screens.LoseDialouge.ActiveSelf);
        // The lose event has to be sent once, although the body goes on resting on the surface.
        Assert.Single(m.Analytics.Events, e => e.EndsWith(" lost"));
    }

    [Fact]
    public void The_car_respawn_button_puts_the_car_on_its_nearest_safe_point()
    {
        using var m = new MissionFixture().Start();
        var car = new GameObject("Car", m.Runtime);
        car.Transform.Position = new Vector3(10f, 0f, 0f);
        var respawn = car.AddComponent<ReSpawn>();
        var near = new GameObject("Near", m.Runtime).Transform;
        near.Position = new Vector3(12f, 0f, 3f);
        var far = new GameObject("Far", m.Runtime).Transform;
        far.Position = new Vector3(-50f, 0f, 0f);
        // The farther point comes first, so simply taking the first entry would fail. From x = 10
        // the near point is about 3.6 away and the far one 60.
        respawn.safePoints = [far, near];
        // The axis is added to the input map before its button is pressed.
        m.Runtime.Input.Map.Set(new InputAxis { Name = "Car-Respawn" });
        m.Runtime.Input.PressVirtualButton("Car-Respawn");
        m.Tick(2);
        Assert.Equal(near.Position, car.Transform.Position);
        // The distances keep the order of safePoints, so entry 0 is the far point: 10 - (-50) =
        // 60, measured from where the car stood before it was moved.
        Assert.Equal(60f, respawn.distances[0], 3);
    }
}
