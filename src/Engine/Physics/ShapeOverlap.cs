using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironshift.Engine.Physics;

/// <summary>
/// Whether two shapes on their bodies overlap. Spheres and boxes, the usual trigger volumes, are settled in closed
/// form (distances and separating axes), placed off their body's centre on a child object too; every other pair goes
/// to the general narrow phase, which counts shapes a hair apart as touching.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(RigidBodyShape a, RigidBodyShape b)
    {
        Pose(a, out RigidBodyShape shapeA, out Vector3 pa, out Quaternion oa);
        Pose(b, out RigidBodyShape shapeB, out Vector3 pb, out Quaternion ob);
        switch (shapeA, shapeB)
        {
            case (SphereShape sa, SphereShape sb):
                {
                    float r = sa.Radius + sb.Radius;
                    return Vector3.DistanceSquared(pa, pb) <= r * r;
                }
            case (SphereShape sa, BoxShape xb):
                return SphereBox(pa, sa.Radius, xb, pb, ob);
            case (BoxShape xa, SphereShape sb):
                return SphereBox(pb, sb.Radius, xa, pa, oa);
            case (BoxShape xa, BoxShape xb):
                return BoxBox(xa, pa, oa, xb, pb, ob);
        }
        JQuaternion ja = a.RigidBody.Orientation, jb = b.RigidBody.Orientation;
        JVector qa = a.RigidBody.Position, qb = b.RigidBody.Position;
        return NarrowPhase.Overlap(in a, in b, in ja, in jb, in qa, in qb);
    }

    /// <summary>
    /// The shape to test and where it stands: a sphere or box placed in its body's frame (the colliders of child
    /// objects, turned but never scaled there) stands at its place on the body; anything else at the body's pose.
    /// </summary>
    private static void Pose(RigidBodyShape shape, out RigidBodyShape inner, out Vector3 position, out Quaternion orientation)
    {
        RigidBody body = shape.RigidBody;
        JQuaternion turn = body.Orientation;
        if (shape is TransformedShape { OriginalShape: SphereShape or BoxShape } placed)
        {
            inner = placed.OriginalShape;
            position = (Vector3)(JVector.Transform(placed.Translation, turn) + body.Position);
            // A sphere looks the same however it is turned.
            orientation = inner is SphereShape ? Quaternion.Identity : turn * JQuaternion.CreateFromMatrix(placed.Transformation);
            return;
        }
        inner = shape;
        position = body.Position;
        orientation = turn;
    }

    private static bool SphereBox(Vector3 center, float radius, BoxShape box, Vector3 boxPosition, Quaternion boxOrientation)
    {
        Vector3 local = Vector3.Transform(center - boxPosition, Quaternion.Conjugate(boxOrientation));
        Vector3 half = (Vector3)box.Size * 0.5f;
        Vector3 closest = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(local, closest) <= radius * radius;
    }

    // How far inside the exact answer a shortcut must be before it is taken: rounding in the full test never reaches it.
    private const float ShortcutMargin = 1e-4f;

    /// <summary>
    /// Two oriented boxes. A trigger volume mostly holds what it overlaps well inside it, so before the full test the
    /// spheres inside both boxes and each centre inside the other box settle most overlapping pairs at a glance.
    /// </summary>
    private static bool BoxBox(BoxShape a, Vector3 pa, Quaternion oa, BoxShape b, Vector3 pb, Quaternion ob)
    {
        Vector3 ha = (Vector3)a.Size * 0.5f, hb = (Vector3)b.Size * 0.5f;
        Vector3 d = pb - pa;
        float inner = MathF.Min(ha.X, MathF.Min(ha.Y, ha.Z)) + MathF.Min(hb.X, MathF.Min(hb.Y, hb.Z));
        if (d.LengthSquared() < inner * inner * (1f - ShortcutMargin)) return true;
        if (Inside(Vector3.Transform(d, Quaternion.Conjugate(oa)), ha)) return true;
        if (Inside(Vector3.Transform(-d, Quaternion.Conjugate(ob)), hb)) return true;
        return SeparatingAxes(a, pa, oa, b, pb, ob);
    }

    private static bool Inside(Vector3 local, Vector3 half)
    {
        Vector3 limit = half * (1f - ShortcutMargin);
        return MathF.Abs(local.X) < limit.X && MathF.Abs(local.Y) < limit.Y && MathF.Abs(local.Z) < limit.Z;
    }

    /// <summary>Separating axis test of two oriented boxes: the six face normals and nine edge cross products.</summary>
    internal static bool SeparatingAxes(BoxShape a, Vector3 pa, Quaternion oa, BoxShape b, Vector3 pb, Quaternion ob)
    {
        Matrix4x4 ra = Matrix4x4.CreateFromQuaternion(oa), rb = Matrix4x4.CreateFromQuaternion(ob);
        Span<Vector3> axesA = stackalloc Vector3[3] { new(ra.M11, ra.M12, ra.M13), new(ra.M21, ra.M22, ra.M23), new(ra.M31, ra.M32, ra.M33) };
        Span<Vector3> axesB = stackalloc Vector3[3] { new(rb.M11, rb.M12, rb.M13), new(rb.M21, rb.M22, rb.M23), new(rb.M31, rb.M32, rb.M33) };
        Vector3 ha = (Vector3)a.Size * 0.5f, hb = (Vector3)b.Size * 0.5f;
        Vector3 d = pb - pa;
        for (int i = 0; i < 3; i++)
        {
            if (Separates(axesA[i], d, axesA, ha, axesB, hb)) return false;
            if (Separates(axesB[i], d, axesA, ha, axesB, hb)) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            for (int k = 0; k < 3; k++)
            {
                Vector3 axis = Vector3.Cross(axesA[i], axesB[k]);
                if (axis.LengthSquared() < 1e-10f) continue;
                if (Separates(axis, d, axesA, ha, axesB, hb)) return false;
            }
        }
        return true;
    }

    private static bool Separates(Vector3 axis, Vector3 d, Span<Vector3> axesA, Vector3 ha, Span<Vector3> axesB, Vector3 hb)
    {
        float ra = ha.X * MathF.Abs(Vector3.Dot(axesA[0], axis)) + ha.Y * MathF.Abs(Vector3.Dot(axesA[1], axis)) + ha.Z * MathF.Abs(Vector3.Dot(axesA[2], axis));
        float rb = hb.X * MathF.Abs(Vector3.Dot(axesB[0], axis)) + hb.Y * MathF.Abs(Vector3.Dot(axesB[1], axis)) + hb.Z * MathF.Abs(Vector3.Dot(axesB[2], axis));
        return MathF.Abs(Vector3.Dot(d, axis)) > ra + rb;
    }
}
