using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Ironshift.Engine.Physics;

/// <summary>
/// Holds its object's body to <see cref="ConnectedBody"/> at a point, the object's origin, letting it swing
/// freely about it: the limb joints of a ragdoll. The pivot is fixed in both bodies as they stand when the joint
/// first meets both in the world. While neither body is dynamic the joint does nothing, so limbs carried by
/// animation as kinematic bodies hang together again the moment they are let go.
/// </summary>
public sealed class CharacterJoint : Component
{
    [NonSerialized] internal BallSocket? Constraint;
    [NonSerialized] internal PhysicsBody? BodyA, BodyB;
    [NonSerialized] internal bool Registered;

    /// <summary>The body this one hangs from; the joint needs a rigid body on its own object too.</summary>
    public Rigidbody? ConnectedBody { get; set; }

    /// <summary>Whether the joint holds right now: both bodies in the world and at least one of them dynamic.</summary>
    public bool IsHolding => Constraint is { IsValid: true, IsEnabled: true };

    /// <summary>The pivot in world space as the joint's own body stands.</summary>
    public Vector3 WorldPivot => Transform.Position;

    /// <inheritdoc/>
    protected internal override void OnEnable() => Runtime.Physics.Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Runtime.Physics.Unregister(this);

    /// <inheritdoc/>
    protected internal override void OnDestroy() => Runtime.Physics.Unregister(this);
}
