/*
 * Tests the respawn button on a small street with a runtime of its own, apart from the mission
 * scene. Street places the safe points and the car, PressRespawn presses the button and runs one
 * frame, and each test then reads the car's position, rotation or speed. The caller owns the
 * runtime that Street returns and has to dispose of it.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Tests.Mission;

/// <summary>The "Car-Respawn" button: the car goes back to the safe point nearest to it, at rest.</summary>
public class ReSpawnTests
{
    private static (Runtime Runtime, GameObject Car, Transform[] Points) Street(float carX, float[] pointXs, bool body = false)
    {
        var runtime = new Runtime();
        // The runtime starts without the game's input map, so the button's axis is added before
        // anything reads it.
        runtime.Input.Map.Set(new InputAxis { Name = "Car-Respawn" });
        GameObject? car = null;
        var points = new Transform[pointXs.Length];
        runtime.Build(() =>
        {
            for (int i = 0; i < pointXs.Length; i++)
            {
                points[i] = new GameObject($"Safe point {i}", runtime).Transform;
                // Each point gets its own heading, 30 degrees for the first and 60 for the second,
                // so a car at the right place with another point's rotation is caught.
                points[i].SetPositionAndRotation(new Vector3(pointXs[i], 0.5f, 3f), Rotations.AngleAxis(30f * (i + 1), Vector3.UnitY));
            }
            car = new GameObject("Car", runtime) { Tag = "Player" };
            car.Transform.Position = new Vector3(carX, 0.5f, 0f);
            // The physics parts are needed only by the test about speed. Gravity is off because
            // the street has no ground to hold the car up.
            if (body)
            {
                var rb = car.AddComponent<Rigidbody>();
                rb.UseGravity = false;
                car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
                car.AddComponent<CarController>();
            }
            car.AddComponent<ReSpawn>().safePoints = points;
        });
        return (runtime, car!, points);
    }

    private static void PressRespawn(Runtime runtime)
    {
        runtime.Input.PressVirtualButton("Car-Respawn");
        runtime.Tick(0.02f);
    }

    /// <summary>
    /// The nearest point is sought by distance, not by order or side. From x = 10 the points -50,
    /// 30, 13 and 60 lie 60, 20, 3 and 50 away along x, so index 2 wins; from -45 the first is only
    /// 5 away.
    /// </summary>
    [Theory]
    [InlineData(10f, new[] { 12f, -50f }, 0)]
    [InlineData(10f, new[] { -50f, 12f }, 1)]
    [InlineData(10f, new[] { 40f }, 0)]
    [InlineData(10f, new[] { -50f, 30f, 13f, 60f }, 2)]
    [InlineData(-45f, new[] { -50f, 30f, 13f, 60f }, 0)]
    public void The_car_goes_to_the_nearest_safe_point_and_faces_its_way(float carX, float[] pointXs, int nearest)
    {
        (Runtime runtime, GameObject car, Transform[] points) = Street(carX, pointXs);
        using var _ = runtime;
        PressRespawn(runtime);
        Assert.Equal(points[nearest].Position, car.Transform.Position);
        Assert.True(Quaternion.Dot(points[nearest].Rotation, car.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void Without_safe_points_the_button_leaves_the_car_where_it_is()
    {
        (Runtime runtime, GameObject car, Transform[] _) = Street(10f, []);
        using (runtime)
        {
            PressRespawn(runtime);
            Assert.Equal(new Vector3(10f, 0.5f, 0f), car.Transform.Position);
        }
    }

    [Fact]
    public void A_car_put_back_on_a_safe_point_stands_still()
    {
        (Runtime runtime, GameObject car, Transform[] points) = Street(10f, [12f, -50f], body: true);
        using var _ = runtime;
        var rb = car.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(0f, 0f, 20f);
        runtime.Tick(0.02f);
        // Proves that the car was really moving before the press, so standing still afterwards is
        // the button's work.
        Assert.True(car.GetComponent<CarController>()!.Speed > 15f);

        PressRespawn(runtime);
        // At 20 units a second a car that kept its speed would be about 10 units away by now, far
        // beyond the 0.1 allowed.
        runtime.RunFor(0.5f);

        Assert.True(Vector3.Distance(points[0].Position, car.Transform.Position) < 0.1f, $"the car rolled on to {car.Transform.Position}");
        Assert.True(rb.Velocity.Length() < 0.1f, $"the car still moves at {rb.Velocity}");
    }
}
