/*
 * Measures what the engine's physics costs beside bare Jitter2 by building the same scene twice
 * and advancing both copies in alternation within one process. Run picks the threading modes; for
 * each, SettlingBoxes repeats the box scene and gathers engine/bare time ratios, then Profile
 * splits a step into phases and stages. EngineScene and BareScene must stay in agreement, because
 * a ratio means something only while both hold the same bodies at the same places. CityRays is a
 * separate scene of static buildings, timed at rest and then with rays. Results go to the console.
 */
using System.Diagnostics;
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironshift.Bench;

/// <summary>
/// The physics module against bare Jitter2, in one run: 500 boxes and 200 trigger volumes settling on a ground and
/// then resting, each step of the engine (a whole frame of a runtime holding nothing else) timed beside the same
/// step of a bare world with the same bodies, on one thread and on several; the bytes a resting step allocates;
/// a city of 10,000 static buildings at rest and 10,000 rays through it.
/// </summary>
internal static class PhysicsBench
{
    /// <summary>
    /// Both worlds step by this amount, and BareScene derives its damping from it.
    /// </summary>
    private const float Dt = 0.02f;
    private const int Boxes = 500;
    private const int Volumes = 200;

    /// <summary>
    /// Layers of 10 by 10, 1.5 apart sideways and 1.2 apart in height; with 500 boxes that is five
    /// layers. Box 237 lands at x = 7 * 1.5 - 7 = 3.5, y = 0.5 + 2 * 1.2 = 2.9, z = 3 * 1.5 - 7 =
    /// -2.5. The divisions are integer ones and pick the row and layer.
    /// </summary>
    private static Vector3 BoxPosition(int i) => new((i % 10) * 1.5f - 7f, 0.5f + (i / 100) * 1.2f, ((i / 10) % 10) * 1.5f - 7f);

    /// <summary>
    /// Rows of 20 along x, 2 apart, centred on the origin: volume 45 is at x = 5 * 2 - 19 = -9, z =
    /// 2 * 2 - 9 = -5. At a height of 2 and centred at y = 1, a volume reaches from the ground to y
    /// = 2, among the lower boxes.
    /// </summary>
    private static Vector3 VolumePosition(int i) => new((i % 20) * 2f - 19f, 1f, (i / 20) * 2f - 9f);

    private static readonly Vector3 VolumeSize = new(1.5f, 2f, 1.5f);

    // Each trial builds both worlds afresh; the median of the trials' ratios is what counts, since other work on the
    // machine makes single trials swing.
    private const int Trials = 15;

    public static void Run(string[] args)
    {
        // "profile" alone shows where the time goes, without the trials; "threads" or "1-thread" keeps to one mode.
        bool profileOnly = args.Contains("profile");
        // "threads" wins if both words are given. Naming either one leaves a single mode, which
        // also skips the city at the end of this method.
        bool[] modes = args.Contains("threads") ? [true] : args.Contains("1-thread") ? [false] : [false, true];
        // The first trial of each kind warms the code up (tiered compilation) and is not counted.
        foreach (bool threaded in modes)
        {
            if (profileOnly)
            {
                // Trial 0 returns before it adds to the lists, so throwaway ones do; only the
                // warm-up matters here.
                SettlingBoxes(threaded, 0, new List<double>(), new List<double>());
                Profile(threaded);
                continue;
            }
            var settling = new List<double>();
            var resting = new List<double>();
            // The bound is inclusive because trial 0 records nothing: 16 runs leave exactly 15
            // ratios in each list.
            for (int trial = 0; trial <= Trials; trial++)
                SettlingBoxes(threaded, trial, settling, resting);
            string mode = threaded ? "threads" : "1 thread";
            Console.WriteLine($"settling, {mode,-8}: median ratio {Median(settling):F2} of {Trials} trials (from {settling.Min():F2} to {settling.Max():F2})");
            Console.WriteLine($"resting,  {mode,-8}: median ratio {Median(resting):F2} of {Trials} trials (from {resting.Min():F2} to {resting.Max():F2})");
            Profile(threaded);
        }
        if (!profileOnly && modes.Length == 2) CityRays();
    }

