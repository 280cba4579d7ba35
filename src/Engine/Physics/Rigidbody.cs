using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironshift.Engine.Physics;

/// <summary>
/// Puts its object under the physics: dynamic (moved by gravity, forces and contacts) or kinematic (moved by the
/// game, pushing dynamic bodies). Colliders on the object and below it, down to the next body, are its shapes.
/// Moving the transform teleports the body at the next step; forces act at the next step.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private CollisionDetectionMode _collisionDetection;

    [NonSerialized] internal PhysicsBody? Body;
    // The body kept in the world while this one is switched off, taken up again when it comes back.
    [NonSerialized] internal PhysicsBody? Parked;
    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private Vector3 _angularVelocity;
    [NonSerialized] internal Vector3 PendingVelocityChange;
    [NonSerialized] internal Vector3 PendingAngularVelocityChange;
    [NonSerialized] internal Vector3 PendingForce;
    [NonSerialized] internal Vector3 PendingTorque;
    [NonSerialized] internal bool HasPending;
    [NonSerialized] internal Vector3? MoveTarget;
    [NonSerialized] internal Quaternion? RotateTarget;
    [NonSerialized] internal bool Queued;

    /// <summary>Whether the window draws this body between steps (see <see cref="GetRenderPose"/>); the simulation ignores it.</summary>
    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>Discrete by default; <see cref="CollisionDetectionMode.Continuous"/> for fast, small bodies such as projectiles.</summary>
    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _collisionDetection;
        set
        {
            _collisionDetection = value;
            if (Body is not null) Body.Jitter.EnableCcd = value == CollisionDetectionMode.Continuous;
        }
    }

    /// <summary>Mass in kilograms; 1 by default, at least 0.0001.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(1e-4f, value);
            if (Body is not null) Runtime.Physics.MarkMassDirty(Body);
        }
    }

    /// <summary>Linear drag: velocity loses drag × dt of itself each step (0 keeps it).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            Body?.ApplyDamping();
        }
    }

    /// <summary>Angular drag: angular velocity loses drag × dt of itself each step; 0.05 by default.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            Body?.ApplyDamping();
        }
    }

    /// <summary>Whether the world's gravity pulls the body; on by default. Changing it wakes the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is null) return;
            Body.Jitter.AffectedByGravity = value;
            Body.Jitter.SetActivationState(true);
        }
    }

    /// <summary>A kinematic body ignores forces and contacts; the game moves it through its transform or <see cref="MovePosition"/>.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Body?.ApplyMotionType();
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            Body?.ApplyConstraints();
        }
    }

    /// <summary>Linear velocity in units per second. A kinematic body keeps what it is given but is not moved by it.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b && !_isKinematic ? (Vector3)b.Jitter.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body is not { } b) return;
            if (!_isKinematic)
            {
                b.Jitter.Velocity = value;
                if (value != Vector3.Zero) b.Jitter.SetActivationState(true);
            }
            b.NoteVelocity();
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b && !_isKinematic ? (Vector3)b.Jitter.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is not { } b || _isKinematic) return;
            b.Jitter.AngularVelocity = value;
            if (value != Vector3.Zero) b.Jitter.SetActivationState(true);
        }
    }

    /// <summary>The body's world position (as of the last step); setting it teleports the body with its transform.</summary>
    public Vector3 Position
    {
        get => Body is { } b ? b.Jitter.Position : Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The body's world rotation (as of the last step); setting it turns the body with its transform.</summary>
    public Quaternion Rotation
    {
        get => Body is { } b ? b.Jitter.Orientation : Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Whether the body rests and is skipped by the simulation until something wakes it.</summary>
    public bool IsSleeping => Body is { } b && !b.Jitter.IsActive;

    /// <summary>
    /// Adds a push for the next step; how <paramref name="force"/> is read (newtons, acceleration, impulse, velocity
    /// change) follows <paramref name="mode"/>. Kinematic bodies ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * _mass; break;
            case ForceMode.Impulse: PendingVelocityChange += force / _mass; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
        }
        MarkPending();
    }

    /// <summary>Adds a push for the next step from its three world components.</summary>
    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a push along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>A torque about world axes; impulse and force modes go through the body's inertia, the others do not.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularVelocityChange += torque * Time.FixedDeltaTime; break;
            case ForceMode.Impulse: PendingAngularVelocityChange += InverseInertia(torque); break;
            case ForceMode.VelocityChange: PendingAngularVelocityChange += torque; break;
        }
        MarkPending();
    }

    /// <summary>A force at a world point: it pushes the body and turns it about its centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    /// <summary>Moves the body to a point over the next step: a kinematic body sweeps there and pushes what it meets; a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        MoveTarget = position;
        MarkPending();
    }

    /// <summary>Turns the body to a world rotation over the next step, like <see cref="MovePosition"/> does for position.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        RotateTarget = Quaternion.Normalize(rotation);
        MarkPending();
    }

    /// <summary>
    /// Where the window should draw the body now, between the last two steps: the transform's pose without
    /// interpolation or when the game moved the transform since the step, else a blend of the last two step poses
    /// (or the last one carried forward by the velocity, when extrapolating).
    /// </summary>
    public void GetRenderPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position;
        rotation = Transform.Rotation;
        if (Interpolation == RigidbodyInterpolation.None || Body is not { } body || body.SyncedVersion != Transform.Version || _isKinematic && !body.WasDriven)
            return;
        float alpha = Runtime.Physics.InterpolationFactor;
        if (Interpolation == RigidbodyInterpolation.Interpolate)
        {
            position = Vector3.Lerp(body.PreviousPosition, position, alpha);
            rotation = Quaternion.Slerp(body.PreviousRotation, rotation, alpha);
        }
        else
        {
            position += Velocity * (alpha * Time.FixedDeltaTime);
        }
    }

    /// <summary>Puts the body to sleep at the next step.</summary>
    public void Sleep() => Body?.Jitter.SetActivationState(false);

    /// <summary>Wakes the body at the next step.</summary>
    public void WakeUp() => Body?.Jitter.SetActivationState(true);

    private void MarkPending()
    {
        if (HasPending) return;
        HasPending = true;
        Runtime.Physics.AddPending(this);
    }

    private Vector3 InverseInertia(Vector3 torqueImpulse)
    {
        if (Body is null) return torqueImpulse / _mass;
        JVector t = torqueImpulse;
        return JVector.Transform(t, Body.Jitter.Data.InverseInertiaWorld);
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void KeepVelocities(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Runtime.Physics.Enqueue(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Runtime.Physics.Enqueue(this);

    /// <inheritdoc/>
    protected internal override void OnDestroy() => Runtime.Physics.Enqueue(this);
}
