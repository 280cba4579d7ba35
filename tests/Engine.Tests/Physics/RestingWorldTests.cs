/*
 * Puts a world to sleep, makes one change through a transform, a velocity, a force or a new
 * object, and checks that queries, contacts and positions show it. RestingRow supplies the
 * sleeping boxes for most tests; the child collider test builds its own single box. The order
 * matters throughout: bodies first settle, then comes the change, then a short run, since a longer
 * wait could hide a change that is noticed late.
 */
using System.Numerics;
using Ironshift.Engine.Physics;

namespace Ironshift.Engine.Tests.Physics;

/// <summary>
/// A world whose bodies have all gone to sleep, then one thing changed by the game: the physics must notice it
/// without anything else in the world being awake to lead it there.
/// </summary>
public class RestingWorldTests
{
    private static (PhysicsScene scene, GameObject[] boxes) RestingRow(int count = 4)
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var boxes = new GameObject[count];
        // Boxes stand 3 apart along x with their undersides on the ground, so they settle without
        // touching one another.
        for (int i = 0; i < boxes.Length; i++) boxes[i] = scene.Box($"box{i}", new Vector3(i * 3f, 0.5f, 0f));
        scene.Run(3f);
        // A precondition for the tests: a box still awake could lead the physics to the change and
        // hide a failure.
        foreach (GameObject box in boxes) Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);
        return (scene, boxes);
    }

    [Theory]
    [InlineData("own transform")]
    [InlineData("parent object")]
    public void A_body_moved_through_a_transform_in_a_world_at_rest_is_teleported_there(string how)
    {
        // The scene comes back undisposed inside the tuple, so each caller wraps it in its own
        // using block.
        var (scene, boxes) = RestingRow();
        using (scene)
        {
            GameObject moved = boxes[2];
            if (how == "parent object")
            {
                var holder = new GameObject("holder", scene.Runtime);
                moved.Transform.SetParent(holder.Transform);
                // The new parent is taken in first, so that the holder's move is the sole change
                // in the step that follows.
                scene.Run(0.1f);
                // The box stands at (6, 0.5, 0) under a holder at the origin, so this brings it to
                // (6, 0.5, 6), the same place as the other case.
                holder.Transform.Position = new Vector3(0f, 0f, 6f);
            }
            else
            {
                moved.Transform.Position = new Vector3(6f, 0.5f, 6f);
            }
            scene.Run(0.02f);

            Assert.True(scene.Physics.Raycast(new Vector3(6f, 5f, 6f), -Vector3.UnitY, out RaycastHit hit));
            Assert.Same(moved, hit.Collider.GameObject);
            // The ray may well hit the ground at the old place; it just must not find the moved
            // box there.
            Assert.False(scene.Physics.Raycast(new Vector3(6f, 5f, 0f), -Vector3.UnitY, out hit) && hit.Collider.GameObject == moved);
            Assert.Equal(0.5f, moved.Transform.Position.Y, 0.05f);
        }
    }

    [Fact]
    public void A_child_collider_moved_on_a_sleeping_body_takes_its_shape_along()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        GameObject box = scene.Box("box", new Vector3(0f, 0.5f, 0f));
        var arm = new GameObject("arm", scene.Runtime);
        arm.Transform.SetParent(box.Transform, worldPositionStays: false);
        arm.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        // The arm has no Rigidbody of its own, so its shape belongs to the box's body, and moving
        // the arm shifts a shape within that body rather than the body itself.
        arm.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        scene.Run(3f);
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);

        arm.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        scene.Run(0.02f);

        Assert.True(scene.Physics.Raycast(new Vector3(0f, 0.5f + 2.5f, 3f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(arm, hit.Collider.GameObject);
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 3f, 1f), -Vector3.UnitY, out hit) && hit.Collider.GameObject == arm);
    }

    [Fact]
    public void A_resting_kinematic_body_given_a_velocity_reports_it_to_what_lands_on_it()
    {
        var (scene, _) = RestingRow();
        using (scene)
        {
            // The deck's top is at y = 1, so the ball made later, with its underside at 1.2, has a
            // short drop onto it.
            GameObject deck = scene.Box("deck", new Vector3(0f, 0.5f, 6f), new Vector3(3f, 1f, 3f), kinematic: true);
            scene.Run(3f);
            // A conveyor: it carries what lands on it without moving itself.
            deck.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 3f);
            // The velocity is set well before there is anything to touch, so it must still be in
            // force when the ball arrives.
            scene.Run(0.5f);
            GameObject ball = scene.Sphere("ball", new Vector3(0f, 1.7f, 6f));
            List<string> log = ContactLog.Attach(ball);
            scene.Run(1f);

            Assert.Contains("ball:hit:deck", log);
            // The value is the deck's velocity minus the ball's: 3 - 0 along z, as the ball falls
            // straight down.
            Assert.Equal(3f, ball.GetComponent<ContactLog>()!.LastRelativeVelocity.Z, 0.01f);
            Assert.Equal(6f, deck.Transform.Position.Z, 0.001f);
        }
    }

    [Fact]
    public void A_push_given_to_a_body_before_it_joins_the_world_acts_when_it_does()
    {
        var (scene, _) = RestingRow();
        using (scene)
        {
            GameObject late = scene.Box("late", new Vector3(0f, 0.5f, 6f));
            // Switched off before any step has run, so the force is given while the body is
            // outside the simulation.
            late.SetActive(false);
            var rb = late.GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            // VelocityChange leaves mass out of it, so the body should start at exactly 2 units
            // per second.
            rb.AddForce(new Vector3(0f, 0f, 2f), ForceMode.VelocityChange);
            scene.Run(0.1f);
            Assert.Equal(6f, late.Transform.Position.Z, 0.001f);

            late.SetActive(true);
            scene.Run(0.5f);
            Assert.Equal(2f, rb.Velocity.Z, 0.05f);
            // Half a second at speed 2 carries it from 6 to about 7; the bound leaves room for
            // small losses.
            Assert.True(late.Transform.Position.Z > 6.8f);
        }
    }

    [Fact]
    public void A_body_awake_under_another_among_many_at_rest_keeps_its_own_pose_as_its_parent_falls()
    {
        // Enough resting bodies that the few awake ones are written back on their own, not in a walk over all.
        var (scene, _) = RestingRow(40);
        using (scene)
        {
            var parent = new GameObject("parent", scene.Runtime);
            parent.Transform.Position = new Vector3(0f, 10f, 6f);
            var child = new GameObject("child", scene.Runtime);
            child.Transform.SetParent(parent.Transform, worldPositionStays: false);
            // The child starts at (3, 10, 6) in the world and has no gravity, so it should stay
            // there while its parent falls.
            child.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
            child.AddComponent<SphereCollider>().Radius = 0.3f;
            // The child's body comes first, so that only putting parents first writes it back after its parent.
            var floating = child.AddComponent<Rigidbody>();
            floating.UseGravity = false;
            parent.AddComponent<SphereCollider>().Radius = 0.3f;
            parent.AddComponent<Rigidbody>();
            scene.Run(0.4f);

            Assert.True(parent.Transform.Position.Y < 9.5f);
            // Makes sure the case is the intended one: a sleeping child would not be among the
            // awake bodies written back.
            Assert.False(floating.IsSleeping);
            // If the child were written before its parent, the parent's fall in that step would
            // drag it down too, which the tight 0.001 tolerance would show.
            Assert.True(Vector3.Distance(new Vector3(3f, 10f, 6f), child.Transform.Position) < 0.001f, $"child at {child.Transform.Position}");
        }
    }
}
