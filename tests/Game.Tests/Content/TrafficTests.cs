/*
 * Runs street traffic against a real city plan and checks lane keeping, stopping, recycling and
 * memory use. A helper sets up a runtime with a city, a camera rig and a spawner on that rig; the
 * spawner then supplies the cars and the lane register the tests read. Some tests let the spawner
 * manage the cars, while the stopping tests place cars by hand and switch it off. The plan is
 * shared by the tests, but each one gets its own runtime and must dispose it.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Game.CityLife;
using Ironshift.Game.Content;

namespace Ironshift.Game.Tests.Content;

public class TrafficTests
{
    /// <summary>
    /// Built once and only read by the tests, so they can share it.
    /// </summary>
    private static readonly CityPlan Plan = CityPlan.Create();

    /// <summary>A runtime with the street graph but none of the city's objects, and a spawner at <paramref name="at"/>.</summary>
    private static (Runtime Runtime, TrafficSpawner Spawner) Traffic(int density, Vector3 at)
    {
        var runtime = new Runtime();
        TrafficSpawner? spawner = null;
        runtime.Build(() =>
        {
            var cityObject = new GameObject(CityBuilder.RootName, runtime);
            City city = cityObject.AddComponent<City>();
            // The plan is assigned directly, which gives the spawner its lanes without building
            // the city's scenery.
            city.Plan = Plan;
            var rig = new GameObject("Camera Rig", runtime);
            rig.Transform.Position = at;
            spawner = rig.AddComponent<TrafficSpawner>();
            spawner.density = density;
            spawner.city = city;
        });
        return (runtime, spawner!);
    }

    [Fact]
    public void Cars_drive_their_lanes_keeping_their_distance()
    {
        (Runtime runtime, TrafficSpawner spawner) = Traffic(16, Vector3.Zero);
        using (runtime)
        {
            runtime.RunFor(1f);
            Assert.Equal(16, spawner.ActiveCount);
            // Copies the positions after the first second, once all sixteen cars are out, as the
            // base for the distance check at the end.
            var start = spawner.Cars.Select(c => c.Transform.Position).ToArray();
            for (int second = 0; second < 30; second++)
            {
                runtime.RunFor(1f);
                foreach (TrafficCar car in spawner.Cars)
                {
                    // A car that is not driving need not be on a road, so it is left out of the
                    // road and tag checks.
                    if (!car.IsDriving) continue;
                    Assert.Equal(CityAreaKind.Road, Plan.Map.AreaAt(car.Transform.Position)!.Kind);
                    Assert.Equal(GameTags.TrafficCar, car.GameObject.Tag);
                }
                for (int lane = 0; lane < Plan.Map.Lanes.Count; lane++)
                {
                    // Sorting makes neighbours in the list neighbours on the lane: 5, 30, 12
                    // becomes 5, 12, 30 and the gaps checked are 7 and 18. Entries with a negative
                    // distance are left out.
                    var onLane = spawner.Lanes!.On(lane).Where(c => c.Distance >= 0f).Select(c => c.Distance).OrderBy(d => d).ToList();
                    for (int k = 1; k < onLane.Count; k++)
                        Assert.True(onLane[k] - onLane[k - 1] >= CarModel.Length, $"cars {onLane[k] - onLane[k - 1]:0.0} apart on lane {lane}");
                }
            }
            // Adds up straight lines from start to end, so a detour counts for less than was
            // driven. The limit of 800 is for all cars together, and one waiting at a crossing
            // does not fail the test.
            float moved = spawner.Cars.Select((c, i) => Vector3.Distance(start[i], c.Transform.Position)).Sum();
            Assert.True(moved > 16 * 50f, $"traffic moved only {moved:0} units in total");
        }
    }

    [Fact]
    public void A_car_stops_behind_a_standing_car()
    {
        (Runtime runtime, TrafficSpawner spawner) = Traffic(2, new Vector3(5000f, 0f, 5000f));
        using (runtime)
        {
            // Gives the spawner a moment to set up its cars and lanes, which are read next.
            runtime.RunFor(0.1f);
            int lane = Plan.Map.LaneBetween(Plan.Map.Node(0, 2).Id, Plan.Map.Node(1, 2).Id, 0);
            TrafficCar blocker = spawner.Cars[0], follower = spawner.Cars[1];
            // A top speed of zero turns the first car into a standing obstacle 43 units ahead of
            // the second.
            blocker.maxSpeed = 0f;
            blocker.Place(spawner.Lanes!, lane, 45f);
            follower.Place(spawner.Lanes!, lane, 2f);
            spawner.density = 0;
            // No frame runs between lowering the density and this line, so the spawner does not
            // act on the new density and both cars stay where they were placed.
            spawner.Enabled = false;
            runtime.RunFor(12f);
            Assert.Equal(0f, follower.Speed, 3);
            // Distances are taken between the same point of both cars, so one car length is
            // subtracted before the gap itself is judged: between half and twice stopGap.
            Assert.InRange(blocker.Distance - follower.Distance, CarModel.Length + 0.5f * follower.stopGap, CarModel.Length + 2f * follower.stopGap);
        }
    }

    [Fact]
    public void A_car_waits_for_a_player_standing_in_its_lane()
    {
        (Runtime runtime, TrafficSpawner spawner) = Traffic(1, new Vector3(5000f, 0f, 5000f));
        using (runtime)
        {
            runtime.RunFor(0.1f);
            int lane = Plan.Map.LaneBetween(Plan.Map.Node(0, 2).Id, Plan.Map.Node(1, 2).Id, 1);
            GameObject? player = null;
            runtime.Build(() =>
            {
                player = new GameObject("Robot", runtime) { Tag = GameTags.Player, Layer = 8 };
                player.Transform.Position = Plan.Map.Lanes[lane].PointAt(40f);
                player.AddComponent<Ironshift.Engine.Physics.Rigidbody>().IsKinematic = true;
                var box = player.AddComponent<Ironshift.Engine.Physics.BoxCollider>();
                box.Size = new Vector3(1f, 2.6f, 1f);
                // Half the height as centre puts the box's bottom on the road and its top at 2.6.
                box.Center = new Vector3(0f, 1.3f, 0f);
            });
            TrafficCar car = spawner.Cars[0];
            car.Place(spawner.Lanes!, lane, 2f);
            spawner.density = 0;
            spawner.Enabled = false;
            runtime.RunFor(10f);
            Assert.Equal(0f, car.Speed, 3);
            // Only half a car length lies between the car's centre and its front. The extra unit
            // leaves room for the player's own box.
            Assert.InRange(40f - car.Distance, CarModel.Length / 2f, CarModel.Length / 2f + 2f * car.stopGap + 1f);
            // Taking the player away shows that the stop was caused by the obstacle and was not
            // permanent.
            player!.SetActive(false);
            runtime.RunFor(3f);
            Assert.True(car.Speed > 2f, "the car drives on once the way is clear");
        }
    }

    [Fact]
    public void Cars_left_behind_come_back_around_the_moved_spawner_without_new_objects()
    {
        (Runtime runtime, TrafficSpawner spawner) = Traffic(10, CityLayout.NodePosition(1, 1));
        using (runtime)
        {
            runtime.RunFor(1f);
            // Counted after the cars exist, so an equal count later means that recycling created
            // no objects.
            int objects = runtime.AllObjects.Count();
            var cars = spawner.Cars.ToArray();
            spawner.Transform.Position = CityLayout.NodePosition(5, 5);
            runtime.RunFor(3f);
            Assert.Equal(objects, runtime.AllObjects.Count());
            // Compares element by element: the same cars in the same order, not merely as many.
            Assert.Equal(cars, spawner.Cars);
            Assert.Equal(10, spawner.ActiveCount);
            // The 60 units of slack cover what a car drives after being placed within the spawn
            // radius.
            foreach (TrafficCar car in spawner.Cars)
                Assert.True(Vector3.Distance(car.Transform.Position, spawner.Transform.Position) < spawner.spawnRadius + 60f);
            spawner.density = 4;
            runtime.RunFor(0.1f);
            Assert.Equal(4, spawner.ActiveCount);
            // Lowering the density from 10 to 4 takes six cars off the road. They stay in the
            // list, moved to the parking spot with their renderers off.
            var parked = spawner.Cars.Where(c => !c.IsDriving).ToList();
            Assert.Equal(6, parked.Count);
            Assert.All(parked, c => Assert.Equal(TrafficCar.ParkingSpot, c.Transform.Position));
            Assert.All(parked, c => Assert.All(c.GetComponentsInChildren<Ironshift.Engine.Rendering.MeshRenderer>(), r => Assert.False(r.Enabled)));
        }
    }

    /// <summary>What the engine itself allocates over so many frames of an empty game, for comparison.</summary>
    private static long EmptyFrames(int frames)
    {
        // The first round of frames is a warm-up, so one-time allocations stay out of the measured
        // second round.
        using var empty = new Runtime();
        for (int f = 0; f < frames; f++) empty.Tick(0.02f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++) empty.Tick(0.02f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Driving_and_recycling_allocate_nothing()
    {
        (Runtime runtime, TrafficSpawner spawner) = Traffic(24, CityLayout.NodePosition(1, 1));
        using (runtime)
        {
            runtime.RunFor(1f);
            Vector3 a = CityLayout.NodePosition(1, 1), b = CityLayout.NodePosition(5, 5);
            // Calls the spawner and the cars directly, leaving the engine's own frame work out.
            // The spawner jumps between the two places every 100 frames, which forces cars to be
            // recycled.
            void Drive(int frames)
            {
                for (int f = 0; f < frames; f++)
                {
                    spawner.Transform.Position = (f / 100) % 2 == 0 ? a : b;
                    spawner.Refresh();
                    for (int c = 0; c < spawner.Cars.Count; c++) spawner.Cars[c].Drive(0.02f);
                }
            }
            // A long warm-up lets collections reach their size and code get compiled before
            // anything is measured.
            Drive(2000);
            // The counter covers the current thread alone, so the measured work has to run on this
            // one.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < 400; f++)
                for (int c = 0; c < spawner.Cars.Count; c++) spawner.Cars[c].Drive(0.02f);
            long drive = GC.GetAllocatedBytesForCurrentThread() - before;
            before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < 400; f++) { spawner.Transform.Position = (f / 100) % 2 == 0 ? a : b; spawner.Refresh(); }
            long refresh = GC.GetAllocatedBytesForCurrentThread() - before;
            for (int f = 0; f < 200; f++) runtime.Tick(0.02f);
            before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < 200; f++) runtime.Tick(0.02f);
            long frames = GC.GetAllocatedBytesForCurrentThread() - before;
            // Direct calls must allocate exactly nothing; comparing the pair shows both figures on
            // failure. Whole frames are held to the empty runtime's figure instead.
            Assert.Equal((0L, 0L), (drive, refresh));
            // An empty runtime itself now and then allocates a few KB once in such a stretch; the traffic
            // must never cost more than it does.
            long empty = EmptyFrames(200);
            Assert.True(frames <= empty, $"200 frames of traffic allocated {frames} B, an empty runtime {empty} B");
        }
    }
}
