using System.Numerics;
using Ironshift.Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironshift.Engine.Tests.Physics;

public class ShapeOverlapTests
{
    /// <summary>The closed-form sphere and box tests agree with the general narrow phase over many random poses.</summary>
    [Theory]
    [InlineData("sphere", "sphere")]
    [InlineData("sphere", "box")]
    [InlineData("box", "sphere")]
    [InlineData("box", "box")]
    [InlineData("placed sphere", "box")]
    [InlineData("box", "placed box")]
    [InlineData("placed box", "placed sphere")]
    public void Closed_form_tests_agree_with_the_general_narrow_phase(string first, string second)
    {
        using var world = new World();
        var random = new Random(11);
        int overlaps = 0, disagreements = 0;
        for (int i = 0; i < 400; i++)
        {
            RigidBodyShape a = Place(world, first, random), b = Place(world, second, random);
            JQuaternion oa = a.RigidBody.Orientation, ob = b.RigidBody.Orientation;
            JVector pa = a.RigidBody.Position, pb = b.RigidBody.Position;
            bool expected = NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
            if (expected) overlaps++;
            if (ShapeOverlap.Test(a, b) != expected) disagreements++;
            world.Remove(a.RigidBody);
            world.Remove(b.RigidBody);
        }
        Assert.InRange(overlaps, 60, 340);
        Assert.InRange(disagreements, 0, 2);
    }

    /// <summary>The shortcuts for boxes well inside each other give the full separating axis test's answer, near the edges too.</summary>
    [Fact]
    public void Box_shortcuts_agree_with_the_separating_axis_test()
    {
        using var world = new World();
        var random = new Random(5);
        int overlaps = 0;
        for (int i = 0; i < 2000; i++)
        {
            var a = (BoxShape)Place(world, "box", random);
            var b = (BoxShape)Place(world, "box", random);
            // Half of the pairs are pulled close, so that one centre often lies inside or just outside the other box.
            if (i % 2 == 0) b.RigidBody.Position = a.RigidBody.Position + ((Vector3)b.RigidBody.Position - (Vector3)a.RigidBody.Position) * 0.3f;
            bool expected = ShapeOverlap.SeparatingAxes(a, a.RigidBody.Position, a.RigidBody.Orientation, b, b.RigidBody.Position, b.RigidBody.Orientation);
            if (expected) overlaps++;
            Assert.Equal(expected, ShapeOverlap.Test(a, b));
            world.Remove(a.RigidBody);
            world.Remove(b.RigidBody);
        }
        Assert.InRange(overlaps, 600, 1900);
    }

    /// <summary>
    /// A sensor on a child object is a sphere or box placed off its body's centre. Held a hair clear of a volume, or
    /// a hair inside it, it is told apart or overlapping as exactly as a sphere or box standing on a body of its own.
    /// </summary>
    [Theory]
    [InlineData("sphere", 5e-5f, false)]
    [InlineData("sphere", -5e-5f, true)]
    [InlineData("box", 5e-5f, false)]
    [InlineData("box", -5e-5f, true)]
    public void A_placed_shape_a_hair_from_a_volume_is_told_apart_or_overlapping_exactly(string kind, float gap, bool overlapping)
    {
        using var world = new World();
        var volume = world.CreateRigidBody();
        volume.MotionType = MotionType.Static;
        var wall = new BoxShape(2f, 2f, 2f);
        volume.AddShape(wall);
        // The sensor's body is turned and stands off to one side; its shape sits back on the volume's +x face.
        var carrier = world.CreateRigidBody();
        Quaternion turn = Quaternion.CreateFromYawPitchRoll(0.9f, 0.4f, -0.3f);
        carrier.Orientation = turn;
        carrier.Position = new Vector3(3f, 0.5f, -0.7f);
        Vector3 centre = new(1f + 0.25f + gap, 0.2f, 0.1f);
        RigidBodyShape inner = kind == "sphere" ? new SphereShape(0.25f) : new BoxShape(0.5f);
        // A placed box keeps its faces along the world axes, so that the gap is the same all along its face.
        Quaternion local = Quaternion.Inverse(turn);
        var placed = new TransformedShape(inner, Vector3.Transform(centre - (Vector3)carrier.Position, local), JMatrix.CreateFromQuaternion(local));
        carrier.AddShape(placed);

        Assert.Equal(overlapping, ShapeOverlap.Test(placed, wall));
        Assert.Equal(overlapping, ShapeOverlap.Test(wall, placed));
    }

    private static RigidBodyShape Place(World world, string kind, Random random)
    {
        float R() => (float)random.NextDouble();
        var body = world.CreateRigidBody();
        body.Position = new Vector3(R() * 3f, R() * 3f, R() * 3f);
        body.Orientation = Quaternion.Normalize(new Quaternion(R() - 0.5f, R() - 0.5f, R() - 0.5f, R() - 0.5f));
        RigidBodyShape shape = kind.EndsWith("sphere") ? new SphereShape(0.3f + R()) : new BoxShape(0.3f + R() * 2f, 0.3f + R() * 2f, 0.3f + R() * 2f);
        // A child object's collider: the shape moved and turned within its body's frame.
        if (kind.StartsWith("placed"))
        {
            var turn = Quaternion.Normalize(new Quaternion(R() - 0.5f, R() - 0.5f, R() - 0.5f, R() - 0.5f));
            shape = new TransformedShape(shape, new Vector3(R() - 0.5f, R() - 0.5f, R() - 0.5f) * 2f, JMatrix.CreateFromQuaternion(turn));
        }
        body.AddShape(shape);
        return shape;
    }
}
