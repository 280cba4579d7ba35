/*
 * Checks which contacts are reported, to whom and how often, and how bodies push or pass through
 * each other. ContactLog.Attach puts a recorder on the chosen objects and returns one shared list,
 * so the order of lines across objects can be compared, while each recorder keeps its own last
 * contacts and relative velocity. The scene is then run, or ticked one step at a time where a body
 * is driven by MovePosition, MoveRotation or a set velocity. Whole lists are compared in many
 * places, so a repeated enter or a stray exit fails a test just as a missing line does.
 */
using System.Numerics;
using Ironshift.Engine.Physics;

namespace Ironshift.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void A_falling_ball_reports_the_ground_and_its_impact_speed()
    {
        using var scene = new PhysicsScene();
        GameObject ground = scene.Ground();
        GameObject ball = scene.Sphere("ball", new Vector3(0f, 5.5f, 0f));
        List<string> log = ContactLog.Attach(ground, ball);
        scene.Run(1.5f);

        // Only the first two lines are compared, so a small bounce after the impact does not
        // matter.
        Assert.Equal(new[] { "Ground:hit:ball", "ball:hit:Ground" }, log.Take(2));
        // Five units of free fall: about sqrt(2 g h) = 9.9 units per second, seen from the ball as the ground coming up.
        Vector3 seen = ball.GetComponent<ContactLog>()!.LastRelativeVelocity;
        Assert.InRange(seen.Y, 9.0f, 10.5f);
        // Each side gets the velocity of the other relative to itself, so the two are exact
        // opposites.
        Assert.Equal(-seen, ground.GetComponent<ContactLog>()!.LastRelativeVelocity);
        ContactPoint contact = Assert.Single(ball.GetComponent<ContactLog>()!.LastContacts);
        Assert.Equal(0f, contact.Point.Y, 0.05f);
        Assert.True(contact.Normal.Y > 0.99f, $"ball is pushed up, got {contact.Normal}");
        // The normal is also given from the receiver's side: it points up for the ball and down
        // for the ground.
        Assert.True(ground.GetComponent<ContactLog>()!.LastContacts[0].Normal.Y < -0.99f);
    }

    [Fact]
    public void A_body_resting_in_contact_reports_one_enter_and_an_exit_when_lifted_away()
    {
        using var scene = new PhysicsScene();
        GameObject ground = scene.Ground();
        GameObject box = scene.Box("box", new Vector3(0f, 0.5f, 0f));
        List<string> log = ContactLog.Attach(box);
        scene.Run(3f);
        // Three seconds of rest, falling asleep included, must add no second enter and no exit.
        Assert.Equal(new[] { "box:hit:Ground" }, log);
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);

        box.Transform.Position = new Vector3(0f, 3f, 0f);
        // The wait is short on purpose: the box has dropped only about 0.05 from 3, so it cannot
        // have landed and added another hit.
        scene.Run(0.1f);
        Assert.Equal(new[] { "box:hit:Ground", "box:part:Ground" }, log);
    }

    [Fact]
    public void A_kinematic_pusher_moves_a_dynamic_box_and_both_hear_the_contact()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        GameObject pusher = scene.Box("pusher", new Vector3(-2f, 0.5f, 0f), kinematic: true);
        GameObject box = scene.Box("box", new Vector3(0f, 0.5f, 0f));
        List<string> log = ContactLog.Attach(pusher, box);
        var rb = pusher.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 100; i++)
        {
            // The target is worked out from the current position in each step: 100 moves of 0.04
            // take the pusher from -2 to 2.
            rb.MovePosition(pusher.Transform.Position + new Vector3(0.04f, 0f, 0f));
            scene.Runtime.Tick(PhysicsScene.Step);
        }
        Assert.Equal(2f, pusher.Transform.Position.X, 0.01f);
        // The pusher's front ends at 2.5, so a box pushed ahead of it is centred near 3; 2.8
        // allows for a little overlap.
        Assert.True(box.Transform.Position.X > 2.8f, $"box at {box.Transform.Position}");
        Assert.Contains("pusher:hit:box", log);
        Assert.Contains("box:hit:pusher", log);
    }

    [Fact]
    public void Layers_ignored_by_the_matrix_pass_through_each_other_at_once()
    {
        using var scene = new PhysicsScene();
        GameObject ground = scene.Ground();
        GameObject box = scene.Box("box", new Vector3(0f, 0.5f, 0f));
        List<string> log = ContactLog.Attach(box);
        scene.Run(2f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);

        // The layers change while the box is already resting on the ground, so the existing
        // contact has to be dropped, not just new ones refused.
        ground.Layer = 8;
        box.Layer = 9;
        scene.Physics.IgnoreLayerCollision(8, 9);
        scene.Run(1f);
        Assert.True(box.Transform.Position.Y < -2f, $"box at {box.Transform.Position}");
        // Losing the contact through the layer matrix is reported as an exit, like any other
        // parting.
        Assert.Equal(new[] { "box:hit:Ground", "box:part:Ground" }, log);
    }

    [Fact]
    public void Colliders_on_child_objects_make_one_compound_body()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var table = new GameObject("table", scene.Runtime);
        table.Transform.Position = new Vector3(0f, 2f, 0f);
        table.AddComponent<Rigidbody>();
        table.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.2f, 1f);
        foreach (float x in new[] { -1.4f, 1.4f })
        {
            var leg = new GameObject("leg", table.Transform);
            // A leg is 1 tall and centred 0.6 below the table, so its foot is 1.1 below.
            leg.Transform.LocalPosition = new Vector3(x, -0.6f, 0f);
            leg.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 1f, 1f);
        }
        scene.Run(3f);
        // Legs reach 1.1 below the table's centre: it stands on them, level.
        Assert.Equal(1.1f, table.Transform.Position.Y, 0.05f);
        Assert.True(Vector3.Dot(table.Transform.Up, Vector3.UnitY) > 0.999f);
        // The table's top and both legs share one body, and the ground is the other.
        Assert.Equal(2, scene.Physics.BodyCount);
    }

    [Fact]
    public void A_walker_turned_and_pushed_every_step_keeps_its_footing_and_one_ground_contact()
    {
        using var scene = new PhysicsScene();
        GameObject ground = scene.Ground();
        var walker = new GameObject("walker", scene.Runtime);
        walker.Transform.Position = new Vector3(0f, 1f, 0f);
        walker.AddComponent<CapsuleCollider>();
        var rb = walker.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        List<string> log = ContactLog.Attach(walker);
        scene.Run(0.5f);
        for (int i = 0; i < 150; i++)
        {
            Vector3 v = rb.Velocity;
            // The vertical speed is carried over, so that gravity and the ground's push still act.
            // Setting it to 0 would wipe out both in every step.
            rb.Velocity = new Vector3(2f, v.Y, 0f);
            // FreezeRotation keeps contacts from turning the walker, but MoveRotation still does:
            // 2 degrees a step, up to 149 * 2 = 298.
            rb.MoveRotation(Rotations.Euler(0f, i * 2f, 0f));
            scene.Runtime.Tick(PhysicsScene.Step);
            Assert.InRange(walker.Transform.Position.Y, 0.97f, 1.03f);
        }
        // Turning and pushing the walker in every step must not break off its ground contact and
        // report it anew.
        Assert.Equal(new[] { "walker:hit:Ground" }, log);
        // 150 steps of 0.02 seconds at speed 2 come to 6 units; the range allows for some loss to
        // friction.
        Assert.InRange(walker.Transform.Position.X, 5.6f, 6.05f);
        Assert.Equal(298f, walker.Transform.EulerAngles.Y, 0.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_touching_a_static_or_kinematic_one_reports_the_contact_without_pushing(bool otherKinematic)
    {
        using var scene = new PhysicsScene();
        // With body false the walker is a static collider and with body true a kinematic one, so
        // both pairings go through the same checks.
        GameObject walker = scene.Box("walker", new Vector3(0f, 1f, 3f), body: otherKinematic, kinematic: true);
        GameObject car = scene.Box("car", new Vector3(0f, 1f, -3f), new Vector3(2f, 1f, 2f), kinematic: true);
        List<string> log = ContactLog.Attach(walker, car);
        var rb = car.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 60; i++)
        {
            // 60 moves of 0.2 take the car from -3 to 9, right through the walker at 3, which is
            // why an exit follows the enter.
            rb.MovePosition(car.Transform.Position + new Vector3(0f, 0f, 0.2f));
            scene.Runtime.Tick(PhysicsScene.Step);
        }
        Assert.Equal(new[] { "walker:hit:car", "car:hit:walker", "walker:part:car", "car:part:walker" }, log);
        Assert.Equal(new Vector3(0f, 1f, 3f), walker.Transform.Position);
        // A move of 0.2 in a step of 0.02 is 10 units per second. The speed of a body driven by
        // MovePosition must show in the report even though nothing is pushed.
        Assert.InRange(walker.GetComponent<ContactLog>()!.LastRelativeVelocity.Z, 9.9f, 10.1f);
        ContactPoint contact = Assert.Single(car.GetComponent<ContactLog>()!.LastContacts);
        Assert.True(contact.Normal.Z < -0.9f, $"the car is pushed back, got {contact.Normal}");
    }

    [Fact]
    public void A_kinematic_body_gliding_on_a_static_floor_touches_it_once()
    {
        using var scene = new PhysicsScene();
        GameObject floor = scene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), body: false);
        GameObject car = scene.Box("car", new Vector3(0f, 0.5f, 0f), kinematic: true);
        List<string> log = ContactLog.Attach(car);
        var rb = car.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 100; i++)
        {
            // Riding on the surface with a little float noise, as a path-driven car does.
            float lift = i % 2 == 0 ? 0.001f : -0.001f;
            // The car's underside shifts between 0.001 above the floor and 0.001 below it, so a
            // contact that ended at the slightest gap would be reported again and again.
            rb.MovePosition(new Vector3(i * 0.1f, 0.5f + lift, 0f));
            scene.Runtime.Tick(PhysicsScene.Step);
        }
        Assert.Equal(new[] { "car:hit:floor" }, log);
        // A lift of 0.1 is a real parting, a hundred times the noise above, and must end the
        // contact.
        rb.MovePosition(new Vector3(10f, 0.6f, 0f));
        scene.Run(0.04f);
        Assert.Equal(new[] { "car:hit:floor", "car:part:floor" }, log);
    }
}
