/*
 * Checks how trigger volumes report overlaps: which pairs are told, to whom, in which step and in
 * what order, while bodies move, sleep, switch off or are destroyed. The tests build a small
 * PhysicsScene, hang listeners on its objects, step the world with Run or Tick, and compare what
 * was heard with moments worked out from start position, speed and size. The crowded-world test
 * instead holds the callbacks against a brute-force test of pairs and against the solver's own
 * contacts. Listeners go on before the steps they should hear, and a log is cleared where only the
 * next phase counts.
 */
using System.Numerics;
using Ironshift.Engine.Physics;
using Jitter2.Dynamics;

namespace Ironshift.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A gravity-free body gliding along x through a trigger volume at the origin.</summary>
    private static GameObject Glider(PhysicsScene scene, string name, float startX, float speed, bool kinematic = false)
    {
        // With a radius of 0.25 the body meets a volume of half-width 1 when its centre is at x =
        // -1.25 and is clear of it at 1.25; the run times in the tests below follow from those two
        // points.
        GameObject go = scene.Sphere(name, new Vector3(startX, 0f, 0f), 0.25f, kinematic: kinematic);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(speed, 0f, 0f);
        return go;
    }

    /// <summary>
    /// A world large enough to step on several threads, with boxes tumbling through and settling in volumes, some
    /// boxes carrying a sensor of their own and kinematic volumes sweeping across them all: after every step the
    /// overlaps told as entered and not yet exited are exactly those a test of every pair finds, and every contact
    /// the solver holds for an awake box has been told.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pairs_told_in_a_crowded_world_are_those_the_shapes_and_the_solver_show(bool threaded)
    {
        using var scene = new PhysicsScene();
        scene.Physics.Multithreaded = threaded;
        // One set shared by the PairSet listeners and keyed by the names of hearer and other, so
        // objects in this world need names of their own: two with one name would look like a
        // double enter.
        var inside = new HashSet<(string, string)>();
        var faults = new List<string>();
        var touching = new HashSet<(string, string)>();
        var boxes = new List<Collider>();
        var volumes = new List<Collider>();
        var everyone = new List<Collider>();
        scene.Runtime.Build(() =>
        {
            everyone.Add(scene.Ground().GetComponent<Collider>()!);
            for (int i = 0; i < 200; i++)
            {
                // Integer division lays the boxes out ten by ten in two layers, and i % 7 staggers
                // their heights so they fall and tumble. Box 137 is in column 7, row 3, layer 1: x
                // = 3.1, y = 0.6 + 1.2 + 1.2 = 3.0, z = -2.1.
                GameObject box = scene.Box($"box{i}", new Vector3(i % 10 * 1.3f - 6f, 0.6f + i / 100 * 1.2f + i % 7 * 0.3f, i / 10 % 10 * 1.3f - 6f));
                box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.7f, i * 0.3f, 0f);
                boxes.Add(box.GetComponent<Collider>()!);
                var touches = box.AddComponent<TouchSet>();
                touches.Touching = touching;
                touches.Faults = faults;
                // Only boxes 0, 25, 50 and so on up to 175 go on to get a sensor, eight in all.
                if (i % 25 != 0) continue;
                // A trigger riding on a body that is solid too, off its centre.
                var sensor = new GameObject($"sensor{i}", scene.Runtime);
                sensor.Transform.SetParent(box.Transform, worldPositionStays: false);
                sensor.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
                var sphere = sensor.AddComponent<SphereCollider>();
                sphere.Radius = 0.85f;
                sphere.IsTrigger = true;
                var sensed = sensor.AddComponent<PairSet>();
                sensed.Inside = inside;
                sensed.Faults = faults;
                volumes.Add(sphere);
            }
            for (int i = 0; i < 3; i++)
            {
                // The movers start left of the grid, whose first column is at x = -6, on three
                // lanes at z = -4, 0 and 4; 150 steps of Sweeper carry them 18 units, to about x =
                // 9.
                GameObject mover = scene.Box($"mover{i}", new Vector3(-9f, 1.3f + i * 0.9f, i * 4f - 4f), new Vector3(1.2f, 1.2f, 1.2f), trigger: true, kinematic: true);
                mover.GetComponent<Rigidbody>()!.UseGravity = false;
                mover.AddComponent<Sweeper>();
                var pairs = mover.AddComponent<PairSet>();
                pairs.Inside = inside;
                pairs.Faults = faults;
                volumes.Add(mover.GetComponent<Collider>()!);
            }
            for (int i = 0; i < 30; i++)
            {
                // Thirty volumes without a body, six along x and five along z, standing where the
                // boxes fall and the movers sweep.
                GameObject volume = scene.Box($"volume{i}", new Vector3(i % 6 * 2.4f - 6f, 1f, i / 6 * 2.6f - 5f), new Vector3(1.5f, 2f, 1.5f), body: false, trigger: true);
                var pairs = volume.AddComponent<PairSet>();
                pairs.Inside = inside;
                pairs.Faults = faults;
                volumes.Add(volume.GetComponent<Collider>()!);
            }
            // Volumes are visitors too. When a mover overlaps a standing volume, the check below
            // expects the pair twice, once with either one as the hearer.
            everyone.AddRange(boxes);
            everyone.AddRange(volumes);
        });
        int most = 0, changes = 0, before = 0;
        for (int step = 0; step < 150; step++)
        {
            scene.Runtime.Tick(PhysicsScene.Step);
            var expected = new HashSet<(string, string)>();
            foreach (Collider volume in volumes)
            {
                foreach (Collider other in everyone)
                {
                    // Skips a volume paired with itself or with the box that carries it, since
                    // those share one body, and pairs in which both sides are static, which are
                    // not reported. The && binds before the ||, so the static test is one unit.
                    if (other.Body == volume.Body || volume.Body!.IsStatic && other.Body!.IsStatic) continue;
                    if (ShapeOverlap.Test(volume.Shapes[0], other.Shapes[0])) expected.Add((volume.Name, other.Name));
                }
            }
            Assert.Empty(faults);
            Assert.True(expected.SetEquals(inside), $"step {step}: told {inside.Count} overlaps, every pair shows {expected.Count}; untold {string.Join(" ", expected.Except(inside))}; told wrongly {string.Join(" ", inside.Except(expected))}");
            // Every contact the solver holds with points in it between an awake box and anything has been told.
            foreach (Collider box in boxes)
            {
                RigidBody body = box.Body!.Jitter;
                // Sleeping boxes are left out, as the check is about contacts of bodies still
                // being simulated.
                if (!body.IsActive) continue;
                foreach (Arbiter arbiter in body.Contacts)
                {
                    // An arbiter can outlive its contact points; with none of the contact bits set
                    // the two bodies are not touching, so no callback is due.
                    if ((arbiter.Handle.Data.UsageMask & ContactData.MaskContactAll) == 0) continue;
                    // The box may be either side of the arbiter, so the other side is picked by
                    // comparison. A body with no Owner is named through its StaticCollider
                    // instead.
                    var other = (PhysicsBody)(arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1).Tag!;
                    string otherName = other.Owner?.Name ?? other.StaticCollider!.Name;
                    // This runs one way only: a solver contact must have been told, but a told
                    // contact with no points left in the solver at this moment does not fail.
                    Assert.True(touching.Contains((box.Name, otherName)), $"step {step}: {box.Name} touches {otherName} untold");
                }
            }
            most = Math.Max(most, inside.Count);
            // Counts steps whose total differs from the step before; one enter and one exit in the
            // same step cancel out and go uncounted.
            if (inside.Count != before) changes++;
            before = inside.Count;
        }
        // Guards against passing on an idle world: with no overlaps, both sets would be empty and
        // equal in all 150 steps. At least 30 overlaps at once and 10 changes of the total show
        // that pairs really came and went.
        Assert.InRange(most, 30, 2000);
        Assert.InRange(changes, 10, 150);
    }

    /// <summary>Carries a kinematic body along x through whatever stands there.</summary>
    private sealed class Sweeper : Behaviour
    {
        protected internal override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            // 6 units a second is 0.12 a step. MovePosition is used rather than a velocity so that
            // the target is set afresh in each fixed step.
            body.MovePosition(body.Position + new Vector3(6f * PhysicsScene.Step, 0f, 0f));
        }
    }

    /// <summary>Keeps the contacts a box was told of, as <see cref="PairSet"/> keeps a volume's overlaps.</summary>
    private sealed class TouchSet : Behaviour
    {
        public HashSet<(string, string)> Touching = new();
        public List<string> Faults = new();

        protected internal override void OnCollisionEnter(Collision collision)
        {
            // Add returns false for a pair already held, and Remove below returns false for one
            // never entered, so a callback out of turn leaves a line in Faults, which the test
            // wants empty after each step.
            if (!Touching.Add((Name, collision.Collider.Name))) Faults.Add($"{Name} hit {collision.Collider.Name} twice");
        }

        protected internal override void OnCollisionExit(Collision collision)
        {
            if (!Touching.Remove((Name, collision.Collider.Name))) Faults.Add($"{Name} parted from {collision.Collider.Name} that it did not touch");
        }
    }

    /// <summary>Keeps the pairs a volume was told of; an enter twice or an exit without an enter is a fault worth a line.</summary>
    private sealed class PairSet : Behaviour
    {
        public HashSet<(string, string)> Inside = new();
        public List<string> Faults = new();

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (!Inside.Add((Name, other.Name))) Faults.Add($"{Name} entered by {other.Name} twice");
        }

        protected internal override void OnTriggerExit(Collider other)
        {
            if (!Inside.Remove((Name, other.Name))) Faults.Add($"{Name} left by {other.Name} that it did not hold");
        }
    }

    [Fact]
    public void Bodies_passing_through_enter_once_each_and_exit_as_they_leave()
    {
        using var scene = new PhysicsScene();
        GameObject volume = scene.Box("volume", Vector3.Zero, new Vector3(2f, 2f, 2f), body: false, trigger: true);
        GameObject a = Glider(scene, "a", -3f, 5f);
        GameObject b = Glider(scene, "b", -5f, 5f);
        List<string> log = ContactLog.Attach(volume, a, b);

        // a reaches the volume after 0.35 s and leaves at 0.85 s; b follows 0.4 s behind.
        scene.Run(0.4f);
        // The exact list also fixes the order: the volume hears of the visitor before the visitor
        // hears of the volume.
        Assert.Equal(new[] { "volume:enter:a", "a:enter:volume" }, log);
        log.Clear();
        // The runs end at 0.4, 0.8, 0.9 and 1.9 s. With a inside from 0.35 to 0.85 s and b from
        // 0.75 to 1.25 s, each run holds one event of one body, so a late or repeated callback
        // lands in the wrong list.
        scene.Run(0.4f);
        Assert.Equal(new[] { "volume:enter:b", "b:enter:volume" }, log);
        log.Clear();
        scene.Run(0.1f);
        Assert.Equal(new[] { "volume:exit:a", "a:exit:volume" }, log);
        log.Clear();
        scene.Run(1.0f);
        Assert.Equal(new[] { "volume:exit:b", "b:exit:volume" }, log);
    }

    [Fact]
    public void A_body_resting_inside_a_volume_enters_once_and_never_exits()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        GameObject volume = scene.Box("volume", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), body: false, trigger: true);
        GameObject box = scene.Box("box", new Vector3(0f, 0.6f, 0f));
        List<string> log = ContactLog.Attach(volume);
        scene.Run(5f);
        // The box must really have fallen asleep, otherwise the log would not show that a pair
        // survives a body at rest without an exit or a second enter.
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal(new[] { "volume:enter:box" }, log);
    }

    /// <summary>
    /// A volume switched on just short of a body that then creeps in, never leaving the room the broad phase gave
    /// its box: the broad phase pairs them once, while they are still apart, and that pair must be kept until the
    /// body is in.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_volume_switched_on_beside_a_creeping_body_tells_its_entry(bool onBody)
    {
        using var scene = new PhysicsScene();
        // The kinematic flag matters only when onBody gives the volume a Rigidbody; it then stays
        // in place just like the static one.
        GameObject volume = scene.Box("volume", Vector3.Zero, new Vector3(2f, 2f, 2f), body: onBody, trigger: true, kinematic: true);
        GameObject visitor = Glider(scene, "visitor", -1.3f, 0.1f);
        // Switched off before the first step, so the volume takes part in the world only once the
        // visitor has come close.
        volume.SetActive(false);
        List<string> log = ContactLog.Attach(volume);
        scene.Run(0.2f);
        volume.SetActive(true);
        // The visitor's edge is 0.03 short of the volume and crosses it after 0.3 s.
        scene.Run(0.2f);
        // The visitor's centre is now at -1.26 and its edge at -1.01, still 0.01 outside; an entry
        // here would mean boxes were reported instead of shapes.
        Assert.Empty(log);
        scene.Run(0.4f);
        Assert.Equal(new[] { "volume:enter:visitor" }, log);
        // 0.8 s at 0.1 a second moves the centre from -1.3 to -1.22. This shows that the body kept
        // creeping and was neither stopped by the volume nor put to sleep on the way.
        Assert.InRange(visitor.Transform.Position.X, -1.23f, -1.21f);
    }

    [Fact]
    public void A_trigger_never_pushes()
    {
        using var scene = new PhysicsScene();
        scene.Box("volume", Vector3.Zero, new Vector3(2f, 2f, 2f), body: false, trigger: true);
        GameObject a = Glider(scene, "a", -3f, 5f);
        scene.Run(1.2f);
        // Free flight gives -3 + 5 * 1.2 = 3, past the far side of the volume, so a push or drag
        // inside it would show in the position or the speed. The last argument is a tolerance, not
        // a number of decimals.
        Assert.Equal(3f, a.Transform.Position.X, 0.05f);
        Assert.Equal(5f, a.GetComponent<Rigidbody>()!.Velocity.X, 0.05f);
    }

    [Theory]
    [InlineData(true, false, true)]   // kinematic body through a static volume
    [InlineData(false, true, true)]   // a moving kinematic volume over a static collider
    [InlineData(false, false, false)] // static volume, static collider: no pair
    public void A_pair_needs_a_body_on_one_side_and_kinematic_counts(bool kinematicVisitor, bool kinematicVolume, bool reported)
    {
        using var scene = new PhysicsScene();
        GameObject volume = scene.Box("volume", Vector3.Zero, new Vector3(2f, 2f, 2f), body: kinematicVolume, trigger: true, kinematic: true);
        GameObject visitor = kinematicVisitor
            ? scene.Sphere("visitor", new Vector3(-3f, 0f, 0f), 0.25f, kinematic: true)
            : scene.Sphere("visitor", new Vector3(-3f, 0f, 0f), 0.25f, body: false);
        List<string> log = ContactLog.Attach(volume);
        // Whichever side has the body does the moving: the visitor goes right, or the volume goes
        // left over the visitor.
        GameObject mover = kinematicVisitor ? visitor : volume;
        float direction = kinematicVisitor ? 1f : -1f;
        // 40 steps of 0.15 make 6 units. Starting 3 apart, the shapes meet once 1.75 is covered,
        // in step 12, and part after 4.25, in step 29, so both the enter and the exit fall inside
        // the loop.
        for (int i = 0; i < 40; i++)
        {
            var rb = mover.GetComponent<Rigidbody>();
            Vector3 next = mover.Transform.Position + new Vector3(0.15f * direction, 0f, 0f);
            // In the static case the mover has no Rigidbody, so rb is null and the loop only
            // ticks.
            if (rb is not null) rb.MovePosition(next);
            scene.Runtime.Tick(PhysicsScene.Step);
        }
        string[] expected = reported ? new[] { "volume:enter:visitor", "volume:exit:visitor" } : Array.Empty<string>();
        Assert.Equal(expected, log);
    }

    [Fact]
    public void Two_layers_ignored_by_the_matrix_do_not_trigger_and_stop_at_once_even_at_rest()
    {
        using var scene = new PhysicsScene();
        GameObject volume = scene.Box("volume", Vector3.Zero, new Vector3(4f, 4f, 4f), body: false, trigger: true);
        // The layers are set before the first step; the two still meet by default, as the first
        // enter shows.
        volume.Layer = 8;
        GameObject a = scene.Sphere("a", Vector3.Zero, 0.25f);
        a.GetComponent<Rigidbody>()!.UseGravity = false;
        a.Layer = 9;
        List<string> log = ContactLog.Attach(volume);
        scene.Run(1.5f);
        Assert.Equal(new[] { "volume:enter:a" }, log);
        // The rest of the test depends on a being asleep: a sleeping body does not move, so the
        // change of the matrix itself has to end the pair.
        Assert.True(a.GetComponent<Rigidbody>()!.IsSleeping);

        scene.Physics.IgnoreLayerCollision(8, 9);
        scene.Run(0.1f);
        Assert.Equal(new[] { "volume:enter:a", "volume:exit:a" }, log);
        // Asked with the layers swapped, because the rule set for (8, 9) has to hold for (9, 8) as
        // well.
        Assert.True(scene.Physics.GetIgnoreLayerCollision(9, 8));

        scene.Physics.IgnoreLayerCollision(8, 9, false);
        scene.Run(0.1f);
        // Lifting the rule counts as a new meeting, so the pair is entered again although nothing
        // has moved.
        Assert.Equal(new[] { "volume:enter:a", "volume:exit:a", "volume:enter:a" }, log);
    }

    /// <summary>
    /// The ways a collider, or the body under it, can drop out of a pair without moving away.
    /// </summary>
    public enum Departure { ColliderDisabled, ObjectDeactivated, ObjectDestroyed, BodyDestroyed }

    /// <summary>
    /// A collider that leaves while inside ends its pair at the next step: the side still in play hears the exit; a
    /// departed object hears nothing; a collider merely switched off still tells its own active object.
    /// </summary>
    [Theory]
    [InlineData(Departure.ColliderDisabled, new[] { "volume:exit:box", "box:exit:volume" })]
    [InlineData(Departure.ObjectDeactivated, new[] { "volume:exit:box" })]
    [InlineData(Departure.ObjectDestroyed, new[] { "volume:exit:box" })]
    [InlineData(Departure.BodyDestroyed, new[] { "volume:exit:box", "box:exit:volume" })]
    public void A_collider_leaving_while_inside_reports_the_exit_to_who_remains(Departure how, string[] expected)
    {
        using var scene = new PhysicsScene();
        GameObject volume = scene.Box("volume", Vector3.Zero, new Vector3(4f, 4f, 4f), body: false, trigger: true);
        GameObject box = scene.Box("box", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        box.GetComponent<Rigidbody>()!.UseGravity = false;
        List<string> log = ContactLog.Attach(volume, box);
        scene.Run(0.1f);
        // Drops the enter lines, so that the expected lists hold only what the departure causes.
        log.Clear();

        switch (how)
        {
            case Departure.ColliderDisabled: box.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Departure.ObjectDeactivated: box.SetActive(false); break;
            case Departure.ObjectDestroyed: scene.Runtime.Destroy(box); break;
            // The collider and its object stay active here. Without the Rigidbody the box is a
            // static collider in a static volume, which makes no pair, so both sides hear the
            // exit.
            case Departure.BodyDestroyed: scene.Runtime.Destroy(box.GetComponent<Rigidbody>()!); break;
        }
        // Several steps are run, not one, so an exit told again in a later step would fail the
        // comparison too.
        scene.Run(0.2f);
        Assert.Equal(expected, log);
    }

    [Fact]
    public void A_collider_switched_back_on_inside_a_volume_enters_again()
    {
        using var scene = new PhysicsScene();
        GameObject volume = scene.Sphere("volume", Vector3.Zero, 3f, body: false, trigger: true);
        GameObject box = scene.Box("box", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), kinematic: true);
        List<string> log = ContactLog.Attach(volume);
        var trigger = volume.GetComponent<SphereCollider>()!;
        scene.Run(0.1f);
        // This time the volume's own collider goes off while its object stays active, so its
        // listener still hears the exit; switching it on again must find the box, which never
        // moved.
        trigger.Enabled = false;
        scene.Run(0.1f);
        trigger.Enabled = true;
        scene.Run(0.1f);
        Assert.Equal(new[] { "volume:enter:box", "volume:exit:box", "volume:enter:box" }, log);
    }

    [Fact]
    public void A_body_leaving_with_its_deactivated_object_comes_back_on_activation()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        GameObject box = scene.Box("box", new Vector3(0f, 0.5f, 0f));
        scene.Run(0.5f);
        // Taken as a base and compared by difference, so the test does not depend on how many
        // bodies the ground adds.
        int bodies = scene.Physics.BodyCount;
        box.SetActive(false);
        scene.Run(0.1f);
        Assert.Equal(bodies - 1, scene.Physics.BodyCount);
        // With the box gone the ray may well hit the ground, so a hit is allowed as long as it is
        // not the box.
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f) && hit.Collider.Name == "box");
        box.SetActive(true);
        scene.Run(0.1f);
        Assert.Equal(bodies, scene.Physics.BodyCount);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit, 10f));
        Assert.Equal("box", hit.Collider.Name);
    }

    [Fact]
    public void Callbacks_reach_the_collider_object_and_its_body_object()
    {
        using var scene = new PhysicsScene();
        GameObject volume = scene.Box("volume", Vector3.Zero, new Vector3(4f, 4f, 4f), body: false, trigger: true);
        var car = new GameObject("car", scene.Runtime);
        car.AddComponent<Rigidbody>().UseGravity = false;
        var bumper = new GameObject("bumper", car.Transform);
        // At z = 1 the bumper lies inside the volume, which reaches 2 from the centre on each
        // axis.
        bumper.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        bumper.AddComponent<BoxCollider>();
        List<string> log = ContactLog.Attach(volume, car, bumper);
        scene.Run(0.1f);
        // The volume is told once and is given the collider's object, not the car; on the other
        // side the collider's object hears first and then the object holding the Rigidbody.
        Assert.Equal(new[] { "volume:enter:bumper", "bumper:enter:volume", "car:enter:volume" }, log);
    }

    [Fact]
    public void A_static_volume_moved_onto_a_sleeping_body_reports_it_and_leaves_it_again()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        GameObject box = scene.Box("box", new Vector3(0f, 0.5f, 0f));
        var gate = new GameObject("gate", scene.Runtime);
        var volume = new GameObject("volume", gate.Transform);
        // Parked 10 units aside under a parent, so that the volume is later moved through its
        // parent alone, its own local position staying as it is.
        volume.Transform.LocalPosition = new Vector3(10f, 1f, 0f);
        volume.AddComponent<BoxCollider>().IsTrigger = true;
        List<string> log = ContactLog.Attach(volume);
        scene.Run(3f);
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Empty(log);

        gate.Transform.Position = new Vector3(-10f, 0f, 0f);
        scene.Run(0.1f);
        Assert.Equal(new[] { "volume:enter:box" }, log);
        // The volume reaches higher than the box, so a ray from above that accepts triggers must
        // meet it first; this shows that queries follow the move as well as overlaps.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f, queryTriggers: QueryTriggers.Collide));
        Assert.Equal("volume", hit.Collider.Name);

        gate.Transform.Position = Vector3.Zero;
        scene.Run(0.1f);
        Assert.Equal(new[] { "volume:enter:box", "volume:exit:box" }, log);
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, new string[0])]
    [InlineData(CollisionDetectionMode.Continuous, new[] { "sensor:enter:bullet", "sensor:exit:bullet" })]
    public void A_continuous_body_crossing_a_thin_volume_within_one_step_is_reported(CollisionDetectionMode mode, string[] expected)
    {
        using var scene = new PhysicsScene();
        GameObject sensor = scene.Box("sensor", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 0.2f), body: false, trigger: true);
        GameObject bullet = scene.Projectile(275f, mode);
        List<string> log = ContactLog.Attach(sensor);
        scene.Run(0.1f);
        // Five steps of 5.5 bring the bullet to about 27.5 in both modes, so it flew through and
        // was not stopped. The sensor spans only z = 9.9 to 10.1, between the stops at 5.5 and 11,
        // which is why the discrete bullet goes unseen.
        Assert.True(bullet.Transform.Position.Z > 20f);
        Assert.Equal(expected, log);
    }

    [Fact]
    public void A_sphere_volume_ignores_a_body_in_its_bounding_box_corner_until_the_shapes_meet()
    {
        using var scene = new PhysicsScene();
        GameObject sensor = scene.Sphere("sensor", Vector3.Zero, 2f, body: false, trigger: true);
        // On the diagonal 3 units out: inside the sensor's box on every axis, 0.75 clear of its sphere.
        Vector3 inward = Vector3.Normalize(new Vector3(-1f, -1f, 0f));
        // Each axis is 3 / √2 = 2.12 from the centre, less 0.25 for the radius gives 1.87, inside
        // the sensor's 2, so the bounding boxes overlap from the start.
        GameObject visitor = scene.Sphere("visitor", -inward * 3f, 0.25f);
        var rb = visitor.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = inward;
        List<string> log = ContactLog.Attach(sensor);

        // At speed 1 the gap of 0.75 closes after 0.75 s: this run ends before that, and the next
        // one, at 1.0 s, after it.
        scene.Run(0.6f);
        Assert.Empty(log);
        scene.Run(0.4f);
        Assert.Equal(new[] { "sensor:enter:visitor" }, log);
    }

    [Fact]
    public void A_fast_body_enters_a_volume_in_the_step_it_crosses_it_not_the_one_before()
    {
        using var scene = new PhysicsScene();
        GameObject sensor = scene.Box("sensor", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 0.2f), body: false, trigger: true);
        GameObject bullet = scene.Projectile(275f, CollisionDetectionMode.Continuous);
        var seenAt = new List<float>();
        // Records where the bullet stands when the callback comes, which shows both the step of
        // the entry and that the transform is already up to date by then.
        sensor.AddComponent<EnterProbe>().Entered = _ => seenAt.Add(bullet.Transform.Position.Z);

        // 5.5 units a step: the bullet is at 5.5 after the first step and at 11 after the second, which crosses.
        scene.Run(0.02f);
        Assert.Empty(seenAt);
        scene.Run(0.02f);
        Assert.Equal(11f, Assert.Single(seenAt), 0.01f);
    }

    /// <summary>
    /// What the first of two probes on the volume does when it hears its first entry.
    /// </summary>
    public enum FirstCallback { SwitchesTheVolumeOff, DisablesTheListener, DisablesItself }

    [Theory]
    [InlineData(FirstCallback.SwitchesTheVolumeOff, 1, 0)]
    [InlineData(FirstCallback.DisablesTheListener, 2, 0)]
    [InlineData(FirstCallback.DisablesItself, 1, 2)]
    public void A_car_with_two_colliders_is_heard_no_more_once_an_earlier_callback_of_the_step_switched_the_hearer_off(FirstCallback what, int firstHears, int listenerHears)
    {
        using var scene = new PhysicsScene();
        GameObject volume = scene.Box("checkpoint", Vector3.Zero, new Vector3(4f, 4f, 4f), body: false, trigger: true);
        var car = new GameObject("car", scene.Runtime);
        car.Transform.Position = new Vector3(-3f, 0f, 0f);
        var rb = car.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(5f, 0f, 0f);
        // Two colliders under one body, level in x and apart in z, so they reach the volume's face
        // together.
        foreach (float z in new[] { -0.6f, 0.6f })
        {
            var part = new GameObject($"bumper {z}", car.Transform);
            part.Transform.LocalPosition = new Vector3(0f, 0f, z);
            part.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 0.5f);
        }
        // The order of adding matters: the expected counts need first to be called before listener
        // for the same entry.
        var first = volume.AddComponent<EnterProbe>();
        var listener = volume.AddComponent<EnterProbe>();
        int firstHeard = 0, listenerHeard = 0;
        first.Entered = _ =>
        {
            firstHeard++;
            switch (what)
            {
                case FirstCallback.SwitchesTheVolumeOff: volume.SetActive(false); break;
                case FirstCallback.DisablesTheListener: listener.Enabled = false; break;
                default: first.Enabled = false; break;
            }
        };
        listener.Entered = _ => listenerHeard++;

        // Both bumpers reach the volume in the same step, 0.1 s in: two entries, delivered one after the other.
        scene.Run(0.5f);

        // Switching the volume off silences listener even for the entry being delivered, giving 1
        // and 0. With listener disabled, first still hears both bumpers, 2 and 0; with first
        // disabled, listener hears both, 1 and 2.
        Assert.Equal((firstHears, listenerHears), (firstHeard, listenerHeard));
    }

    private sealed class EnterProbe : Behaviour
    {
        public Action<Collider>? Entered;
        protected internal override void OnTriggerEnter(Collider other) => Entered?.Invoke(other);
    }
}
