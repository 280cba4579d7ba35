using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ironshift.Engine.Physics;

/// <summary>
/// A shape that collides or, as a trigger, reports overlaps. It belongs to the nearest <see cref="Rigidbody"/>
/// on its object or above it; without one it is static. Switching it off, deactivating or destroying its object
/// takes it out of the world at the next step or query.
/// </summary>
public abstract class Collider : Behaviour
{
    private static int _lastId;

    private bool _isTrigger;
    private Vector3 _center;

    [NonSerialized] internal readonly int Id = Interlocked.Increment(ref _lastId);
    [NonSerialized] internal PhysicsBody? Body;
    // The static body kept in the world while this collider is off, taken up again when it comes back.
    [NonSerialized] internal PhysicsBody? ParkedStatic;
    [NonSerialized] internal readonly List<RigidBodyShape> Shapes = new(1);
    [NonSerialized] internal bool Queued;
    [NonSerialized] internal int TriggerSlot = -1;
    [NonSerialized] internal int PoseVersion = -1;
    [NonSerialized] internal Vector3 BuiltScale;
    [NonSerialized] internal bool Dirty;
    [NonSerialized] internal bool Fresh;
    [NonSerialized] internal Vector3 RelativePosition;
    [NonSerialized] internal Quaternion RelativeRotation = Quaternion.Identity;
    [NonSerialized] private readonly List<RigidBodyShape> _made = new(1);
    [NonSerialized] private readonly List<TransformedShape> _placed = new(1);
    [NonSerialized] private Vector3 _madeScale;
    [NonSerialized] private int _madeVersion = -1;
    [NonSerialized] private int _shapeVersion;

    /// <summary>A trigger reports overlaps through OnTriggerEnter/OnTriggerExit and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => SetShapeValue(ref _isTrigger, value);
    }

    /// <summary>The shape's centre in the object's own space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetShapeValue(ref _center, value);
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body is not null ? Body.Owner : FindRigidbody();

    /// <summary>The world-space box around the shape as its transform stands now.</summary>
    public Bounds Bounds => ComputeBounds(Transform.LocalToWorldMatrix);

    internal abstract Bounds ComputeBounds(Matrix4x4 localToWorld);

    /// <summary>The shapes in their own frame (see <see cref="ShapeCenter"/>), sized with the object's world scale.</summary>
    internal abstract void CreateShapes(Vector3 scale, List<RigidBodyShape> into);

    /// <summary>
    /// The shapes for <paramref name="scale"/>: those made last time when neither the scale nor the shape changed
    /// since, so an object switched off and on again (a car of the traffic, a pooled shot) makes no new ones.
    /// </summary>
    internal void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (_madeVersion != _shapeVersion || _madeScale != scale)
        {
            _made.Clear();
            CreateShapes(scale, _made);
            _madeScale = scale;
            _madeVersion = _shapeVersion;
        }
        into.AddRange(_made);
    }

    /// <summary>
    /// Shape <paramref name="index"/> of those built, placed in its body's frame: the placed shape made for it last
    /// time, moved, when it wraps the same shape, so a child collider switched off and on makes no new one either.
    /// </summary>
    internal TransformedShape Placed(int index, RigidBodyShape inner, Vector3 position, Quaternion rotation)
    {
        JMatrix turn = JMatrix.CreateFromQuaternion(rotation);
        if (index < _placed.Count && _placed[index].OriginalShape == inner)
        {
            TransformedShape kept = _placed[index];
            kept.Translation = position;
            kept.Transformation = turn;
            return kept;
        }
        var shape = new TransformedShape(inner, position, turn);
        if (index < _placed.Count) _placed[index] = shape;
        else _placed.Add(shape);
        return shape;
    }

    /// <summary>Where the shapes' frame sits in the object's unscaled space.</summary>
    internal virtual Vector3 ShapeCenter => _center;

    /// <summary>How the shapes' frame is turned in the object's space, for shapes that lie along another axis.</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>The smallest extent a shape may have, so that flat or zero-sized colliders stay valid.</summary>
    internal const float MinimumExtent = 1e-3f;

    /// <summary>Triangle meshes are always static: they get a body of their own whatever lies above them.</summary>
    internal virtual bool AlwaysStatic => false;

    internal Rigidbody? FindRigidbody()
    {
        if (AlwaysStatic) return null;
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            Rigidbody? rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    private protected void SetShapeValue<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        ShapeChanged();
    }

    /// <summary>Called by subclasses when size or shape changed: the shape is rebuilt before the next step or query.</summary>
    protected void ShapeChanged()
    {
        _shapeVersion++;
        if (Body is null) return;
        Dirty = true;
        Runtime.Physics.Enqueue(this);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Runtime.Physics.Enqueue(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Runtime.Physics.Enqueue(this);

    /// <inheritdoc/>
    protected internal override void OnDestroy() => Runtime.Physics.Enqueue(this);
}
