using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ironshift.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full lengths of the box along the object's axes, before its scale; (1, 1, 1) by default.</summary>
    public Vector3 Size
    {
        get => _size;
        set => SetShapeValue(ref _size, value);
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into) => into.Add(new BoxShape(ScaledSize(_size, scale)));

    internal override Bounds ComputeBounds(Matrix4x4 localToWorld) => BoxBounds(Center, _size, localToWorld);

    internal static Vector3 ScaledSize(Vector3 size, Vector3 scale) =>
        Vector3.Max(Vector3.Abs(size * scale), new Vector3(MinimumExtent));

    /// <summary>The world box around a local box: its centre moved, its half size spread over the turned and scaled axes.</summary>
    internal static Bounds BoxBounds(Vector3 center, Vector3 size, Matrix4x4 localToWorld)
    {
        Vector3 half = size * 0.5f;
        Vector3 worldCenter = Vector3.Transform(center, localToWorld);
        Vector3 extents = new(
            MathF.Abs(localToWorld.M11) * half.X + MathF.Abs(localToWorld.M21) * half.Y + MathF.Abs(localToWorld.M31) * half.Z,
            MathF.Abs(localToWorld.M12) * half.X + MathF.Abs(localToWorld.M22) * half.Y + MathF.Abs(localToWorld.M32) * half.Z,
            MathF.Abs(localToWorld.M13) * half.X + MathF.Abs(localToWorld.M23) * half.Y + MathF.Abs(localToWorld.M33) * half.Z);
        return new Bounds(worldCenter, extents * 2f);
    }
}
