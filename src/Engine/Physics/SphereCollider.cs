/*
 * Gives the physics engine a sphere and the engine a world-space box, both sized by the radius
 * times the largest absolute scale axis, so uneven scale never makes an ellipsoid.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ironshift.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest world scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius before scale; 0.5 by default.</summary>
    public float Radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    /// <summary>
    /// Radius 0.5 at scale (1, -3, 2) gives 1.5; a zero scale or radius gives MinimumExtent
    /// instead.
    /// </summary>
    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(new SphereShape(MathF.Max(MinimumExtent, _radius * MaxAbs(scale))));

    internal override Bounds ComputeBounds(Matrix4x4 localToWorld)
    {
        float r = _radius * MaxAbs(ScaleOf(localToWorld));
        return new Bounds(Vector3.Transform(Center, localToWorld), new Vector3(2f * r));
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>
    /// System.Numerics transforms row vectors, so each row's length is one axis's scale; a mirrored
    /// axis comes out positive.
    /// </summary>
    internal static Vector3 ScaleOf(Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());
}
