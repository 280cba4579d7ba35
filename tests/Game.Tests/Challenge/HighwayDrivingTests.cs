/*
 * Checks the highway driving code by simulating it: a test builds a player car with its helper,
 * adds traffic, a median or road segments as needed, sets the throttle and steering axes, advances
 * the rig's clock and asserts on the resulting speeds, positions and counters. The helpers create
 * objects inside the rig's Build call and return the component the test steers or inspects. Axis
 * values stay in force across runs until Drive is called again. Speeds are given in km/h and
 * distances in metres, so 120 km/h means about 33.3 m covered per second.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Game.Platform.Highway;

namespace Ironshift.Game.Tests.Challenge;

/// <summary>The template's car, player handler, traffic and road on a flat ground, driven through the virtual axes.</summary>
[Collection("Game statics")]
public sealed class HighwayDrivingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test, so a test gets its own rig and Dispose
    /// tears it down afterwards.
    /// </summary>
    private readonly ChallengeRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The default x of 2.4 puts the car to the right of the median at x = 0; negative x is the
    /// oncoming side. The tests read player.car without assigning it, so the handler must find the
    /// HighwayCar on its own object, which is added before it.
    /// </summary>
    private HighwayPlayer Player(float x = 2.4f, float kmh = 0f) => _rig.Build(() =>
    {
        _rig.Object("Ground").AddComponent<GroundCollider>();
        var go = _rig.Object("PlayerCar");
        go.Tag = "Player";
        go.Transform.Position = new Vector3(x, 0.05f, 0f);
        go.AddComponent<Rigidbody>().Mass = 1200f;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.5f, 4.2f);
        box.Center = new Vector3(0f, 0.8f, 0f);
        var car = go.AddComponent<HighwayCar>();
        var player = go.AddComponent<HighwayPlayer>();
        // Zero leaves the car standing; a positive value starts it already rolling, which spares
        // the test an acceleration phase.
        if (kmh > 0f) car.Launch(kmh);
        return player;
    });

    /// <summary>
    /// The cars come back stacked at the origin, so a caller must place them or hand them to a
    /// HighwayTraffic that does. They are kinematic, so a collision does not push them away.
    /// </summary>
    private HighwayTrafficCar[] TrafficCars(int count) => _rig.Build(() =>
    {
        var cars = new HighwayTrafficCar[count];
        for (int i = 0; i < count; i++)
        {
            var go = _rig.Object("TrafficCar" + i);
            go.Tag = HighwayPlayer.TrafficTag;
            go.AddComponent<Rigidbody>().IsKinematic = true;
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.8f, 1.3f, 4.2f);
            box.Center = new Vector3(0f, 0.8f, 0f);
            cars[i] = go.AddComponent<HighwayTrafficCar>();
        }
        return cars;
    });

    private void Drive(float throttle, float steer = 0f)
    {
        _rig.Runtime.Input.SetVirtualAxis("Vertical", throttle);
        _rig.Runtime.Input.SetVirtualAxis("Horizontal", steer);
    }

    [Fact]
    public void Full_throttle_reaches_the_top_speed_and_a_boost_goes_beyond_it_while_the_meter_lasts()
    {
        HighwayPlayer player = Player();
        HighwayCar car = player.car!;
        Drive(1f);
        _rig.Run(40f);
        // Forty seconds at full throttle is enough to settle, and the narrow upper margin of 0.5
        // km/h shows the limit is not overshot.
        Assert.InRange(car.SpeedKmh, car.topSpeedKmh - 2f, car.topSpeedKmh + 0.5f);

        _rig.Runtime.Input.SetVirtualButton(HighwayCar.BoostButton, true);
        _rig.Run(2.5f);
        Assert.True(car.SpeedKmh > car.topSpeedKmh + 10f, $"boosted to {car.SpeedKmh}");
        Assert.True(car.BoostMeter < 0.25f);
        _rig.Run(3f);
        // The button is still held here. After 5.5 s of boosting the meter must sit at exactly
        // zero and Boosting must be off, so holding the button cannot stretch the boost.
        Assert.Equal(0f, car.BoostMeter);
        Assert.False(car.Boosting);
        _rig.Runtime.Input.SetVirtualButton(HighwayCar.BoostButton, false);
        // With the boost gone, the extra speed has to bleed off down to the normal limit, not stay
        // with the car.
        _rig.Run(8f);
        Assert.InRange(car.SpeedKmh, car.topSpeedKmh - 2f, car.topSpeedKmh + 0.5f);
    }

    [Fact]
    public void Braking_stops_the_car_and_it_never_rolls_backwards()
    {
        HighwayPlayer player = Player(kmh: 120f);
        Drive(-1f);
        _rig.Run(3f);
        // The axis is still at -1 after the car has stopped, so an exact zero proves that a held
        // brake does not turn into reverse.
        Assert.Equal(0f, player.car!.Speed);
        Assert.True(player.Transform.Position.Z > 0f);
    }

    [Fact]
    public void Steering_right_moves_the_car_towards_plus_x_and_the_nose_swings_less_the_faster_it_goes()
    {
        HighwayPlayer slow = Player(kmh: 40f);
        // The throttle of 0.02 is close to coasting, so the heading is compared at roughly the
        // launch speed.
        Drive(0.02f, 1f);
        _rig.Run(1.5f);
        float slowHeading = slow.car!.Heading;
        Assert.True(slow.Transform.Position.X > 2.4f);
        Assert.True(slowHeading > 0f);

        // The limit is raised before the second launch so that 380 km/h lies below it. The same
        // car keeps steering fully right, which leaves speed as the main difference between the
        // two headings.
        slow.car.topSpeedKmh = 400f;
        slow.car.Launch(380f);
        _rig.Run(1.5f);
        Assert.True(slow.car.Heading < slowHeading * 0.6f, $"{slow.car.Heading} at speed against {slowHeading} slow");

        Drive(0.02f, 0f);
        _rig.Run(1.5f);
        // The third argument is a tolerance: with the wheel centred, the nose must come back to
        // within 0.01 of straight ahead.
        Assert.Equal(0f, slow.car.Heading, 0.01f);
    }

    [Fact]
    public void The_statistics_count_distance_time_over_the_limit_and_time_in_the_oncoming_lanes()
    {
        // Held at 150 km/h by a top speed of 150.
        HighwayPlayer player = Player(x: -6f, kmh: 150f);
        player.car!.topSpeedKmh = 150f;
        Drive(1f);
        _rig.Run(4f);
        // 150 km/h is 41.67 m/s, so four seconds give about 166.7 m; the accepted range is roughly
        // 158.7 to 168.7 m.
        Assert.InRange(player.distance, 150f / 3.6f * 4f - 8f, 150f / 3.6f * 4f + 2f);
        // Both counters are in seconds. The car is over the limit and at x = -6 for the whole four
        // seconds, so each should come close to 4.
        Assert.InRange(player.overspeed, 3.5f, 4.1f);
        Assert.InRange(player.oppositeDirection, 3.5f, 4.1f);
        // The oncoming lanes pay double points.
        Assert.InRange(player.score, player.distance * 2f - 1f, player.distance * 2f + 1f);

        // The car stays at x = -6, but with the flag off that side no longer counts as oncoming,
        // so the timer must not move at all.
        player.oncomingTraffic = false;
        float before = player.oppositeDirection;
        _rig.Run(1f);
        Assert.Equal(before, player.oppositeDirection);
    }

    [Fact]
    public void Running_into_a_car_at_speed_ends_the_run_once_and_the_car_stops_taking_input()
    {
        HighwayPlayer player = Player(kmh: 120f);
        HighwayTrafficCar blocker = TrafficCars(1)[0];
        // Both boxes are 4.2 m long, so centres 40 m apart leave a gap of 35.8 m. At 33.3 m/s that
        // closes in about 1.1 s, well inside the 3 s allowed below.
        blocker.Transform.Position = new Vector3(2.4f, 0f, 40f);
        int ended = 0;
        HighwayPlayer? carried = null;
        void Count(HighwayPlayer p)
        {
            ended++;
            carried = p;
        }
        // The event is static and outlives this test's rig, so the handler has to come off in the
        // finally block even when an assertion fails; otherwise it would stay subscribed during
        // later tests.
        HighwayPlayer.OnPlayerDied += Count;
        try
        {
            Drive(1f);
            Assert.True(_rig.RunUntil(() => player.isDead, 3f));
            // Two more seconds against the blocker with the throttle still down give a second
            // death the chance to be raised, which the count of one rules out.
            _rig.Run(2f);
        }
        finally
        {
            HighwayPlayer.OnPlayerDied -= Count;
        }
        Assert.Equal(1, ended);
        Assert.Same(player, carried);
        Assert.False(player.car!.Controlled);
    }

    /// <summary>A stretch of median at x = 0 from z = 30 on, as the road builds it.</summary>
    private void Divider() => _rig.Build(() =>
    {
        var go = _rig.Object("Divider");
        go.Tag = HighwayPlayer.DividerTag;
        // Centred at z = 70 and 80 m long, the block spans z = 30 to 110. Its width of 0.8 puts
        // the sides at x = -0.4 and 0.4, and half its height of 0.9 rests it on the ground.
        go.Transform.Position = new Vector3(0f, 0.45f, 70f);
        go.Transform.LocalScale = new Vector3(0.8f, 0.9f, 80f);
        go.AddComponent<BoxCollider>();
        return go;
    });

    [Fact]
    public void Driving_into_the_end_of_the_median_at_speed_ends_the_run()
    {
        HighwayPlayer player = Player(x: 0f, kmh: 120f);
        Divider();
        Drive(1f);
        Assert.True(_rig.RunUntil(() => player.isDead, 3f));
        // The car's nose is 2.1 m ahead of its position, so a head-on hit comes near z = 27.9. A
        // position beyond 30 would mean the car had driven into the block.
        Assert.True(player.Transform.Position.Z < 30f);
    }

    [Fact]
    public void Scraping_along_the_median_at_a_shallow_angle_is_survived()
    {
        // The car is 1.8 m wide, so at x = 1.4 its left side is at 0.5, only 0.1 m clear of the
        // median's side at 0.4.
        HighwayPlayer player = Player(x: 1.4f, kmh: 120f);
        player.car!.topSpeedKmh = 120f;
        Divider();
        // Past the median's end, lean left into its side for a while (the scrape slows the car), then straighten up.
        _rig.Run(1.5f);
        Drive(1f, -0.25f);
        _rig.Run(2f);
        Drive(1f, 0f);
        _rig.Run(1f);
        Assert.False(player.isDead);
        // The centre must still be right of the median's side, so the car did not pass through it,
        // and z beyond 60 shows it slid along instead of catching.
        Assert.True(player.Transform.Position.X > 0.4f, $"at {player.Transform.Position}");
        Assert.True(player.Transform.Position.Z > 60f, $"at {player.Transform.Position}");
    }

    [Fact]
    public void A_gentle_nudge_into_a_car_does_not_end_the_run()
    {
        HighwayPlayer player = Player(kmh: 10f);
        HighwayTrafficCar blocker = TrafficCars(1)[0];
        // The gap is 8 - 4.2 = 3.8 m. At 10 km/h, or 2.8 m/s, it closes in about 1.4 s, so the run
        // of 3 s includes the contact.
        blocker.Transform.Position = new Vector3(2.4f, 0f, 8f);
        Drive(0.3f);
        _rig.Run(3f);
        Assert.False(player.isDead);
    }

    [Fact]
    public void Traffic_left_behind_comes_back_ahead_and_a_close_pass_at_speed_is_a_near_miss()
    {
        // Down the middle, between the two lanes next to the divider: every pass there is close, none a crash.
        HighwayPlayer player = Player(x: 0f, kmh: 200f);
        HighwayTrafficCar[] cars = TrafficCars(8);
        HighwayTraffic traffic = _rig.Build(() =>
        {
            var t = _rig.Object("Traffic").AddComponent<HighwayTraffic>();
            t.player = player;
            t.cars = cars;
            return t;
        });
        player.car!.topSpeedKmh = 220f;
        Drive(1f);
        // The first frame makes the traffic spread the cars out from the origin; the check below
        // requires them all to start more than 40 m ahead.
        _rig.Frame();
        foreach (HighwayTrafficCar c in cars) Assert.True(c.z > 40f);
        // Crawling past the cars counts nothing; at speed the passes count.
        player.car.topSpeedKmh = 40f;
        _rig.Run(20f);
        Assert.Equal(0, player.nearMisses);
        player.car.topSpeedKmh = 220f;
        _rig.Run(60f);
        Assert.True(traffic.nearMissCount >= 1);
        Assert.True(player.nearMisses >= 1);
        float z = player.Transform.Position.Z;
        // 220 km/h is 61.1 m/s, so the last minute alone can cover about 3,660 m. Having gone past
        // 2,500 m, the player has left the starting positions far behind.
        Assert.True(z > 2500f);
        // Cars that fall behind must have been moved ahead again to be in this window around the
        // player; the 5 m allow for movement since the last check.
        foreach (HighwayTrafficCar c in cars)
            Assert.InRange(c.z - z, -traffic.dropBehind - 5f, traffic.dropAhead + 5f);
    }

    [Fact]
    public void A_car_behind_a_slower_one_pulls_out_to_pass_when_the_lane_beside_is_clear_and_queues_when_it_is_not()
    {
        HighwayTrafficCar[] cars = TrafficCars(3);
        HighwayTraffic traffic = _rig.Build(() =>
        {
            var t = _rig.Object("Traffic").AddComponent<HighwayTraffic>();
            t.cars = cars;
            // The wide drop distances keep the traffic from moving the staged cars to new places
            // in the middle of the manoeuvre.
            t.dropAhead = 5000f;
            t.dropBehind = 5000f;
            return t;
        });
        // The traffic places its cars in its first frame, so the positions below have to be
        // written after it or they would be overwritten.
        _rig.Frame();
        // Setting lane and targetLane together leaves no lane change under way, and equal speed
        // and cruise mean the car starts at the pace it wants to keep.
        void Set(HighwayTrafficCar c, int lane, float z, float speed)
        {
            c.lane = c.targetLane = lane;
            c.x = HighwayLanes.X(lane);
            c.z = z;
            c.speed = c.cruise = speed;
            c.direction = traffic.LaneDirection(lane);
        }
        // The follower closes 30 m at 30 - 15 = 15 m/s, so it would reach the slower car in 2 s.
        // The third car is far off, which leaves lanes 0 and 2 clear; lane 0 is the expected
        // choice.
        Set(cars[0], 1, 100f, 15f);
        Set(cars[1], 1, 70f, 30f);
        Set(cars[2], 2, 5000f, 20f);
        _rig.Run(4f);
        Assert.Equal(0, cars[1].targetLane);

        // With both lanes beside taken, the faster car falls in behind instead.
        Set(cars[0], 1, 100f, 15f);
        Set(cars[1], 1, 70f, 30f);
        Set(cars[2], 0, 72f, 15f);
        HighwayTrafficCar blocker = TrafficCars(1)[0];
        // The fourth car takes part only once it is in the traffic's array, so the array is
        // replaced before the run.
        traffic.cars = [.. cars, blocker];
        Set(blocker, 2, 70f, 15f);
        _rig.Run(3f);
        Assert.Equal(1, cars[1].targetLane);
        // Its cruise speed was set to 30, so being below 20 shows that it braked for the car
        // ahead. The gap check then uses the car length of 4.2 m to prove that the two do not
        // overlap.
        Assert.True(cars[1].speed < 20f);
        Assert.True(cars[0].z - cars[1].z > 4.2f);
    }

    [Fact]
    public void The_road_keeps_moving_its_last_segments_ahead_so_it_never_ends()
    {
        HighwayPlayer player = Player(kmh: 200f);
        HighwayRoad road = _rig.Build(() =>
        {
            var r = _rig.Object("Highway").AddComponent<HighwayRoad>();
            r.segments = new Transform[6];
            for (int i = 0; i < 6; i++)
            {
                var segment = _rig.Object("RoadSegment" + i, r.GameObject);
                // The segments lie end to end from z = 0, spaced by the road's own segment length,
                // so there is no gap at the start.
                segment.Transform.Position = new Vector3(0f, 0f, i * r.segmentLength);
                r.segments[i] = segment.Transform;
            }
            r.follow = player.Transform;
            return r;
        });
        player.car!.topSpeedKmh = 200f;
        Drive(1f);
        // Checking after every second catches a road that runs short only for a while. At 200 km/h
        // the whole drive is about 1,670 m.
        for (int s = 0; s < 30; s++)
        {
            _rig.Run(1f);
            float z = player.Transform.Position.Z;
            Assert.True(road.FrontZ > z + 100f, $"road ends at {road.FrontZ} with the car at {z}");
        }
        Assert.True(road.recycled > 30);
    }
}