    private static double Median(List<double> values)
    {
        // Sorts a copy, leaving the caller's list in trial order. It needs at least one value.
        // Fifteen values give the one at index 7; 1, 2, 4, 8 give (2 + 4) * 0.5 = 3.
        var sorted = values.Order().ToArray();
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
    }

    /// <summary>
    /// Where a step's time goes, settling and then at rest: the engine's phases around the simulation, and the
    /// simulation's own stages in the engine's world beside the bare one's.
    /// </summary>
    private static void Profile(bool threaded)
    {
        using Runtime runtime = EngineScene(threaded);
        using World bare = BareScene(out _);
        // The first step after building is kept out of the timings, as in SettlingBoxes. The
        // windows below follow the same schedule too: 250 steps settling, 500 unmeasured, 200
        // resting.
        runtime.Tick(Dt);
        bare.Step(Dt, threaded);
        Window("settling", 250);
        for (int i = 0; i < 500; i++)
        {
            runtime.Tick(Dt);
            bare.Step(Dt, threaded);
        }
        Window("resting", 200);

        // Advances both captured worlds by the given number of steps, so the order of the calls
        // decides which part of the scene's life is measured.
        void Window(string what, int steps)
        {
            PhysicsWorld physics = runtime.Physics;
            World inner = physics.Simulation;
            // The enum's last member serves as the number of stages, sizing the arrays and
            // bounding the loops.
            int stages = (int)World.Timings.Last;
            var engineStages = new double[stages];
            var bareStages = new double[stages];
            // Clears what earlier steps added, so that the phase averages read after the loop
            // cover this window alone.
            physics.Timings.Reset();
            var frame = new Stopwatch();
            var bareStep = new Stopwatch();
            for (int i = 0; i < steps; i++)
            {
                frame.Start();
                runtime.Tick(Dt);
                frame.Stop();
                bareStep.Start();
                bare.Step(Dt, threaded);
                bareStep.Stop();
                for (int k = 0; k < stages; k++)
                {
                    // Stage times are read after each step and added as a share of the mean, so
                    // the sums are already milliseconds per step.
                    engineStages[k] += inner.DebugTimings[k] / steps;
                    bareStages[k] += bare.DebugTimings[k] / steps;
                }
            }
            StepTimings t = physics.Timings;
            double inPhases = 0;
            var line = new System.Text.StringBuilder($"profile, {what}, {(threaded ? "threads" : "1 thread")}: engine frame {frame.Elapsed.TotalMilliseconds / steps:F3} ms:");
            foreach (StepPhase phase in Enum.GetValues<StepPhase>())
            {
                double ms = t.MillisecondsPerStep(phase);
                inPhases += ms;
                line.Append($" {phase} {ms:F3}");
            }
            // What the phases don't account for is the frame's mean less their sum: a 1.0 ms frame
            // with 0.8 ms in phases leaves 0.2 ms outside the step.
            line.Append($", outside the step {frame.Elapsed.TotalMilliseconds / steps - inPhases:F3}; {t.PairsTested / (double)t.Steps:F0} pairs tested per step");
            Console.WriteLine(line);
            line.Clear().Append($"          bare Jitter2 step {bareStep.Elapsed.TotalMilliseconds / steps:F3} ms; simulation stages, engine / bare (ms):");
            for (int k = 0; k < stages; k++)
                line.Append($" {(World.Timings)k} {engineStages[k]:F3}/{bareStages[k]:F3}");
            Console.WriteLine(line);
        }
    }

    /// <summary>
    /// The caller owns the runtime and disposes it. Any change to a body here needs its counterpart
    /// in BareScene.
    /// </summary>
    private static Runtime EngineScene(bool threaded)
    {
        var runtime = new Runtime();
        runtime.Physics.Multithreaded = threaded;
        runtime.Build(() =>
        {
            new GameObject("ground", runtime).AddComponent<GroundCollider>();
            for (int i = 0; i < Boxes; i++)
            {
                var box = new GameObject("box", runtime);
                box.Transform.Position = BoxPosition(i);
                box.AddComponent<BoxCollider>();
                box.AddComponent<Rigidbody>();
            }
            for (int i = 0; i < Volumes; i++)
            {
                var volume = new GameObject("volume", runtime);
                volume.Transform.Position = VolumePosition(i);
                var trigger = volume.AddComponent<BoxCollider>();
                trigger.Size = VolumeSize;
                // A volume has a collider but no Rigidbody; its bare counterpart is a static body
                // whose pairs the filter drops.
                trigger.IsTrigger = true;
            }
        });
        return runtime;
    }

