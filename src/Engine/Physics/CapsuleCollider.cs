using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ironshift.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> is the full length including both caps,
/// and it lies along the object's x (0), y (1) or z (2) axis as <see cref="Direction"/> says.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    /// <summary>Radius of the round ends, before scale; 0.5 by default.</summary>
    public float Radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    /// <summary>Full length from tip to tip, ends included, before scale; 2 by default. A height below twice the radius gives a sphere.</summary>
    public float Height
    {
        get => _height;
        set => SetShapeValue(ref _height, value);
    }

    /// <summary>The axis the capsule lies along: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "The capsule direction is 0 (x), 1 (y) or 2 (z).");
            SetShapeValue(ref _direction, value);
        }
    }

    // The physics capsule lies along its own y axis; these turns lay it along x or z.
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    internal override Quaternion ShapeRotation => _direction switch { 0 => AlongX, 2 => AlongZ, _ => Quaternion.Identity };

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        Scaled(scale, out float radius, out float height);
        into.Add(new CapsuleShape(radius, MathF.Max(MinimumExtent, height - 2f * radius)));
    }

    private void Scaled(Vector3 scale, out float radius, out float height)
    {
        Vector3 s = Vector3.Abs(scale);
        (float along, float across) = _direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        radius = MathF.Max(MinimumExtent, _radius * across);
        height = MathF.Max(2f * radius, _height * along);
    }

    internal override Bounds ComputeBounds(Matrix4x4 localToWorld)
    {
        WorldEnds(localToWorld, out Vector3 end1, out Vector3 end2, out float radius);
        Vector3 r = new(radius);
        return Bounds.FromMinMax(Vector3.Min(end1, end2) - r, Vector3.Max(end1, end2) + r);
    }

    /// <summary>The centres of the two caps in world space, as capsule casts take them.</summary>
    public void GetWorldEnds(out Vector3 end1, out Vector3 end2) => WorldEnds(Transform.LocalToWorldMatrix, out end1, out end2, out _);

    private void WorldEnds(Matrix4x4 localToWorld, out Vector3 end1, out Vector3 end2, out float radius)
    {
        Scaled(SphereCollider.ScaleOf(localToWorld), out radius, out float height);
        Vector3 axis = _direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        Vector3 center = Vector3.Transform(Center, localToWorld);
        Vector3 half = Vector3.Normalize(Vector3.TransformNormal(axis, localToWorld)) * (height * 0.5f - radius);
        end1 = center - half;
        end2 = center + half;
    }
}
