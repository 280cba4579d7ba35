using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ironshift.Engine.Physics;

/// <summary>
/// A large flat ground whose top face lies at <see cref="Collider.Center"/> in the object's space, spanning
/// <see cref="Size"/> along x and z. It is a thick slab rather than a true plane, so nothing tunnels through
/// its surface; the default size covers any level the game builds.
/// </summary>
public sealed class GroundCollider : Collider
{
    private Vector2 _size = new(4000f, 4000f);
    private float _thickness = 10f;

    /// <summary>The extent along x and z.</summary>
    public Vector2 Size
    {
        get => _size;
        set => SetShapeValue(ref _size, value);
    }

    /// <summary>How deep the slab reaches below the surface.</summary>
    public float Thickness
    {
        get => _thickness;
        set => SetShapeValue(ref _thickness, value);
    }

    private Vector3 SlabSize => new(_size.X, _thickness, _size.Y);

    internal override Vector3 ShapeCenter => Center - new Vector3(0f, _thickness * 0.5f, 0f);

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(new BoxShape(BoxCollider.ScaledSize(SlabSize, scale)));

    internal override Bounds ComputeBounds(Matrix4x4 localToWorld) => BoxCollider.BoxBounds(ShapeCenter, SlabSize, localToWorld);
}
