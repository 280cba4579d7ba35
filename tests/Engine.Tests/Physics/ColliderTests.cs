/*
 * Checks how colliders turn their settings and transform into world bounds and live shapes, and
 * when those shapes are kept, moved or rebuilt. The tests change a size, a parent, a position or
 * an on/off state, then mostly cast a ray to see what the physics world holds. Where reuse matters
 * they keep a reference to the first shape or to the Jitter body and compare it afterwards. Some
 * changes are read back with no step in between, while others are given a step to take effect, so
 * the scene.Run calls are part of what is tested.
 */
using System.Numerics;
using Ironshift.Engine.Physics;

namespace Ironshift.Engine.Tests.Physics;

public class ColliderTests
{
    /// <summary>
    /// Compares by distance, since a turn by 90 degrees leaves small float errors that exact
    /// equality would trip over.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Bounds_follow_the_turned_and_scaled_object()
    {
        using var scene = new PhysicsScene();
        var go = new GameObject("thing", scene.Runtime);
        go.Transform.Position = new Vector3(10f, 0f, 0f);
        go.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        go.Transform.LocalScale = new Vector3(2f, 1f, 1f);

        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 2f, 3f);
        box.Center = new Vector3(0f, 1f, 0f);
        // Turned a quarter about y, x (scaled to 2) lies along z and z (3) along x.
        AssertNear(new Vector3(10f, 1f, 0f), box.Bounds.Center);
        // Scaled, the box is 2 by 2 by 3; the quarter turn swaps x and z, which gives 3 by 2 by 2.
        AssertNear(new Vector3(3f, 2f, 2f), box.Bounds.Size);

        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Direction = 2;
        capsule.Height = 4f;
        capsule.Radius = 0.5f;
        // Along z (unscaled, turned onto x) 4 long; its radius takes the larger of the other two scales.
        AssertNear(new Vector3(4f, 2f, 2f), capsule.Bounds.Size);

        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 1f;
        // A sphere stays round under uneven scale by taking the largest one: radius 1 times 2
        // gives a width of 4 on every axis.
        AssertNear(new Vector3(4f, 4f, 4f), sphere.Bounds.Size);
    }

    [Fact]
    public void The_top_of_a_volume_bounds_is_its_surface()
    {
        using var scene = new PhysicsScene();
        GameObject water = scene.Box("WaterTrigger", new Vector3(0f, -3f, 0f), new Vector3(50f, 4f, 50f), body: false, trigger: true);
        Bounds bounds = water.GetComponent<BoxCollider>()!.Bounds;
        // The centre at -3 plus half the height of 4 puts the surface at -1.
        Assert.Equal(-1f, bounds.Max.Y, 1e-4f);
        Assert.True(bounds.Contains(new Vector3(20f, -2f, -20f)));
        Assert.False(bounds.Contains(new Vector3(0f, -0.5f, 0f)));
    }

    [Fact]
    public void Changing_a_live_shape_rebuilds_it_before_the_next_query()
    {
        using var scene = new PhysicsScene();
        GameObject plane = scene.Box("plane", Vector3.Zero, kinematic: true);
        var capsule = plane.AddComponent<CapsuleCollider>();
        // With the box disabled, the capsule is the one shape left for the rays to hit.
        plane.GetComponent<BoxCollider>()!.Enabled = false;
        scene.Run(0.02f);
        // The upright capsule's surface is at z = 0.5, and a ray of length 2 from z = 5 ends at 3,
        // so it falls short.
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 0f, 5f), -Vector3.UnitZ, 2f));

        // As the plane transformation does: the capsule turned to lie along z, longer, raised.
        capsule.Direction = 2;
        capsule.Height = 3.5f;
        capsule.Center = new Vector3(0f, 0.5f, 0f);
        // No step runs between the changes and this ray, so the query itself has to see the new
        // shape.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 0.5f, 5f), -Vector3.UnitZ, out RaycastHit hit, 10f));
        // The capsule now reaches half its height, 1.75, along z towards the ray.
        Assert.Equal(5f - 1.75f, hit.Distance, 0.01f);
        Assert.Same(capsule, hit.Collider);
    }

    [Fact]
    public void Turning_a_collider_into_a_trigger_stops_it_pushing()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        GameObject box = scene.Box("box", new Vector3(0f, 0.5f, 0f));
        scene.Run(1f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        box.GetComponent<BoxCollider>()!.IsTrigger = true;
        scene.Run(1f);
        // With nothing to hold it the box falls nearly 5 units in a second, so being below -1
        // means it went through the ground.
        Assert.True(box.Transform.Position.Y < -1f);
    }

    [Fact]
    public void An_object_switched_off_and_on_keeps_its_shapes_until_its_size_changes_while_off()
    {
        using var scene = new PhysicsScene();
        var car = new GameObject("car", scene.Runtime);
        car.AddComponent<Rigidbody>().IsKinematic = true;
        var box = car.AddComponent<BoxCollider>();
        scene.Run(0.02f);
        // The shape object is kept to compare by identity: switching off and on may reuse it, but
        // a new size needs a new one.
        object shape = box.Shapes[0];

        car.SetActive(false);
        scene.Run(0.02f);
        car.SetActive(true);
        scene.Run(0.02f);
        Assert.Same(shape, box.Shapes[0]);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f));
        Assert.Equal(4.5f, hit.Distance, 0.01f);

        car.SetActive(false);
        // The size changes while there is no live body to update, so the collider has to remember
        // that its shape is out of date until it comes on.
        box.Size = new Vector3(3f, 3f, 3f);
        scene.Run(0.02f);
        car.SetActive(true);
        scene.Run(0.02f);
        Assert.NotSame(shape, box.Shapes[0]);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit, 10f));
        // The box now reaches 1.5 above its centre, so the ray from 5 travels 3.5; the old shape
        // would give 4.5.
        Assert.Equal(3.5f, hit.Distance, 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_static_collider_switched_off_and_on_keeps_its_body_and_still_holds_what_falls_on_it(bool byObject)
    {
        using var scene = new PhysicsScene();
        GameObject platform = scene.Box("platform", new Vector3(0f, 1f, 0f), new Vector3(4f, 0.2f, 4f), body: false);
        var collider = platform.GetComponent<BoxCollider>()!;
        scene.Run(0.02f);
        // A collider without a Rigidbody has its static body in its own Body property.
        Jitter2.Dynamics.RigidBody kept = collider.Body!.Jitter;

        if (byObject) platform.SetActive(false);
        else collider.Enabled = false;
        scene.Run(0.02f);
        // The scene has no ground, so a hit of any kind would mean the platform was still there.
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 10f));
        // The platform moves while off, so the kept body must be placed anew when it comes back,
        // or the box would land a unit lower.
        platform.Transform.Position = new Vector3(0f, 2f, 0f);
        if (byObject) platform.SetActive(true);
        else collider.Enabled = true;
        GameObject box = scene.Box("box", new Vector3(0f, 4f, 0f));
        List<string> lines = ContactLog.Attach(box);
        scene.Run(2f);

        Assert.Same(kept, collider.Body!.Jitter);
        Assert.Contains("box:hit:platform", lines);
        // The platform's centre at 2, its half thickness of 0.1 and the box's half height of 0.5
        // add up to 2.6.
        Assert.Equal(2.6f, box.Transform.Position.Y, 0.05f);
        scene.Runtime.Destroy(platform);
        scene.Run(0.1f);
        Assert.False(kept.IsValid);
    }

    [Fact]
    public void A_child_collider_moving_against_its_body_is_moved_in_place()
    {
        using var scene = new PhysicsScene();
        var robot = new GameObject("robot", scene.Runtime);
        robot.AddComponent<Rigidbody>().IsKinematic = true;
        var arm = new GameObject("arm", robot.Transform);
        arm.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var box = arm.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.5f, 0.5f);
        scene.Run(2f);
        // The body is asleep when the arm moves, so the shape has to follow even though nothing
        // else is moving the robot.
        Assert.True(robot.GetComponent<Rigidbody>()!.IsSleeping);
        object shape = box.Shapes[0];

        arm.Transform.LocalPosition = new Vector3(-3f, 0f, 0f);
        scene.Run(0.02f);
        // The old place must be empty as well, or the arm would be solid in two places.
        Assert.False(scene.Physics.Raycast(new Vector3(1f, 5f, 0f), -Vector3.UnitY, 10f));
        Assert.True(scene.Physics.Raycast(new Vector3(-3f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f));
        Assert.Equal(4.75f, hit.Distance, 0.01f);
        Assert.Same(shape, box.Shapes[0]);
    }

    [Fact]
    public void A_collider_moved_under_another_body_rides_with_it()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        GameObject cart = scene.Box("cart", new Vector3(0f, 0.5f, 0f));
        GameObject crate = scene.Box("crate", new Vector3(0f, 3f, 0f), body: false);
        scene.Run(1f);
        // Before it is parented the crate is static and belongs to no Rigidbody.
        Assert.Null(crate.GetComponent<BoxCollider>()!.AttachedRigidbody);

        crate.Transform.SetParent(cart.Transform);
        scene.Run(0.02f);
        Assert.Same(cart.GetComponent<Rigidbody>(), crate.GetComponent<BoxCollider>()!.AttachedRigidbody);
        cart.GetComponent<Rigidbody>()!.Velocity = new Vector3(4f, 0f, 0f);
        scene.Run(0.5f);
        // The ray starts above wherever the cart now is. The crate sits on top, so it is hit first
        // if it has ridden along and the cart is hit if it was left behind.
        Assert.True(scene.Physics.Raycast(new Vector3(cart.Transform.Position.X, 10f, 0f), -Vector3.UnitY, out RaycastHit hit, 20f));
        Assert.Equal("crate", hit.Collider.Name);
        // Ground and cart remain: the crate's own static body must go once its shape belongs to
        // the cart.
        Assert.Equal(2, scene.Physics.BodyCount);
    }
}
