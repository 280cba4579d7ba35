/*
 * Runs rigid bodies in a stepped PhysicsScene and checks where they settle, how forces, drag,
 * constraints and teleports change them, and what becomes of a body whose object is switched off.
 * A test builds its objects, lets scene.Run or Runtime.Tick advance the steps, then reads
 * transforms, velocities, rays and contact lines. The later tests follow the Jitter body itself:
 * Body holds it while the object is on, and Parked or ParkedStatic holds it after Physics.Prepare
 * has readied an object that is off. They keep a reference to it, so Assert.Same tells a reused
 * body from a rebuilt one and IsValid tells whether it has left the world.
 */
using System.Numerics;
using Ironshift.Engine.Physics;

namespace Ironshift.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_box_dropped_on_the_ground_comes_to_rest_on_it()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        GameObject box = scene.Box("box", new Vector3(0f, 3f, 0f));
        // The fall of 2.5 units takes about 0.7 seconds, which leaves over two seconds for the box
        // to settle before its height and speed are read.
        scene.Run(3f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        Assert.True(box.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_ray_down_hits_the_ground()
    {
        using var scene = new PhysicsScene();
        scene.Ground(1f);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f));
        // The ground was made with its surface at height 1, so a ray from 5 travels 5 - 1 = 4.
        Assert.Equal(4f, hit.Distance, 0.001f);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.Equal("Ground", hit.Collider.Name);
    }

    [Theory]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule", 1f)]
    [InlineData("box", 0.5f)]
    public void Each_shape_settles_on_the_ground_at_its_half_height(string shape, float restingY)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var go = new GameObject(shape, scene.Runtime);
        go.Transform.Position = new Vector3(0f, 4f, 0f);
        switch (shape)
        {
            case "sphere": go.AddComponent<SphereCollider>(); break;
            case "capsule": go.AddComponent<CapsuleCollider>(); break;
            default: go.AddComponent<BoxCollider>(); break;
        }
        // Without frozen rotation the capsule could tip over and rest on its side at its radius,
        // 0.5, instead of its half height, 1.
        go.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeRotation;
        scene.Run(3f);
        Assert.Equal(restingY, go.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_capsule_with_frozen_rotation_stays_upright_when_shoved()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var hero = new GameObject("hero", scene.Runtime);
        hero.Transform.Position = new Vector3(0f, 1f, 0f);
        hero.AddComponent<CapsuleCollider>();
        var rb = hero.AddComponent<Rigidbody>();
        rb.Mass = 3f;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        scene.Run(0.5f);
        // An impulse of 30 on a mass of 3 adds about 10 units per second. It acts 0.9 above the
        // centre, near the top of the capsule, so it would tip a body that was free to turn.
        rb.AddForceAtPosition(new Vector3(30f, 0f, 0f), hero.Transform.Position + new Vector3(0f, 0.9f, 0f), ForceMode.Impulse);
        scene.Run(0.1f);
        // The limit is half of the 10 units per second given, which leaves room for friction with
        // the ground.
        Assert.True(rb.Velocity.X > 5f, $"velocity {rb.Velocity}");
        scene.Run(1.5f);
        Assert.True(hero.Transform.Position.X > 1f);
        Assert.True(Vector3.Dot(hero.Transform.Up, Vector3.UnitY) > 0.9999f, $"up is {hero.Transform.Up}");
        // The comparison is exact: frozen axes must hold no spin at all, not merely a small one.
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]         // 4 units of momentum on 2 of mass
    [InlineData(ForceMode.VelocityChange, 4f)]
    [InlineData(ForceMode.Force, 0.04f)]        // 4 newtons for one step on 2 of mass
    [InlineData(ForceMode.Acceleration, 0.08f)] // 4 units per second squared for one step
    public void Force_modes_change_the_velocity_by_what_they_promise(ForceMode mode, float expectedSpeed)
    {
        using var scene = new PhysicsScene();
        GameObject go = scene.Sphere("ball", Vector3.Zero);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // One step runs first, so that the mass and the force below are set on a body that is
        // already in the world.
        scene.Run(0.02f);
        rb.Mass = 2f;
        rb.AddForce(new Vector3(4f, 0f, 0f), mode);
        // Just one step runs, because Force and Acceleration are scaled by the step time: 4 / 2 *
        // 0.02 = 0.04 and 4 * 0.02 = 0.08.
        scene.Run(0.02f);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 0.002f);
    }

    [Fact]
    public void Frozen_position_axes_hold_and_free_ones_move()
    {
        using var scene = new PhysicsScene();
        GameObject go = scene.Sphere("ball", new Vector3(0f, 10f, 0f));
        var rb = go.GetComponent<Rigidbody>()!;
        // Gravity stays on, so the frozen axis has to hold against a steady pull, while x is free
        // to cover 1 unit in the second that follows.
        rb.Constraints = RigidbodyConstraints.FreezePositionY;
        rb.Velocity = new Vector3(1f, 0f, 0f);
        scene.Run(1f);
        Assert.Equal(10f, go.Transform.Position.Y, 0.001f);
        Assert.Equal(1f, go.Transform.Position.X, 0.02f);
    }

    [Fact]
    public void Drag_slows_a_body_by_its_fraction_per_second()
    {
        using var scene = new PhysicsScene();
        GameObject go = scene.Sphere("ball", Vector3.Zero);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // At a step of 0.02 each step divides the velocity by 1.02, which leaves about 3.72 of the
        // 10 after fifty steps.
        rb.Drag = 1f;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        scene.Run(1f);
        // Fifty steps of v / (1 + 0.02): close to 10 / e.
        Assert.Equal(10f * MathF.Pow(1f / 1.02f, 50f), rb.Velocity.X, 0.05f);
    }

    [Fact]
    public void Moving_a_transform_teleports_its_body_and_wakes_it()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        GameObject box = scene.Box("box", new Vector3(0f, 0.5f, 0f));
        scene.Run(3f);
        // The box has to be asleep here, or the fall below would not show that the move woke it.
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);
        box.Transform.Position = new Vector3(5f, 2f, 0f);
        // A single step is enough to tell: gravity lowers a woken box by about 0.004, which the
        // strict comparison with 2 picks up, while a body still asleep would stay at exactly 2.
        scene.Run(0.02f);
        Assert.Equal(5f, box.Transform.Position.X, 0.001f);
        Assert.True(box.Transform.Position.Y < 2f);
        scene.Run(2f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_forces_and_follows_its_transform()
    {
        using var scene = new PhysicsScene();
        GameObject go = scene.Box("lift", new Vector3(0f, 3f, 0f), kinematic: true);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.AddForce(new Vector3(100f, 0f, 0f), ForceMode.Impulse);
        scene.Run(0.5f);
        // Exact equality holds because neither gravity nor the impulse may move a kinematic body
        // even slightly.
        Assert.Equal(new Vector3(0f, 3f, 0f), go.Transform.Position);
        go.Transform.Position = new Vector3(1f, 4f, 0f);
        scene.Run(0.04f);
        // The ray asks the physics world rather than the transform, so it shows that the body
        // followed: the top of a unit box centred at 4 is at 4.5.
        Assert.True(scene.Physics.Raycast(new Vector3(1f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(4.5f, hit.Point.Y, 0.001f);
        Assert.Same(rb, hit.Rigidbody);
    }

    [Fact]
    public void A_kinematic_body_switched_to_dynamic_falls()
    {
        using var scene = new PhysicsScene();
        GameObject go = scene.Box("robot", new Vector3(0f, 3f, 0f), kinematic: true);
        scene.Run(0.2f);
        go.GetComponent<Rigidbody>()!.IsKinematic = false;
        // Half a second of free fall covers more than 1.2 units, which takes the box from 3 to
        // below 2.
        scene.Run(0.5f);
        Assert.True(go.Transform.Position.Y < 2f);
    }

    [Fact]
    public void A_copied_body_simulates_on_its_own()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        // The template holds the settings to be copied and adds no body of its own to the world,
        // which the body count at the end relies on.
        GameObject template = GameObject.CreateTemplate("crate", scene.Runtime);
        template.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        template.AddComponent<Rigidbody>().Mass = 5f;
        GameObject a = scene.Runtime.Instantiate(template, new Vector3(0f, 3f, 0f), Quaternion.Identity);
        GameObject b = scene.Runtime.Instantiate(template, new Vector3(5f, 6f, 0f), Quaternion.Identity);
        scene.Run(3f);
        // The copied size of 2 gives a half height of 1; a box of the default size would rest at
        // 0.5.
        Assert.Equal(1f, a.Transform.Position.Y, 0.03f);
        Assert.Equal(1f, b.Transform.Position.Y, 0.03f);
        Assert.Equal(5f, b.GetComponent<Rigidbody>()!.Mass);
        // The three are the ground and the two copies.
        Assert.Equal(3, scene.Physics.BodyCount);
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, false)]
    [InlineData(CollisionDetectionMode.Continuous, true)]
    public void Only_continuous_detection_stops_a_fast_projectile_at_a_thin_wall(CollisionDetectionMode mode, bool stopped)
    {
        using var scene = new PhysicsScene();
        GameObject wall = scene.Box("wall", new Vector3(0f, 0f, 10f), new Vector3(10f, 10f, 0.1f), body: false);
        // At 300 units per second the bullet covers 6 units in a step, far more than the wall's
        // thickness of 0.1, so checks made at the step positions alone can miss the wall.
        GameObject bullet = scene.Projectile(300f, mode);
        List<string> log = ContactLog.Attach(wall);
        scene.Run(0.2f);
        Assert.Equal(stopped, bullet.Transform.Position.Z < 10f);
        // The log is attached to the wall, so this also shows that a stopped bullet is reported to
        // what it struck, and that one passing through is not.
        Assert.Equal(stopped, log.Contains("wall:hit:bullet"));
    }

    [Theory]
    [InlineData(RigidbodyInterpolation.Interpolate, 0.5f)]
    [InlineData(RigidbodyInterpolation.Extrapolate, 1.5f)]
    [InlineData(RigidbodyInterpolation.None, 1f)]
    public void The_render_pose_lies_between_steps_as_the_interpolation_mode_says(RigidbodyInterpolation mode, float stepsAhead)
    {
        using var scene = new PhysicsScene();
        GameObject go = scene.Sphere("ball", Vector3.Zero);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Interpolation = mode;
        rb.Velocity = new Vector3(1f, 0f, 0f);
        scene.Run(0.1f);
        // A frame of one and a half steps: one step taken, half a step owed.
        float before = go.Transform.Position.X;
        scene.Runtime.Tick(0.03f);
        // The factor is the share of a step still owed: 0.03 is one step of 0.02 and half of
        // another.
        Assert.Equal(0.5f, scene.Physics.InterpolationFactor, 0.01f);
        rb.GetRenderPose(out Vector3 position, out _);
        // One step moves the ball 0.02. Interpolate shows it halfway between the last two poses,
        // at 0.01 past before; None shows the current pose, at 0.02; Extrapolate runs half a step
        // ahead, to 0.03.
        Assert.Equal(before + 0.02f * stepsAhead, position.X, 0.001f);

        // A teleport must show at once, with no step run in between. Blending from the old pose
        // would draw the ball somewhere along the way to 5.
        go.Transform.Position = new Vector3(5f, 0f, 0f);
        rb.GetRenderPose(out position, out _);
        Assert.Equal(5f, position.X);
    }

    /// <summary>
    /// A sleeping body stays where it is until something wakes it, so each change has to wake the
    /// box or it would hang in the air.
    /// </summary>
    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("gravity")]
    public void A_sleeping_body_wakes_when_its_support_goes_or_its_gravity_returns(string change)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        GameObject platform = scene.Box("platform", new Vector3(0f, 2f, 0f), new Vector3(3f, 0.2f, 3f), body: false);
        // The platform's top is at 2.1, so a unit box centred at 2.6 starts out resting on it.
        GameObject box = scene.Box("box", new Vector3(0f, 2.6f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;
        if (change == "gravity") rb.UseGravity = false;
        scene.Run(2f);
        Assert.True(rb.IsSleeping);
        switch (change)
        {
            case "deactivate": platform.SetActive(false); break;
            case "disable": platform.GetComponent<BoxCollider>()!.Enabled = false; break;
            default:
                // With gravity off the box has no reason to fall when the platform goes, so it
                // must still be near 2.6 half a second later. Turning gravity on again is then
                // what brings it down.
                platform.SetActive(false);
                scene.Run(0.5f);
                Assert.True(box.Transform.Position.Y > 2.5f);
                rb.UseGravity = true;
                break;
        }
        scene.Run(1.5f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.05f);
    }
    /// <summary>
    /// Switching an object off takes its body out of the simulation but keeps the Jitter body,
    /// which returns at the transform's new place. A dynamic body resumes its old velocity, and a
    /// kinematic one starts again from zero.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_switched_off_and_on_again_is_the_same_body_placed_where_its_transform_now_stands(bool kinematic)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        GameObject wall = scene.Box("wall", new Vector3(0f, 1f, 6f), new Vector3(4f, 2f, 0.5f), body: false);
        // The car starts 20 units to the side of the wall, so it cannot touch it before it is
        // moved in front of it.
        GameObject car = scene.Box("car", new Vector3(-20f, 0.5f, 0f), kinematic: kinematic);
        List<string> lines = ContactLog.Attach(car, wall);
        var rb = car.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0f, 0f, 3f);
        scene.Run(0.2f);
        Jitter2.Dynamics.RigidBody before = rb.Body!.Jitter;
        // The velocity is read back rather than taken as 3, so the later comparison is with what
        // the body really had when it was switched off.
        Vector3 velocity = rb.Velocity;
        int bodies = scene.Physics.BodyCount;

        car.SetActive(false);
        scene.Run(0.1f);
        Assert.Null(rb.Body);
        Assert.Equal(bodies - 1, scene.Physics.BodyCount);
        // The ray may still hit the ground where the car was, so it is the collider's name that
        // decides.
        Assert.False(scene.Physics.Raycast(new Vector3(-20f, 5f, 0.6f), -Vector3.UnitY, out RaycastHit gone) && gone.Collider.Name == "car");
        // The move happens while the car is off, so there is no live body to teleport. The new
        // place has to be picked up when the car comes on.
        car.Transform.Position = new Vector3(0f, 1f, 3f);
        car.SetActive(true);
        scene.Run(0.02f);

        Assert.Same(before, rb.Body!.Jitter);
        Assert.Equal(bodies, scene.Physics.BodyCount);
        Assert.True(Vector3.Distance(kinematic ? Vector3.Zero : velocity, rb.Velocity) < 1e-4f, $"velocity {rb.Velocity}");
        Assert.False(rb.IsSleeping);
        // One step has run since the car came on, so a moving car is velocity.Z * 0.02 = 0.06
        // further along. The box is a unit wide, so the same ray also hits the kinematic car,
        // which has stayed at 3.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 5f, 3f + velocity.Z * 0.02f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(rb, hit.Rigidbody);
        if (kinematic) return;
        // The car's front at 3.5 is 2.25 short of the wall's face at 5.75. At 3 units per second
        // that takes 0.75 seconds, half of the time given.
        scene.Run(1.5f);
        Assert.Contains("car:hit:wall", lines);
        Assert.True(car.Transform.Position.Z < 6f);
    }

    [Fact]
    public void A_body_destroyed_while_switched_off_leaves_the_world()
    {
        using var scene = new PhysicsScene();
        GameObject car = scene.Box("car", new Vector3(0f, 3f, 0f));
        scene.Run(0.1f);
        var rb = car.GetComponent<Rigidbody>()!;
        Jitter2.Dynamics.RigidBody kept = rb.Body!.Jitter;
        car.SetActive(false);
        scene.Run(0.1f);
        // Switching off alone must leave the Jitter body valid, since it is needed again if the
        // object comes back on.
        Assert.True(kept.IsValid);
        // The object is destroyed while off, when rb.Body no longer refers to the body, so the
        // cleanup has to reach the kept one as well.
        scene.Runtime.Destroy(car);
        scene.Run(0.1f);
        Assert.False(kept.IsValid);
    }

    [Fact]
    public void A_body_readied_while_its_object_is_off_is_the_one_it_plays_with_and_leaves_with_its_scene()
    {
        using var scene = new PhysicsScene();
        Runtime runtime = scene.Runtime;
        GameObject walker = null!;
        runtime.Scenes.Add("Street", r =>
        {
            new GameObject("floor", r).AddComponent<GroundCollider>();
            walker = new GameObject("walker", r);
            walker.Transform.Position = new Vector3(0f, 3f, 0f);
            var hand = new GameObject("hand", walker.Transform);
            hand.Transform.LocalPosition = new Vector3(0.6f, 0f, 0f);
            hand.AddComponent<SphereCollider>().Radius = 0.2f;
            walker.AddComponent<BoxCollider>();
            walker.AddComponent<Rigidbody>();
            walker.SetActive(false);
            // Prepare comes last, when the walker is off and its box, its rigidbody and the hand's
            // sphere are all in place.
            r.Physics.Prepare(walker);
        });
        runtime.Scenes.Add("Empty", r => new GameObject("empty", r));
        runtime.Scenes.LoadScene("Street");
        scene.Run(0.5f);
        var rb = walker.GetComponent<Rigidbody>()!;
        Jitter2.Dynamics.RigidBody kept = rb.Parked!.Jitter;
        Assert.Null(rb.Body);
        // The one body counted is the floor: a parked body is left out of BodyCount.
        Assert.Equal(1, scene.Physics.BodyCount);
        Assert.Equal(3f, walker.Transform.Position.Y);

        walker.SetActive(true);
        scene.Run(2f);
        Assert.Same(kept, rb.Body!.Jitter);
        Assert.Equal(0.5f, walker.Transform.Position.Y, 0.05f);
        // The walker's own box ends at x = 0.5, so at 0.6 the ray can meet nothing of the walker
        // but the hand. This shows that the child's collider joined the readied body.
        Assert.True(scene.Physics.Raycast(new Vector3(0.6f, 5f, 0f), -Vector3.UnitY, out RaycastHit hand, 10f));
        Assert.Equal("hand", hand.Collider.Name);

        // The walker is switched off again so that the scene change has to clear away a parked
        // body, not a live one.
        walker.SetActive(false);
        runtime.Scenes.LoadScene("Empty");
        scene.Run(0.1f);
        Assert.False(kept.IsValid);
    }

    /// <summary>
    /// A glider sent through an objective switched on after it set off: a trigger box it passes through, then a
    /// wall it runs into, both static. Returns what the glider and the objective were told, in order.
    /// </summary>
    private static List<string> ThroughObjective(bool readied)
    {
        using var scene = new PhysicsScene();
        var objective = new GameObject("objective", scene.Runtime);
        GameObject checkpoint = scene.Box("checkpoint", Vector3.Zero, new Vector3(1f, 2f, 2f), body: false, trigger: true);
        GameObject wall = scene.Box("wall", new Vector3(6f, 0f, 0f), new Vector3(1f, 2f, 2f), body: false);
        checkpoint.Transform.SetParent(objective.Transform);
        wall.Transform.SetParent(objective.Transform);
        // Switching off the parent takes both children with it, so the checkpoint and the wall
        // come on together later.
        objective.SetActive(false);
        GameObject glider = scene.Sphere("glider", new Vector3(-4f, 0f, 0f), 0.25f);
        var rb = glider.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(4f, 0f, 0f);
        List<string> lines = ContactLog.Attach(glider, checkpoint, wall);
        if (readied) scene.Physics.Prepare(objective);
        // The glider goes from -4 to -2 in this time, still short of the checkpoint's near face at
        // -0.5, so no touch can come before the objective is on.
        scene.Run(0.5f);
        // The glider is the only body counted, whether or not the two static ones have been
        // readied.
        Assert.Equal(1, scene.Physics.BodyCount);
        Collider gate = checkpoint.GetComponent<Collider>()!;
        // This is null when the objective was not readied, so the identity check below is made for
        // the readied run alone.
        Jitter2.Dynamics.RigidBody? kept = gate.ParkedStatic?.Jitter;
        objective.SetActive(true);
        // From -2 the glider needs about 1.8 seconds to reach the wall's face at 5.5, so three
        // seconds take in both the trigger and the hit.
        scene.Run(3f);
        if (readied) Assert.Same(kept, gate.Body!.Jitter);
        return lines;
    }

    [Fact]
    public void An_objective_readied_while_off_tells_the_same_touches_as_one_made_when_it_comes_on()
    {
        List<string> made = ThroughObjective(readied: false);
        int entered = made.IndexOf("glider:enter:checkpoint"), left = made.IndexOf("glider:exit:checkpoint"), hit = made.IndexOf("glider:hit:wall");
        // IndexOf gives -1 for a missing line. Since entered is at least 0 and the others must
        // follow it, all three lines have to be there.
        Assert.True(entered >= 0 && entered < left && left < hit, string.Join(", ", made));
        Assert.Equal(made, ThroughObjective(readied: true));
    }

    // A street of walkers readied off, each with a sense volume, all coming on against the same wall.
    [Fact]
    public void Readied_triggers_all_touching_at_once_fit_the_room_made_for_their_pairs()
    {
        using var scene = new PhysicsScene();
        scene.Box("wall", Vector3.Zero, new Vector3(40f, 2f, 2f), body: false);
        var street = new GameObject("street", scene.Runtime);
        // The boxes stand at x = -18 to 15, all within the wall's reach of 20 to each side. Being
        // 3 apart and 1 wide they do not touch each other, which leaves one pair with the wall for
        // each of the twelve.
        for (int i = 0; i < 12; i++)
            scene.Box($"sense {i}", new Vector3(i * 3f - 18f, 0f, 0f), trigger: true, kinematic: true).Transform.SetParent(street.Transform);
        street.SetActive(false);
        scene.Physics.Prepare(street);
        scene.Run(0.1f);
        // The room is read after Prepare and before the first touch, so any growth during play
        // shows as a difference at the end.
        int room = scene.Physics.TriggerPairs.Room;

        street.SetActive(true);
        scene.Run(0.1f);
        Assert.Equal(12, scene.Physics.TriggerPairs.Count);
        Assert.Equal(room, scene.Physics.TriggerPairs.Room);
    }

    [Fact]
    public void A_readied_body_keeps_no_shapes_while_off_and_takes_up_all_its_colliders_when_on()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var walker = new GameObject("walker", scene.Runtime);
        walker.Transform.Position = new Vector3(0f, 3f, 0f);
        var sense = new GameObject("sense", walker.Transform);
        sense.AddComponent<BoxCollider>().IsTrigger = true;
        sense.AddComponent<CapsuleCollider>();
        var rb = walker.AddComponent<Rigidbody>();
        walker.SetActive(false);
        scene.Physics.Prepare(walker);
        // Both colliders exist by now, yet the parked body holds neither shape; they are added
        // when the walker comes on.
        Assert.Empty(rb.Parked!.Jitter.Shapes);
        scene.Run(0.1f);
        Assert.Equal(1, scene.Physics.BodyCount);
        Assert.Equal(3f, walker.Transform.Position.Y);

        walker.SetActive(true);
        scene.Run(3f);
        // The trigger counts as a shape of the body just as the solid capsule does.
        Assert.Equal(2, rb.Body!.Jitter.Shapes.Count);
        Assert.Equal(2, scene.Physics.BodyCount);
        // The capsule carries the walker at its half height of 1. If the trigger box did the
        // carrying instead, the walker would stand at 0.5.
        Assert.Equal(1f, walker.Transform.Position.Y, 0.05f);
    }

    /// <summary>
    /// A readied body is held in one of two places: in Parked on the Rigidbody if there is one,
    /// otherwise in ParkedStatic on the collider. Both must be emptied when the scene goes.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_readied_object_that_never_came_on_leaves_the_world_with_its_scene(bool withBody)
    {
        using var scene = new PhysicsScene();
        Runtime runtime = scene.Runtime;
        Rigidbody? rb = null;
        Collider box = null!;
        runtime.Scenes.Add("Street", r =>
        {
            var go = new GameObject(withBody ? "walker" : "objective", r);
            if (withBody) rb = go.AddComponent<Rigidbody>();
            box = go.AddComponent<BoxCollider>();
            box.IsTrigger = !withBody;
            go.SetActive(false);
            r.Physics.Prepare(go);
        });
        runtime.Scenes.Add("Empty", r => new GameObject("empty", r));
        runtime.Scenes.LoadScene("Street");
        scene.Run(0.1f);
        Jitter2.Dynamics.RigidBody kept = withBody ? rb!.Parked!.Jitter : box.ParkedStatic!.Jitter;
        Assert.Equal(0, scene.Physics.BodyCount);
        runtime.Scenes.LoadScene("Empty");
        scene.Run(0.1f);
        Assert.False(kept.IsValid);
        // Besides the Jitter body being removed, the references to it must be cleared, so that
        // nothing can take up a dead body later. Without a Rigidbody, rb is null and the
        // collider's check below is the one that counts.
        Assert.Null(rb?.Parked);
        Assert.Null(box.ParkedStatic);
    }
}
