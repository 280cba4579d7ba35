using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Ironshift.Engine.Physics;

/// <summary>
/// One simulated body: the body of a <see cref="Rigidbody"/> with all its colliders, or the static body of one
/// collider that has no rigid body above it.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly RigidBody Jitter;
    public readonly Rigidbody? Owner;
    public readonly Collider? StaticCollider;
    public readonly Transform Transform;
    public readonly List<Collider> Colliders = new(1);

    // The only collider when there is one: what most lookups from a shape answer, without going through the list.
    private Collider? _single;
    public int Depth;

    public int SyncedVersion;
    public int ListIndex = -1;
    // Waiting in the world's list of bodies whose transform moved since the last step.
    public bool Moved;
    // The step that last listed it among the bodies the simulation may have moved.
    public int SteppedMark;
    public bool MassDirty;
    public bool HasChildColliders;

    // How many of its colliders are triggers: most bodies have none, and their pairs are the solver's alone.
    public int TriggerColliders;
    public bool Driven;
    public bool WasActive;
    public Vector3 VelocityBeforeStep;
    public Vector3 PreviousPosition;
    public Quaternion PreviousRotation = Quaternion.Identity;
    public bool WasDriven;

    public PhysicsBody(World world, Rigidbody owner)
    {
        Owner = owner;
        Transform = owner.Transform;
        Jitter = world.CreateRigidBody();
        Jitter.Tag = this;
        BodyRoom.Reserve(Jitter, moving: true);
        Enter();
    }

    /// <summary>
    /// Takes the owner's settings, pose and stored velocities, as a new body does and a parked one does when its
    /// owner comes back; its colliders join afterwards.
    /// </summary>
    public void Enter()
    {
        Rigidbody owner = Owner!;
        Depth = DepthOf(Transform);
        HasChildColliders = false;
        Driven = WasDriven = WasActive = false;
        VelocityBeforeStep = default;
        Jitter.Position = Transform.Position;
        Jitter.Orientation = Transform.Rotation;
        Jitter.AffectedByGravity = owner.UseGravity;
        Jitter.EnableCcd = owner.CollisionDetectionMode == CollisionDetectionMode.Continuous;
        PreviousPosition = Transform.Position;
        PreviousRotation = Transform.Rotation;
        ApplyMotionType();
        ApplyDamping();
        ApplyConstraints();
        if (!owner.IsKinematic)
        {
            Jitter.Velocity = owner.StoredVelocity;
            Jitter.AngularVelocity = owner.StoredAngularVelocity;
        }
        MassDirty = true;
        SyncedVersion = Transform.Version;
    }

    /// <summary>
    /// Puts the body aside while its owner is off, kept in the world but out of the simulation: no shapes, no
    /// contacts, static (which stills it). <see cref="Enter"/> brings it back.
    /// </summary>
    public void Park()
    {
        Jitter.MotionType = MotionType.Static;
        ListIndex = -1;
    }

    public PhysicsBody(World world, Collider staticCollider)
    {
        StaticCollider = staticCollider;
        Transform = staticCollider.Transform;
        Jitter = world.CreateRigidBody();
        Jitter.Tag = this;
        BodyRoom.Reserve(Jitter, moving: false);
        Jitter.MotionType = MotionType.Static;
        PlaceStatic();
    }

    public bool IsStatic => Owner is null;

    public bool IsDynamic => Owner is { IsKinematic: false };

    public static int DepthOf(Transform transform)
    {
        int depth = 0;
        for (Transform? t = transform.Parent; t is not null; t = t.Parent) depth++;
        return depth;
    }

    /// <summary>A static body sits where its collider's shape frame is: the object's pose moved to the scaled centre.</summary>
    public void PlaceStatic()
    {
        Collider c = StaticCollider!;
        Quaternion rotation = Transform.Rotation;
        Jitter.Position = Transform.Position + Vector3.Transform(c.ShapeCenter * Transform.LossyScale, rotation);
        Jitter.Orientation = rotation * c.ShapeRotation;
        SyncedVersion = Transform.Version;
    }

    public void Teleport()
    {
        Jitter.Position = Transform.Position;
        Jitter.Orientation = Transform.Rotation;
        SyncedVersion = Transform.Version;
    }

    /// <summary>Writes the step's pose to the transform, keeping the pose before it for drawing between steps.</summary>
    public void WriteBack()
    {
        // A root's world pose is its local one; reading that spares working out a matrix nothing in the step needs.
        Transform t = Transform;
        PreviousPosition = t.Parent is null ? t.LocalPosition : t.Position;
        PreviousRotation = t.Parent is null ? t.LocalRotation : t.Rotation;
        Transform.SetPositionAndRotation(Jitter.Position, Jitter.Orientation);
        SyncedVersion = Transform.Version;
    }

    public void AddCollider(Collider c)
    {
        Colliders.Add(c);
        _single = Colliders.Count == 1 ? c : null;
    }

    public void RemoveCollider(Collider c)
    {
        Colliders.Remove(c);
        _single = Colliders.Count == 1 ? Colliders[0] : null;
    }

    public void ClearColliders()
    {
        Colliders.Clear();
        _single = null;
    }

    public Collider? ColliderOf(RigidBodyShape shape)
    {
        if (_single is not null) return _single;
        List<Collider> colliders = Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            List<RigidBodyShape> shapes = colliders[i].Shapes;
            for (int k = 0; k < shapes.Count; k++)
                if (shapes[k] == shape) return colliders[i];
        }
        return null;
    }

    /// <summary>The collider owning the shape of that id; a body with one collider answers it for any id without looking.</summary>
    public Collider? ColliderOf(ulong shapeId)
    {
        if (_single is not null) return _single;
        List<Collider> colliders = Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            List<RigidBodyShape> shapes = colliders[i].Shapes;
            for (int k = 0; k < shapes.Count; k++)
                if (shapes[k].ShapeId == shapeId) return colliders[i];
        }
        return null;
    }

    public void ApplyMotionType()
    {
        Rigidbody owner = Owner!;
        if (owner.IsKinematic)
        {
            owner.KeepVelocities(Jitter.Velocity, Jitter.AngularVelocity);
            Jitter.MotionType = MotionType.Kinematic;
            Jitter.Velocity = default;
            Jitter.AngularVelocity = default;
        }
        else
        {
            Jitter.MotionType = MotionType.Dynamic;
            Jitter.Velocity = owner.StoredVelocity;
            Jitter.AngularVelocity = owner.StoredAngularVelocity;
            Jitter.SetActivationState(true);
        }
        NoteVelocity();
    }

    /// <summary>
    /// Keeps the velocity the step's collisions will see: a sleeping body's is only read afresh when something sets
    /// it, since the world reads the awake bodies' alone before each step.
    /// </summary>
    public void NoteVelocity() => VelocityBeforeStep = Owner!.IsKinematic ? Owner.StoredVelocity : Jitter.Velocity;

    /// <summary>Drag as a per-step loss: v / (1 + drag dt) each step, written as the fraction of velocity removed.</summary>
    public void ApplyDamping()
    {
        Rigidbody owner = Owner!;
        float dt = owner.Runtime.Time.FixedDeltaTime;
        Jitter.Damping = (Loss(owner.Drag, dt), Loss(owner.AngularDrag, dt));

        static float Loss(float drag, float dt) => Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f);
    }

    public void ApplyConstraints()
    {
        RigidbodyConstraints c = Owner!.Constraints;
        MotionAxes axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        Jitter.AllowedMotion = axes;
        Jitter.SetActivationState(true);
    }

    /// <summary>Wakes this body and every body touching it, so that nothing rests on a shape that changed or left.</summary>
    public void WakeWithNeighbours()
    {
        foreach (Arbiter arbiter in Jitter.Contacts) WakeBoth(arbiter);
        if (!IsStatic) Jitter.SetActivationState(true);
    }

    public static void WakeBoth(Arbiter arbiter)
    {
        if (arbiter.Body1.MotionType != MotionType.Static) arbiter.Body1.SetActivationState(true);
        if (arbiter.Body2.MotionType != MotionType.Static) arbiter.Body2.SetActivationState(true);
    }

    public override string ToString() => Owner is not null ? $"body of {Owner}" : $"static body of {StaticCollider}";
}
