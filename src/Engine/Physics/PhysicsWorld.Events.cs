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

    /// <summary>
    /// Pairs the solver does not report are found here: trigger overlaps (the solver has no triggers) and contacts of
    /// kinematic bodies with static or kinematic ones (the solver only looks at pairs with a dynamic body).
    /// Candidates are the trigger pairs the tree proposed and, while a kinematic body is awake, the tree's own pairs
    /// without a dynamic body, plus a query of the tree around every collider just placed or moved; the narrow phase
    /// confirms each. Pairs whose two sides rest (static or asleep) stay as they were without a look.
    /// </summary>
    private void FindOverlaps()
    {
        if (_triggers.Count == 0 && _kinematicAwake == 0 && _fresh.Count == 0) return;
        // A change of the layer matrix may end resting pairs too, so then every trigger is queried afresh.
        if (_recheckAll)
        {
            foreach (Collider trigger in _triggers) QueryAround(trigger);
        }
        if (_collected) CommitBroadPhaseOverlaps();
        foreach (Collider c in _fresh)
            if (c.Body is not null) QueryAround(c);
        if (_continuousAwake > 0 && _triggers.Count > 0) SweepContinuousBodies();
        _candidates.Clear();
    }

    /// <summary>
    /// Gathers the pairs to test at the end of the simulation, on this thread: the trigger candidates the tree
    /// proposed, and only while a kinematic body is awake, the tree's own pairs of two bodies that are not dynamic.
    /// The shape tests, what costs, run next, on Jitter2's threads when the step used them, each writing only its own
    /// slot.
    /// </summary>
    private void GatherBroadPhasePairs()
    {
        _pairsToTest.Clear();
        _triggerCandidates.Collect(_world.DynamicTree, _pairsToTest);
        if (_kinematicAwake > 0) _world.DynamicTree.EnumerateOverlaps(_potentialPair, multiThread: false);
        int count = _pairsToTest.Count;
        Timings.PairsTested += count;
        if (_found.Length < count) _found = new FoundPair[Math.Max(count, _found.Length * 2)];
    }

    // Below this many pairs to test, or awake bodies to look at, handing them to other threads costs more than it saves.
    private const int ParallelThreshold = 64;

    /// <summary>
    /// The shape tests of the gathered pairs and, when many bodies are awake, the stamping of the contacts the
    /// trackers already hold, shared out on Jitter2's threads while they are still awake from the step.
    /// </summary>
    private void RunPairWorkOnThreads()
    {
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        int tests = _collected ? _pairsToTest.Count : 0;
        bool queued = false;
        if (tests >= ParallelThreshold)
        {
            Jitter2.Parallelization.Parallel.ForBatch(0, tests, Math.Min(pool.ThreadCount, tests / (ParallelThreshold / 2)), _testBatch, execute: false);
            queued = true;
        }
        else if (tests > 0)
        {
            TestPairs(new Jitter2.Parallelization.Parallel.Batch(0, tests));
        }
        if (_awake >= ParallelThreshold)
        {
            if (_unseenContacts.Length < _moving.Count) _unseenContacts = new bool[Math.Max(_moving.Count, _unseenContacts.Length * 2)];
            Jitter2.Parallelization.Parallel.ForBatch(0, _moving.Count, Math.Min(pool.ThreadCount, _moving.Count / (ParallelThreshold / 2)), _stampBatch, execute: false);
            _contactsStamped = true;
            queued = true;
        }
        if (queued) pool.Execute();
    }

    private void TestPairs(Jitter2.Parallelization.Parallel.Batch batch)
    {
        for (int i = batch.Start; i < batch.End; i++)
        {
            (RigidBodyShape a, RigidBodyShape b) = _pairsToTest[i];
            if (!Overlapping(a, b, always: false, out _found[i])) _found[i] = default;
        }
    }

    /// <summary>Tells the trackers what the look through the broad phase's pairs found, in the order it found them.</summary>
    private void CommitBroadPhaseOverlaps()
    {
        for (int i = 0; i < _pairsToTest.Count; i++)
        {
            if (_found[i].A is not null) Commit(in _found[i]);
            _found[i] = default;
        }
        _pairsToTest.Clear();
    }

    /// <summary>Ends the pairs not seen in this step and owes their exits.</summary>
    private void EndPairs()
    {
        _ended.Clear();
        _triggerPairs.EndStep(_ended, keepResting: !_recheckAll);
        foreach (PairTracker.Entry e in _ended)
        {
            _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, e.A, e.BodyA, e.B, null));
            _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, e.B, e.BodyB, e.A, null));
        }
        _ended.Clear();
        // Solver contacts between sleeping bodies are not looked at; a layer change wakes the ones it ends.
        _contactPairs.EndStep(_ended, keepResting: true, _stillTouching);
        foreach (PairTracker.Entry e in _ended)
        {
            Vector3 va = VelocityOf(e.A), vb = VelocityOf(e.B);
            _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, e.A, e.BodyA, e.B, NextCollision(e.B, e.BodyB, vb - va)));
            _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, e.B, e.BodyB, e.A, NextCollision(e.A, e.BodyA, va - vb)));
        }
        _ended.Clear();
    }

    /// <summary>
    /// A fast body may cross a trigger within one step and be past it at both ends. Bodies with continuous detection
    /// have their step's path swept against the triggers: one crossed enters now and, being outside, exits next step.
    /// </summary>
    private void SweepContinuousBodies()
    {
        DynamicTree tree = _world.DynamicTree;
        foreach (PhysicsBody body in _moving)
        {
            RigidBody j = body.Jitter;
            if (body.Owner!.CollisionDetectionMode != CollisionDetectionMode.Continuous || !j.IsActive) continue;
            JVector end = j.Position, start = body.PreviousPosition, path = end - start;
            if (path.LengthSquared() < 1e-8f) continue;
            JQuaternion orientation = j.Orientation;
            foreach (Collider c in body.Colliders)
            {
                if (c.IsTrigger) continue;
                foreach (RigidBodyShape shape in c.Shapes)
                {
                    JBoundingBox now = shape.WorldBoundingBox;
                    var before = new JBoundingBox(now.Min - path, now.Max - path);
                    JBoundingBox swept = JBoundingBox.CreateMerged(in now, in before);
                    _candidates.Clear();
                    var sink = new ProxySink(_candidates);
                    tree.Query(ref sink, in swept);
                    foreach (IDynamicTreeProxy proxy in _candidates)
                    {
                        var other = proxy as RigidBodyShape;
                        if (other is null || other.RigidBody == j || other.RigidBody.Tag is not PhysicsBody { TriggerColliders: > 0 } otherBody) continue;
                        Collider? trigger = otherBody.ColliderOf(other);
                        if (trigger is null || !trigger.IsTrigger) continue;
                        if (!LayersCollide(trigger.GameObject.Layer, c.GameObject.Layer) || _triggerPairs.SeenThisStep(trigger, c)) continue;
                        JQuaternion otherOrientation = other.RigidBody.Orientation;
                        JVector otherPosition = other.RigidBody.Position, still = JVector.Zero;
                        if (!NarrowPhase.Sweep(in shape, in other, in orientation, in otherOrientation, in start, in otherPosition, in path, in still,
                                out _, out _, out _, out float lambda) || lambda > 1f)
                            continue;
                        if (_triggerPairs.Touch(trigger, c))
                        {
                            _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, trigger, otherBody.Owner, c, null));
                            _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, c, body.Owner, trigger, null));
                        }
                    }
                }
            }
        }
    }

    /// <summary>Two shapes seen overlapping after a step, the trigger (if any) first, not yet told to the pair trackers.</summary>
    private readonly record struct FoundPair(RigidBodyShape ShapeA, Collider A, PhysicsBody BodyA, RigidBodyShape ShapeB, Collider B, PhysicsBody BodyB);

    private void QueryAround(Collider c)
    {
        DynamicTree tree = _world.DynamicTree;
        foreach (RigidBodyShape shape in c.Shapes)
        {
            JBoundingBox box = shape.WorldBoundingBox;
            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            tree.Query(ref sink, in box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                var other = _candidates[k] as RigidBodyShape;
                if (other is not null) ConsiderPair(shape, other, always: true);
            }
        }
    }

    /// <summary>The tree's pairs with a dynamic side are the solver's to report; the others may be a kinematic contact.</summary>
    private void OnPotentialPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return;
        MotionType ma = sa.RigidBody.MotionType, mb = sb.RigidBody.MotionType;
        if (ma == MotionType.Kinematic && mb != MotionType.Dynamic || mb == MotionType.Kinematic && ma != MotionType.Dynamic) _pairsToTest.Add((sa, sb));
    }

    /// <summary>Checks one pair of shapes that the solver does not report; <paramref name="always"/> looks even when both rest.</summary>
    private void ConsiderPair(RigidBodyShape shapeA, RigidBodyShape shapeB, bool always)
    {
        if (Overlapping(shapeA, shapeB, always, out FoundPair found)) Commit(in found);
    }

    /// <summary>
    /// Whether a pair the solver does not report overlaps and could begin now: a trigger with anything on a layer it
    /// sees, or two solid colliders without a dynamic body. It only reads, so that it may run on several threads.
    /// </summary>
    private bool Overlapping(RigidBodyShape shapeA, RigidBodyShape shapeB, bool always, out FoundPair found)
    {
        found = default;
        if (shapeA.RigidBody == shapeB.RigidBody) return false;
        var bodyA = shapeA.RigidBody?.Tag as PhysicsBody;
        var bodyB = shapeB.RigidBody?.Tag as PhysicsBody;
        if (bodyA is null || bodyB is null) return false;
        if (bodyA.IsStatic && bodyB.IsStatic) return false;
        // The broad phase pairs boxes grown for motion; many of its pairs are apart, which their shapes' own boxes
        // settle before anything else is looked up.
        JBoundingBox boxA = shapeA.WorldBoundingBox, boxB = shapeB.WorldBoundingBox;
        if (JBoundingBox.Disjoint(in boxA, in boxB)) return false;
        Collider? a = bodyA.ColliderOf(shapeA), b = bodyB.ColliderOf(shapeB);
        if (a is null || b is null) return false;
        if (!a.IsTrigger && !b.IsTrigger)
        {
            if (bodyA.IsDynamic || bodyB.IsDynamic) return false;
        }
        else if (!a.IsTrigger)
        {
            (a, b, bodyA, bodyB, shapeA, shapeB) = (b, a, bodyB, bodyA, shapeB, shapeA);
        }
        if (!LayersCollide(a.GameObject.Layer, b.GameObject.Layer)) return false;
        if (!always && PairTracker.Resting(a) && PairTracker.Resting(b)) return false;
        if (!ShapeOverlap.Test(shapeA, shapeB)) return false;
        found = new FoundPair(shapeA, a, bodyA, shapeB, b, bodyB);
        return true;
    }

    /// <summary>Tells the pair trackers of an overlap found; one that just began owes its enter callbacks.</summary>
    private void Commit(in FoundPair found)
    {
        Collider a = found.A, b = found.B;
        PhysicsBody bodyA = found.BodyA, bodyB = found.BodyB;
        if (!a.IsTrigger)
        {
            CommitKinematicContact(found.ShapeA, a, bodyA, found.ShapeB, b, bodyB);
            return;
        }
        // A pair already held, seen this step or not, just takes the stamp.
        if (_triggerPairs.Touch(a, b))
        {
            _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, a, bodyA.Owner, b, null));
            _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, b, bodyB.Owner, a, null));
        }
    }

    // How far apart two colliders without a dynamic body must move before their contact ends.
    private const float KinematicContactMargin = 0.02f;

    /// <summary>
    /// A contact without a dynamic body ends only once the two are a little apart, so that a kinematic body riding on
    /// a surface does not touch it afresh every other step. The broad phase drops such near pairs, so they are looked
    /// at here.
    /// </summary>
    private bool StillTouching(PairTracker.Entry e)
    {
        PhysicsBody? bodyA = e.A.Body, bodyB = e.B.Body;
        if (bodyA is null || bodyB is null || bodyA.IsDynamic || bodyB.IsDynamic) return false;
        if (e.A.IsTrigger || e.B.IsTrigger || !LayersCollide(e.A.GameObject.Layer, e.B.GameObject.Layer)) return false;
        RigidBody ja = bodyA.Jitter, jb = bodyB.Jitter;
        JQuaternion oa = ja.Orientation, ob = jb.Orientation;
        JVector pa = ja.Position, pb = jb.Position;
        foreach (RigidBodyShape sa in e.A.Shapes)
        {
            foreach (RigidBodyShape sb in e.B.Shapes)
            {
                if (ShapeOverlap.Test(sa, sb)) return true;
                if (NarrowPhase.Distance(in sa, in sb, in oa, in ob, in pa, in pb, out _, out _, out _, out float gap) && gap <= KinematicContactMargin)
                    return true;
            }
        }
        return false;
    }

    /// <summary>Two solid colliders without a dynamic body between them touch when their shapes meet; nothing pushes.</summary>
    private void CommitKinematicContact(RigidBodyShape shapeA, Collider a, PhysicsBody bodyA, RigidBodyShape shapeB, Collider b, PhysicsBody bodyB)
    {
        if (!_contactPairs.Touch(a, b)) return;
        Vector3 va = bodyA.IsStatic ? Vector3.Zero : bodyA.VelocityBeforeStep;
        Vector3 vb = bodyB.IsStatic ? Vector3.Zero : bodyB.VelocityBeforeStep;
        Collision forA = NextCollision(b, bodyB.Owner, vb - va);
        Collision forB = NextCollision(a, bodyA.Owner, va - vb);
        RigidBody ja = bodyA.Jitter, jb = bodyB.Jitter;
        JQuaternion oa = ja.Orientation, ob = jb.Orientation;
        JVector pa = ja.Position, pb = jb.Position;
        if (NarrowPhase.Collision(in shapeA, in shapeB, in oa, in ob, in pa, in pb, out JVector pointA, out JVector pointB, out JVector normal, out _))
        {
            // The normal points from A into B: A is pushed against it, B along it.
            Vector3 point = ((Vector3)pointA + (Vector3)pointB) * 0.5f;
            forA.AddContact(new ContactPoint(point, -(Vector3)normal));
            forB.AddContact(new ContactPoint(point, normal));
        }
        _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, a, bodyA.Owner, b, forA));
        _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, b, bodyB.Owner, a, forB));
    }

    /// <summary>
    /// Contacts are read from the solver's arbiters of awake bodies after the step; resting pairs of sleeping
    /// bodies are kept without a look, since nothing about them changes until they wake. After a threaded step the
    /// contacts already held were stamped on Jitter2's threads; then only the bodies with a contact new to the
    /// trackers are walked, in the same order as otherwise.
    /// </summary>
    private void FindSolverContacts()
    {
        bool stamped = _contactsStamped;
        _contactsStamped = false;
        for (int i = 0; i < _moving.Count; i++)
        {
            if (stamped)
            {
                if (!_unseenContacts[i]) continue;
                _unseenContacts[i] = false;
            }
            RigidBody j = _moving[i].Jitter;
            if (!j.IsActive) continue;
            foreach (Arbiter arbiter in j.Contacts)
            {
                if (!Counts(arbiter, j) || !PairOf(arbiter, out Collider? a, out Collider? b)) continue;
                if (_contactPairs.Touch(a, b)) AddCollisionEnter(arbiter, a, b);
            }
        }
    }

    /// <summary>Whether the arbiter is looked at from this body: each once, from its first body or from this one when the first is static, and only with contact slots that count.</summary>
    private static bool Counts(Arbiter arbiter, RigidBody j) =>
        (arbiter.Body1 == j || arbiter.Body1.MotionType == MotionType.Static) && ContactSlots(arbiter.Handle.Data.UsageMask) != 0;

    /// <summary>Stamps the awake bodies' contacts the trackers already hold, and marks the bodies with one they do not. Runs on Jitter2's threads.</summary>
    private void StampKnownContacts(Jitter2.Parallelization.Parallel.Batch batch)
    {
        for (int i = batch.Start; i < batch.End; i++)
        {
            RigidBody j = _moving[i].Jitter;
            if (!j.IsActive) continue;
            foreach (Arbiter arbiter in j.Contacts)
            {
                if (!Counts(arbiter, j) || !PairOf(arbiter, out Collider? a, out Collider? b)) continue;
                if (_contactPairs.Stamp(a, b)) continue;
                _unseenContacts[i] = true;
                break;
            }
        }
    }

    /// <summary>The colliders of an arbiter, the first one on the arbiter's first body.</summary>
    private static bool PairOf(Arbiter arbiter, [NotNullWhen(true)] out Collider? a, [NotNullWhen(true)] out Collider? b)
    {
        a = b = null;
        var b1 = arbiter.Body1.Tag as PhysicsBody;
        var b2 = arbiter.Body2.Tag as PhysicsBody;
        if (b1 is null || b2 is null) return false;
        ArbiterKey key = arbiter.Handle.Data.Key;
        a = b1.ColliderOf(key.Key1);
        b = b2.ColliderOf(key.Key2);
        if (a is null || b is null)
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
        uint mask = ContactSlots(data.UsageMask);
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

    /// <summary>
    /// The contact slots that count: those valid now and those the solver used in this step. A predicted contact of a
    /// fast body stops it short of the surface without ever touching, and still is the hit the game wants to hear of.
    /// </summary>
    private static uint ContactSlots(uint usageMask) => (usageMask | (usageMask >> 4)) & ContactData.MaskContactAll;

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
        c.Body?.Owner?.Velocity ?? Vector3.Zero;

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
                Rigidbody? body = e.SelfBody;
                if (body is not null && body.GameObject != own) DeliverTo(body.GameObject, in e);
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
        List<Component> components = go.ComponentList;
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