    /// <summary>What a bare Jitter2 user would build: the same bodies, the volumes as static shapes kept out of the solver by a filter.</summary>
    private static World BareScene(out HashSet<RigidBodyShape> volumes)
    {
        var world = new World();
        volumes = new HashSet<RigidBodyShape>();
        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        // Half of the 10 units of thickness above a centre at -5 puts the ground's surface at y =
        // 0, where the lowest boxes, centred at 0.5, just touch it.
        ground.Position = new JVector(0f, -5f, 0f);
        ground.AddShape(new BoxShape(4000f, 10f, 4000f));
        for (int i = 0; i < Boxes; i++)
        {
            var body = world.CreateRigidBody();
            body.Position = BoxPosition(i);
            body.AddShape(new BoxShape(1f));
            body.SetMassInertia(1f);
            // No linear damping, and an angular share for one step of 0.001 / 1.001, about
            // 0.000999. One minus that is 1 / (1 + 0.05 * Dt), the factor of an implicit damping
            // step with coefficient 0.05, so the value must follow Dt.
            body.Damping = (0f, 0.05f * Dt / (1f + 0.05f * Dt));
        }
        for (int i = 0; i < Volumes; i++)
        {
            var body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = VolumePosition(i);
            var shape = new BoxShape(VolumeSize);
            body.AddShape(shape);
            volumes.Add(shape);
        }
        world.BroadPhaseFilter = new SkipVolumes(volumes);
        return world;
    }

    private sealed class SkipVolumes(HashSet<RigidBodyShape> volumes) : IBroadPhaseFilter
    {
        /// <summary>
        /// True keeps a pair. It is dropped when either side is a volume, or is not a rigid body's
        /// shape at all.
        /// </summary>
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            a is RigidBodyShape sa && b is RigidBodyShape sb && !volumes.Contains(sa) && !volumes.Contains(sb);
    }

    /// <summary>
    /// One trial on fresh worlds: 250 timed steps while the boxes fall, 500 unmeasured ones to let
    /// them come to rest, then 200 timed ones. Appends one ratio to each list, except in trial 0.
    /// </summary>
    private static void SettlingBoxes(bool threaded, int trial, List<double> settling, List<double> resting)
    {
        using Runtime runtime = EngineScene(threaded);
        using World bare = BareScene(out _);
        // A runtime with no objects, whose allocations per frame are subtracted below to leave
        // those of the physics step.
        using var empty = new Runtime();
        runtime.Tick(Dt);
        bare.Step(Dt, threaded);
        empty.Tick(Dt);
        string mode = (threaded ? "threads" : "1 thread") + $", run {trial}";

        Interleave(runtime, bare, threaded, 250, out double engineMs, out double bareMs);
        if (trial == 0)
        {
            // 700 steps match the 500 and 200 of a counted trial, so the warm-up also runs through
            // the resting state.
            Interleave(runtime, bare, threaded, 700, out _, out _);
            return;
        }
        Console.WriteLine($"settling, {mode,-15}: engine {engineMs,7:F3} ms/step   bare Jitter2 {bareMs,7:F3} ms/step   ratio {engineMs / bareMs:F2}");
        settling.Add(engineMs / bareMs);
        Interleave(runtime, bare, threaded, 500, out _, out _);
        // Overwrites the settling times, which is why their ratio is stored before this call.
        Interleave(runtime, bare, threaded, 200, out engineMs, out bareMs);
        Console.WriteLine($"resting,  {mode,-15}: engine {engineMs,7:F3} ms/step   bare Jitter2 {bareMs,7:F3} ms/step   ratio {engineMs / bareMs:F2}");
        resting.Add(engineMs / bareMs);

        // Trial 0 has already returned, so allocation is measured in trial 1 only, once per mode.
        if (trial > 1) return;
        double frame = BytesPerCall(() => runtime.Tick(Dt));
        double emptyFrame = BytesPerCall(() => empty.Tick(Dt));
        Console.WriteLine($"resting,  {mode,-15}: {frame:F1} B allocated per frame with the physics step, {emptyFrame:F1} B per empty frame: " +
                          $"{frame - emptyFrame:F1} B per physics step (main thread)");
    }

