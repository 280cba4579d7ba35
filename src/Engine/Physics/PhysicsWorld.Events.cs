using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironshift.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// <summary>Trigger overlaps are found here, not by the solver: the tree around each trigger, confirmed by the narrow phase.</summary>
    private void FindTriggerPairs()
    {
        _triggerPairs.BeginStep();
        DynamicTree tree = _world.DynamicTree;
        for (int i = 0; i < _triggers.Count; i++)
        {
            Collider trigger = _triggers[i];
            PhysicsBody body = trigger.Body!;
            int layer = trigger.GameObject.Layer;
            foreach (RigidBodyShape shape in trigger.Shapes)
            {
                JBoundingBox box = shape.WorldBoundingBox;
                _candidates.Clear();
                var sink = new ProxySink(_candidates);
                tree.Query(ref sink, in box);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    if (_candidates[k] is not RigidBodyShape otherShape || otherShape.RigidBody == shape.RigidBody) continue;
                    if (otherShape.RigidBody.Tag is not PhysicsBody otherBody) continue;
                    if (body.IsStatic && otherBody.IsStatic) continue;
                    Collider? other = otherBody.ColliderOf(otherShape);
                    if (other is null || !LayersCollide(layer, other.GameObject.Layer)) continue;
                    if (_triggerPairs.SeenThisStep(trigger, other)) continue;
                    if (!Overlap(shape, otherShape)) continue;
                    if (_triggerPairs.Touch(trigger, other))
                    {
                        _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, trigger, body.Owner, other, null));
                        _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, other, otherBody.Owner, trigger, null));
                    }
                }
            }
        }
        _candidates.Clear();
        _ended.Clear();
        _triggerPairs.EndStep(_ended, keepResting: false);
        foreach (PairTracker.Entry e in _ended)
        {
            _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, e.A, e.BodyA, e.B, null));
            _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, e.B, e.BodyB, e.A, null));
        }
        _ended.Clear();
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        RigidBody ba = a.RigidBody, bb = b.RigidBody;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    /// <summary>
    /// Contacts are read from the solver's arbiters of awake bodies after the step; resting pairs of sleeping
    /// bodies are kept without a look, since nothing about them changes until they wake.
    /// </summary>
    private void FindContactPairs()
    {
        _contactPairs.BeginStep();
        foreach (PhysicsBody body in _moving)
        {
            RigidBody j = body.Jitter;
            if (!j.IsActive) continue;
            foreach (Arbiter arbiter in j.Contacts)
            {
                // Each arbiter once: from its first body, or from this one when the first is static.
                if (arbiter.Body1 != j && arbiter.Body1.MotionType != MotionType.Static) continue;
                if ((arbiter.Handle.Data.UsageMask & ContactData.MaskContactAll) == 0) continue;
                if (!PairOf(arbiter, out Collider? a, out Collider? b)) continue;
                if (_contactPairs.Touch(a, b)) AddCollisionEnter(arbiter, a, b);
            }
        }
        _ended.Clear();
        _contactPairs.EndStep(_ended, keepResting: true);
        foreach (PairTracker.Entry e in _ended)
        {
            Vector3 va = VelocityOf(e.A), vb = VelocityOf(e.B);
            _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, e.A, e.BodyA, e.B, NextCollision(e.B, e.BodyB, vb - va)));
            _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, e.B, e.BodyB, e.A, NextCollision(e.A, e.BodyA, va - vb)));
        }
        _ended.Clear();
    }

    /// <summary>The colliders of an arbiter, the first one on the arbiter's first body.</summary>
    private static bool PairOf(Arbiter arbiter, [NotNullWhen(true)] out Collider? a, [NotNullWhen(true)] out Collider? b)
    {
        a = b = null;
        if (arbiter.Body1.Tag is not PhysicsBody b1 || arbiter.Body2.Tag is not PhysicsBody b2) return false;
        ArbiterKey key = arbiter.Handle.Data.Key;
        a = b1.ColliderOf(key.Key1);
        if (a is not null) b = b2.ColliderOf(key.Key2);
        else
        {
            a = b1.ColliderOf(key.Key2);
            b = b2.ColliderOf(key.Key1);
        }
        return a is not null && b is not null;
    }

    private void AddCollisionEnter(Arbiter arbiter, Collider a, Collider b)
    {
        PhysicsBody bodyA = a.Body!, bodyB = b.Body!;
        Vector3 va = bodyA.IsStatic ? Vector3.Zero : bodyA.VelocityBeforeStep;
        Vector3 vb = bodyB.IsStatic ? Vector3.Zero : bodyB.VelocityBeforeStep;
        Collision forA = NextCollision(b, bodyB.Owner, vb - va);
        Collision forB = NextCollision(a, bodyA.Owner, va - vb);
        ref ContactData data = ref arbiter.Handle.Data;
        Vector3 origin = arbiter.Body1.Position;
        uint mask = data.UsageMask;
        for (int i = 0; i < 4; i++)
        {
            if ((mask & (1u << i)) == 0) continue;
            ref ContactData.Contact contact = ref Slot(ref data, i);
            Vector3 point = origin + (Vector3)contact.RelativePosition1;
            // The solver's normal points from the first body to the second; each side is told the way it is pushed.
            Vector3 normal = contact.Normal;
            forA.AddContact(new ContactPoint(point, -normal));
            forB.AddContact(new ContactPoint(point, normal));
        }
        _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, a, bodyA.Owner, b, forA));
        _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, b, bodyB.Owner, a, forB));
    }

    private static ref ContactData.Contact Slot(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    private static Vector3 VelocityOf(Collider c) =>
        c.Body is { Owner: { } rb } ? rb.Velocity : Vector3.Zero;

    private Collision NextCollision(Collider other, Rigidbody? otherBody, Vector3 relativeVelocity)
    {
        if (_collisionsUsed == _collisionPool.Count) _collisionPool.Add(new Collision());
        Collision collision = _collisionPool[_collisionsUsed++];
        collision.Set(other, otherBody, relativeVelocity);
        return collision;
    }

    /// <summary>Calls the gathered callbacks in the order found. A callback may switch colliders and objects off; that takes effect at the next step.</summary>
    private void Deliver()
    {
        if (_events.Count == 0) return;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                PhysicsEvent e = _events[i];
                GameObject own = e.Self.GameObject;
                DeliverTo(own, in e);
                if (e.SelfBody is { } body && body.GameObject != own) DeliverTo(body.GameObject, in e);
            }
        }
        finally
        {
            _events.Clear();
        }
    }

    private void DeliverTo(GameObject go, in PhysicsEvent e)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            ComponentInfo info = c.Info;
            bool wants = e.Kind switch
            {
                PhysicsEventKind.TriggerEnter => info.HasTriggerEnter,
                PhysicsEventKind.TriggerExit => info.HasTriggerExit,
                PhysicsEventKind.CollisionEnter => info.HasCollisionEnter,
                _ => info.HasCollisionExit,
            };
            if (!wants || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (e.Kind)
                {
                    case PhysicsEventKind.TriggerEnter: c.OnTriggerEnter(e.Other); break;
                    case PhysicsEventKind.TriggerExit: c.OnTriggerExit(e.Other); break;
                    case PhysicsEventKind.CollisionEnter: c.OnCollisionEnter(e.Collision!); break;
                    default: c.OnCollisionExit(e.Collision!); break;
                }
            }
            catch (Exception ex)
            {
                _runtime.Log.Error($"{c.GetType().Name}.{e.Kind} on '{go.Name}' failed: {ex}");
            }
        }
    }
}
