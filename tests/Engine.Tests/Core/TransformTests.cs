/*
 * Pins down the conventions of transforms and rotations: which way positive angles turn, the order
 * in which they combine, and how children relate to their parents. Each test sets a pose on
 * objects in its own Runtime, or calls the rotation helpers directly, and compares the resulting
 * vectors. Results are read straight after each change, with no tick. Vectors go through Near,
 * because rotation arithmetic leaves small rounding errors.
 */
using System.Numerics;

namespace Ironshift.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Passes when the points are closer than the tolerance, and shows both vectors if not. Callers
    /// widen it where several rotations have been chained.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each row gives pitch, yaw and roll in degrees, then the expected forward vector. An unturned
    /// transform faces +z.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]     // yaw right turns +z toward +x
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]    // pitch +90 looks down
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]     // roll leaves forward alone
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_angles_turn_forward_as_the_conventions_say(float x, float y, float z, float fx, float fy, float fz)
    {
        using var runtime = new Runtime();
        var t = new GameObject("t", runtime).Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void Roll_is_applied_first_then_pitch_then_yaw()
    {
        Quaternion q = Rotations.Euler(30f, 40f, 50f);
        // In a System.Numerics quaternion product the right-hand factor acts first, so this
        // applies roll 50, then pitch 30, then yaw 40.
        Quaternion composed = Rotations.AngleAxis(40f, Vector3.UnitY) * Rotations.AngleAxis(30f, Vector3.UnitX) * Rotations.AngleAxis(50f, Vector3.UnitZ);
        // Two different axes are enough: a rotation that agrees on both agrees everywhere.
        Near(Vector3.Transform(Vector3.UnitX, composed), Vector3.Transform(Vector3.UnitX, q));
        Near(Vector3.Transform(Vector3.UnitY, composed), Vector3.Transform(Vector3.UnitY, q));
        // Roll of +90 turns the right-hand side (+x) up to +y.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Rotations.Euler(0f, 0f, 90f)));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(80f, 310f, 170f)]
    public void Euler_angles_read_back_what_was_set(float x, float y, float z)
    {
        Vector3 back = Rotations.ToEuler(Rotations.Euler(x, y, z));
        // Compares the rotations rather than the angles, since different triples can describe the
        // same rotation and the values read back may differ from those set.
        Quaternion a = Rotations.Euler(x, y, z), b = Rotations.Euler(back);
        Assert.True(Mathf.Angle(a, b) < 0.05f, $"{back}");
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_their_world_pose_when_reparented()
    {
        using var runtime = new Runtime();
        var parent = new GameObject("p", runtime).Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // The local offset (0,0,1) is scaled to (0,0,2), turned by yaw 90 to (2,0,0) and moved by
        // (10,0,0), which gives (12,0,0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
        // A direction is only rotated: the parent's scale of 2 and its position leave the length
        // at 1.
        Near(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ));

        // Only the parent is written below, yet the child's version must change too, because its
        // world pose does.
        int before = child.Version;
        parent.Position = new Vector3(0, 5, 0);
        Assert.NotEqual(before, child.Version);
        Near(new Vector3(2, 5, 0), child.Position);

        var other = new GameObject("o", runtime).Transform;
        other.Position = new Vector3(-3, 0, 0);
        // The new parent has no rotation or scale, so the child must take over the world rotation
        // and the scale of 2 in its own local values.
        child.SetParent(other, worldPositionStays: true);
        Near(new Vector3(2, 5, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);

        // With worldPositionStays false the local numbers are kept and the world pose moves. Here
        // local is (5,5,0), since (2,5,0) is measured from (-3,0,0), and it lands at (0,15,-10)
        // under the scaled and turned parent.
        Vector3 local = child.LocalPosition;
        child.SetParent(parent, worldPositionStays: false);
        Near(local, child.LocalPosition);
        Near(parent.TransformPoint(local), child.Position);
        Assert.Equal(0, child.GetSiblingIndex());
        Assert.Same(child, parent.GetChild(0));
        // The child already hangs below this parent, so the call would close a loop in the
        // hierarchy and is refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Look_at_translate_and_rotate()
    {
        using var runtime = new Runtime();
        var t = new GameObject("t", runtime).Transform;
        t.LookAt(new Vector3(5, 0, 0));
        Near(Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);

        // Without a space argument the move follows the object's own axes. It faces +x now, so two
        // units along local z become (2,0,0).
        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 2), Space.World);
        Near(new Vector3(2, 0, 2), t.Position);

        // A further yaw of 90 from facing +x ends at -z.
        t.Rotate(0, 90, 0);
        Near(-Vector3.UnitZ, t.Forward);
        // A world pitch of +90 tips the up side over toward +z.
        t.Rotate(Vector3.UnitX, 90f, Space.World);
        Near(Vector3.UnitZ, t.Up, 1e-3f);

        // Moves the position around the origin as well: a yaw of 90 takes (2,0,2) to (2,0,-2).
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        Near(new Vector3(2, 0, -2), t.Position, 1e-3f);
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        using var runtime = new Runtime();
        var p = new GameObject("p", runtime).Transform;
        var a = new GameObject("a", p).Transform;
        var b = new GameObject("b", p).Transform;
        var c = new GameObject("c", p).Transform;
        // Turns a, b, c into c, a, b. That already puts a at index 1, so the next call must leave
        // the order as it is.
        c.SetAsFirstSibling();
        a.SetSiblingIndex(1);
        Assert.Equal(new[] { "c", "a", "b" }, Enumerable.Range(0, p.ChildCount).Select(i => p.GetChild(i).Name));
        Assert.Same(b, p.Find("b"));
    }
}