    /// <summary>Steps both worlds in turn, each first every other step, and returns the mean cost of each.</summary>
    private static void Interleave(Runtime runtime, World bare, bool threaded, int steps, out double engineMs, out double bareMs)
    {
        var engineWatch = new Stopwatch();
        var bareWatch = new Stopwatch();
        for (int i = 0; i < steps; i++)
        {
            // Even steps run engine then bare, odd ones bare then engine: E B B E E B B E. Neither
            // side gains from always following the other.
            if (i % 2 == 0) StepEngine();
            StepBare();
            if (i % 2 == 1) StepEngine();
        }
        engineMs = engineWatch.Elapsed.TotalMilliseconds / steps;
        bareMs = bareWatch.Elapsed.TotalMilliseconds / steps;

        void StepEngine()
        {
            engineWatch.Start();
            runtime.Tick(Dt);
            engineWatch.Stop();
        }

        void StepBare()
        {
            bareWatch.Start();
            bare.Step(Dt, threaded);
            bareWatch.Stop();
        }
    }

    /// <summary>
    /// Mean bytes allocated by the calling thread per call; allocations on worker threads are not
    /// seen. It makes 201 calls, so the action's world moves on by as many steps.
    /// </summary>
    private static double BytesPerCall(Action action)
    {
        const int calls = 200;
        // One call beforehand keeps first-use allocations out of the count.
        action();
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++) action();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }

    /// <summary>
    /// Drawn once and used for all the city's worlds, so random sizes and turns agree between them.
    /// </summary>
    private readonly record struct Building(Vector3 Position, Quaternion Rotation, Vector3 Size);

    private static void CityRays()
    {
        const int blocks = 100;
        const float spacing = 20f;
        // The fixed seed repeats the city from run to run. The rays later draw from the same
        // generator, so an extra draw in the loop below would change them as well.
        var random = new Random(7);
        var buildings = new List<Building>();
        for (int x = 0; x < blocks; x++)
        {
            for (int z = 0; z < blocks; z++)
            {
                float height = 5f + (float)random.NextDouble() * 60f;
                // Half the height as centre stands each building on y = 0. Turned by up to one
                // radian, a 12 by 12 footprint has a diagonal of about 17, less than the spacing
                // of 20, so neighbours can't overlap.
                buildings.Add(new Building(new Vector3(x * spacing - 1000f, height * 0.5f, z * spacing - 1000f),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble()), new Vector3(12f, height, 12f)));
            }
        }

        using var runtime = new Runtime();
        runtime.Build(() =>
        {
            new GameObject("ground", runtime).AddComponent<GroundCollider>();
            foreach (Building b in buildings)
            {
                var building = new GameObject("building", runtime);
                building.Transform.SetPositionAndRotation(b.Position, b.Rotation);
                building.AddComponent<BoxCollider>().Size = b.Size;
            }
        });
        using var bare = new World();
        var ground = bare.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.Position = new JVector(0f, -5f, 0f);
        ground.AddShape(new BoxShape(4000f, 10f, 4000f));
        foreach (Building b in buildings)
        {
            var body = bare.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = b.Position;
            body.Orientation = b.Rotation;
            body.AddShape(new BoxShape(b.Size));
        }
        // The same objects without colliders, for what a frame of them costs besides the physics.
        using var empty = new Runtime();
        empty.Build(() =>
        {
            foreach (Building b in buildings) new GameObject("building", empty).Transform.SetPositionAndRotation(b.Position, b.Rotation);
        });
        // The first steps after building rebalance the broad phase's tree; both worlds settle into it before timing.
        for (int i = 0; i < 300; i++)
        {
            runtime.Tick(Dt);
            bare.Step(Dt, false);
            empty.Tick(Dt);
        }
        // Taken in turns of 50 steps each, so that all three see the same machine without evicting each other every step.
        var watches = new[] { new Stopwatch(), new Stopwatch(), new Stopwatch() };
        // The order must match the watches, which are read by index below: engine, empty, bare.
        var steps = new Action[] { () => runtime.Tick(Dt), () => empty.Tick(Dt), () => bare.Step(Dt, false) };
        const int turns = 10, perTurn = 50;
        for (int i = 0; i < turns; i++)
        {
            for (int k = 0; k < 3; k++)
            {
                // An untimed step after each switch brings this world's data back into the caches
                // before the watch starts.
                steps[k]();
                watches[k].Start();
                for (int n = 0; n < perTurn; n++) steps[k]();
                watches[k].Stop();
            }
        }
        // Total milliseconds to microseconds per step, over 10 * 50 = 500 steps: 5 ms in all would
        // be 10 us.
        double idleFrame = watches[0].Elapsed.TotalMilliseconds * 1000.0 / (turns * perTurn);
        double emptyFrame = watches[1].Elapsed.TotalMilliseconds * 1000.0 / (turns * perTurn);
        double bareStep = watches[2].Elapsed.TotalMilliseconds * 1000.0 / (turns * perTurn);
        Console.WriteLine($"city of {buildings.Count:N0} buildings at rest: engine frame with its physics step {idleFrame:F1} us " +
                          $"(the same objects without colliders {emptyFrame:F1} us), bare Jitter2 step {bareStep:F1} us");

        const int rays = 10_000;
        var origins = new Vector3[rays];
        var directions = new Vector3[rays];
        for (int i = 0; i < rays; i++)
        {
            origins[i] = new Vector3((float)random.NextDouble() * 2000f - 1000f, 1.5f + (float)random.NextDouble() * 80f, (float)random.NextDouble() * 2000f - 1000f);
            // The vertical part runs from -0.5 to 0.1, so most rays slope down towards the ground.
            // Normalizing makes the 1000 passed to the casts a distance.
            Vector3 d = new((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 0.6f - 0.5f, (float)random.NextDouble() * 2f - 1f);
            directions[i] = Vector3.Normalize(d);
        }
        PhysicsWorld physics = runtime.Physics;
        DynamicTree tree = bare.DynamicTree;
        int hits = 0, bareHits = 0;
        void EngineRays()
        {
            // Reset on each pass, so the count printed is that of one pass over the rays and not
            // the sum of the batches.
            hits = 0;
            for (int i = 0; i < rays; i++)
                if (physics.Raycast(origins[i], directions[i], out _, 1000f)) hits++;
        }
        void BareRays()
        {
            bareHits = 0;
            for (int i = 0; i < rays; i++)
                if (tree.RayCast(origins[i], directions[i], 1000f, null, null, out _, out _, out _)) bareHits++;
        }
        // Batches in turn, so that both see the same machine.
        double engineUs = 0, bareUs = 0, engineBytes = 0;
        const int batches = 5;
        for (int b = 0; b < batches; b++)
        {
            Measure.Result e = Measure.Run(EngineRays, 1, 1);
            Measure.Result d = Measure.Run(BareRays, 1, 1);
            // One call casts all 10,000 rays, so the time is divided by rays and then by batches
            // to build up a mean: 20,000 us per call is 2 us per ray, of which each of five
            // batches adds 0.4.
            engineUs += e.MicrosecondsPerCall / rays / batches;
            bareUs += d.MicrosecondsPerCall / rays / batches;
            engineBytes += e.BytesPerCall / rays / batches;
        }
        Console.WriteLine($"city rays, {rays:N0} of length 1000: engine {engineUs:F2} us/ray ({hits:N0} hits, {engineBytes:F1} B/ray), " +
                          $"bare Jitter2 tree {bareUs:F2} us/ray ({bareHits:N0} hits, rays from inside a building count there)");
    }
}
