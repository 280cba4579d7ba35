using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironshift.Engine.Physics;

/// <summary>
/// Whether two shapes on their bodies overlap. Spheres and boxes, the usual trigger volumes, are settled in closed
/// form (distances and separating axes); every other pair goes to the general narrow phase.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(RigidBodyShape a, RigidBodyShape b)
    {
        RigidBody ba = a.RigidBody, bb = b.RigidBody;
        switch (a, b)
        {
            case (SphereShape sa, SphereShape sb):
                {
                    float r = sa.Radius + sb.Radius;
                    return Vector3.DistanceSquared(ba.Position, bb.Position) <= r * r;
                }
            case (SphereShape sa, BoxShape xb):
                return SphereBox(ba.Position, sa.Radius, xb, bb);
            case (BoxShape xa, SphereShape sb):
                return SphereBox(bb.Position, sb.Radius, xa, ba);
            case (BoxShape xa, BoxShape xb):
                return BoxBox(xa, ba, xb, bb);
        }
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    private static bool SphereBox(Vector3 center, float radius, BoxShape box, RigidBody body)
    {
        Quaternion rotation = body.Orientation;
        Vector3 local = Vector3.Transform(center - (Vector3)body.Position, Quaternion.Conjugate(rotation));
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
    private static bool BoxBox(BoxShape a, RigidBody ba, BoxShape b, RigidBody bb)
    {
        Vector3 ha = (Vector3)a.Size * 0.5f, hb = (Vector3)b.Size * 0.5f;
        Vector3 d = (Vector3)bb.Position - (Vector3)ba.Position;
        float inner = MathF.Min(ha.X, MathF.Min(ha.Y, ha.Z)) + MathF.Min(hb.X, MathF.Min(hb.Y, hb.Z));
        if (d.LengthSquared() < inner * inner * (1f - ShortcutMargin)) return true;
        if (Inside(Vector3.Transform(d, Quaternion.Conjugate(ba.Orientation)), ha)) return true;
        if (Inside(Vector3.Transform(-d, Quaternion.Conjugate(bb.Orientation)), hb)) return true;
        return SeparatingAxes(a, ba, b, bb);
    }

    private static bool Inside(Vector3 local, Vector3 half)
    {
        Vector3 limit = half * (1f - ShortcutMargin);
        return MathF.Abs(local.X) < limit.X && MathF.Abs(local.Y) < limit.Y && MathF.Abs(local.Z) < limit.Z;
    }

    /// <summary>Separating axis test of two oriented boxes: the six face normals and nine edge cross products.</summary>
    internal static bool SeparatingAxes(BoxShape a, RigidBody ba, BoxShape b, RigidBody bb)
    {
        Matrix4x4 ra = Matrix4x4.CreateFromQuaternion(ba.Orientation), rb = Matrix4x4.CreateFromQuaternion(bb.Orientation);
        Span<Vector3> axesA = stackalloc Vector3[3] { new(ra.M11, ra.M12, ra.M13), new(ra.M21, ra.M22, ra.M23), new(ra.M31, ra.M32, ra.M33) };
        Span<Vector3> axesB = stackalloc Vector3[3] { new(rb.M11, rb.M12, rb.M13), new(rb.M21, rb.M22, rb.M23), new(rb.M31, rb.M32, rb.M33) };
        Vector3 ha = (Vector3)a.Size * 0.5f, hb = (Vector3)b.Size * 0.5f;
        Vector3 d = (Vector3)bb.Position - (Vector3)ba.Position;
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
