using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironshift.Engine.Physics;

/// <summary>
/// The runtime's physics: bodies, colliders, triggers, contacts and queries, simulated in fixed steps.
/// <para>
/// Each step: colliders and bodies switched on or off since the last step join or leave; bodies whose transform
/// was moved by the game are teleported there (kinematic bodies given <see cref="Rigidbody.MovePosition"/> sweep
/// there instead); pending forces are applied; the world is simulated (on several threads when it is large);
/// at its end, still inside Jitter2's step, dynamic bodies write their pose back to their transforms and the shape
/// tests for triggers run (on Jitter2's threads when the step used them); then trigger overlaps and contacts are
/// compared with the last step and OnTriggerEnter/Exit and OnCollisionEnter/Exit are delivered on this thread.
/// </para>
/// <para>
/// Callbacks go to the active, enabled components on the collider's object and, when it differs, on its body's
/// object. A trigger pair needs a body (dynamic or kinematic) on at least one side; a contact needs a dynamic body,
/// since kinematic and static bodies pass through each other. A collider that leaves the world while
/// it touches something — switched off, its object deactivated or destroyed, its scene unloaded — ends its pairs
/// at the next step: the side still in play receives OnTriggerExit / OnCollisionExit with the departed collider;
/// the departed side hears nothing, since its components are off or gone (a collider switched off on an active
/// object still tells the other components of that object). A collider whose rigid body is destroyed stays as a
/// static collider.
/// </para>
/// Queries run on the main thread and see the world as of the last step, plus colliders that joined since.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    // With fewer bodies than this a step costs less than waking the worker threads.
    private const int ThreadedStepThreshold = 128;

    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly List<Component> _queue = new();
    private readonly List<PhysicsBody> _moving = new();
    private readonly List<PhysicsBody> _statics = new();
    private readonly List<Transform> _movedStatics = new();
    private readonly List<PhysicsBody> _movedBodies = new();
    private readonly List<Rigidbody> _pending = new();
    private readonly List<PhysicsBody> _wereAwake = new();
    private readonly List<PhysicsBody> _driven = new();
    private readonly List<PhysicsBody> _wereDriven = new();
    private readonly List<PhysicsBody> _stepped = new();
    private int _steppedMark;
    private readonly Comparison<PhysicsBody> _byListIndex = (a, b) => a.ListIndex.CompareTo(b.ListIndex);
    private PhysicsBody? _writingBack;
    private readonly List<Collider> _triggers = new();
    private readonly uint[] _collides = new uint[32];
    private readonly PairTracker _triggerPairs = new();
    private readonly TriggerCandidates _triggerCandidates = new();
    private readonly PairTracker _contactPairs = new();
    private readonly List<PairTracker.Entry> _ended = new();
    private readonly List<PhysicsEvent> _events = new();
    private readonly List<Collision> _collisionPool = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<Rigidbody> _rigidbodyScratch = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly HashSet<Arbiter> _arbiterScratch = new();
    private readonly List<Collider> _fresh = new();
    private readonly List<(RigidBodyShape, RigidBodyShape)> _pairsToTest = new();
    private FoundPair[] _found = new FoundPair[64];
    private readonly Action<Jitter2.Parallelization.Parallel.Batch> _testBatch;
    private readonly Action<Jitter2.Parallelization.Parallel.Batch> _stampBatch;
    private bool[] _unseenContacts = new bool[128];
    private bool _contactsStamped;
    private bool _lookAtPairs;
    private readonly List<PhysicsBody> _prepared = new();
    private int _collisionsUsed;
    private int _awake;
    private int _continuousAwake;
    private int _kinematicAwake;
    private readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> _potentialPair;
    private readonly Predicate<PairTracker.Entry> _stillTouching;
    private bool _recheckAll;
    private bool _departed;
    private bool _massDirty;
    private bool _threadedStep;
    private int _awakeBefore;
    private int _drivenBefore;
    private int _justDriven;
    private bool _collected;
    private long _mark;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new World();
        _world.BroadPhaseFilter = new LayerFilter(this);
        _world.DynamicTree.Filter = KeepTreePair;
        _world.PostStep += _ => OnSimulated();
        _potentialPair = OnPotentialPair;
        _testBatch = TestPairs;
        _stampBatch = StampKnownContacts;
        _stillTouching = StillTouching;
        Array.Fill(_collides, uint.MaxValue);
        InitQueries();
    }

    /// <summary>The world's gravity; changing it wakes every body, since resting ones would otherwise float on.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set
        {
            _world.Gravity = value;
            foreach (PhysicsBody body in _moving) body.Jitter.SetActivationState(true);
        }
    }

    /// <summary>Whether queries see trigger colliders when a call does not say; on by default.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether large worlds step on several threads; callbacks and queries stay on the main thread either way.</summary>
    public bool Multithreaded { get; set; } = true;

    /// <summary>How far the frame's game time lies between the last physics step (0) and the next one (1), for drawing between steps.</summary>
    public float InterpolationFactor =>
        Math.Clamp((float)((_runtime.Time.GameSeconds - _runtime.Time.FixedSeconds) / _runtime.Time.FixedDeltaTime), 0f, 1f);

    /// <summary>Bodies in the world: one per rigid body and one per static collider.</summary>
    public int BodyCount => _moving.Count + _statics.Count;

    /// <summary>The number of trigger colliders in the world, each checked for overlaps after every step.</summary>
    public int TriggerCount => _triggers.Count;

    internal PairTracker TriggerPairs => _triggerPairs;

    // ---- layers

    /// <summary>Whether colliders on these two layers pass through each other and ignore each other's triggers.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return !LayersCollide(layerA, layerB);
    }

    /// <summary>Makes two layers pass through each other (or collide again). Contacts between them end at once.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            _collides[layerA] &= ~(1u << layerB);
            _collides[layerB] &= ~(1u << layerA);
            DropContacts(layerA, layerB);
            _recheckAll = true;
        }
        else
        {
            _collides[layerA] |= 1u << layerB;
            _collides[layerB] |= 1u << layerA;
            _recheckAll = true;
        }
    }

    internal bool LayersCollide(int a, int b) => (_collides[a] & (1u << b)) != 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }

    private void DropContacts(int layerA, int layerB)
    {
        _arbiterScratch.Clear();
        foreach (PhysicsBody body in _moving)
        {
            foreach (Arbiter arbiter in body.Jitter.Contacts)
            {
                if (!PairOf(arbiter, out Collider? a, out Collider? b)) continue;
                int la = a.GameObject.Layer, lb = b.GameObject.Layer;
                if ((la == layerA && lb == layerB) || (la == layerB && lb == layerA)) _arbiterScratch.Add(arbiter);
            }
        }
        foreach (Arbiter arbiter in _arbiterScratch)
        {
            // Sleeping pairs are kept without being looked at; wake them so the next step sees the contact gone.
            PhysicsBody.WakeBoth(arbiter);
            _world.Remove(arbiter);
        }
        _arbiterScratch.Clear();
    }

    /// <summary>
    /// Decides which pairs of shapes the tree keeps for the solver: none of one body, as Jitter2 does, and none with a
    /// trigger, which go to the engine's own candidates instead (unless both stand still for good, as static colliders
    /// do). Runs on worker threads in a threaded step.
    /// </summary>
    private bool KeepTreePair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody == b.RigidBody) return false;
        if (a.RigidBody?.Tag is not PhysicsBody bodyA || b.RigidBody?.Tag is not PhysicsBody bodyB) return true;
        if (bodyA.TriggerColliders == 0 && bodyB.TriggerColliders == 0) return true;
        if (bodyA.ColliderOf(a) is not { IsTrigger: true } && bodyB.ColliderOf(b) is not { IsTrigger: true }) return true;
        if (!bodyA.IsStatic || !bodyB.IsStatic) _triggerCandidates.Propose(a, b);
        return false;
    }

    /// <summary>Rejects pairs that must not touch: triggers (found by the engine itself) and ignored layer pairs. Runs on worker threads.</summary>
    private sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = proxyA as RigidBodyShape;
            var b = proxyB as RigidBodyShape;
            if (a is null || b is null) return false;
            Collider? ca = (a.RigidBody?.Tag as PhysicsBody)?.ColliderOf(a);
            Collider? cb = (b.RigidBody?.Tag as PhysicsBody)?.ColliderOf(b);
            if (ca is null || cb is null) return false;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            return owner.LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer);
        }
    }

    // ---- joining and leaving

    internal void Enqueue(Collider collider)
    {
        if (collider.Queued) return;
        collider.Queued = true;
        _queue.Add(collider);
    }

    internal void Enqueue(Rigidbody body)
    {
        if (body.Queued) return;
        body.Queued = true;
        _queue.Add(body);
    }

    /// <summary>Brings the world up to date with colliders and bodies switched on, off or changed since the last look.</summary>
    internal void Flush()
    {
        for (int i = 0; i < _queue.Count; i++)
        {
            switch (_queue[i])
            {
                case Rigidbody rb:
                    rb.Queued = false;
                    Resolve(rb);
                    break;
                case Collider c:
                    c.Queued = false;
                    Resolve(c);
                    break;
            }
        }
        _queue.Clear();
        if (!_massDirty) return;
        _massDirty = false;
        foreach (PhysicsBody body in _moving)
        {
            if (!body.MassDirty) continue;
            body.MassDirty = false;
            body.Jitter.SetMassInertia(body.Owner!.Mass);
        }
    }

    private void Resolve(Rigidbody rb)
    {
        bool wanted = rb.IsActiveAndEnabled;
        if (wanted && rb.Body is null)
        {
            PhysicsBody body = CreateBody(rb);
            rb.GameObject.GetComponentsInChildren(_colliderScratch);
            foreach (Collider c in _colliderScratch)
                if (c.Body != body) Enqueue(c);
            _colliderScratch.Clear();
        }
        else if (!wanted && rb.Body is { } body)
        {
            rb.KeepVelocities(rb.IsKinematic ? rb.StoredVelocity : body.Jitter.Velocity, rb.IsKinematic ? rb.StoredAngularVelocity : body.Jitter.AngularVelocity);
            body.WakeWithNeighbours();
            foreach (Collider c in body.Colliders)
            {
                foreach (RigidBodyShape shape in c.Shapes) body.Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                ReleaseShapes(c);
                Enqueue(c);
            }
            body.ClearColliders();
            RemoveFromList(_moving, body);
            rb.Body = null;
            rb.Transform.MovesBody = null;
            // A body switched off comes back (a car of the traffic, a pooled shot): keep it for then rather than make another.
            if (rb.Destroyed)
            {
                _world.Remove(body.Jitter);
            }
            else
            {
                RemoveContacts(body);
                body.Park();
                rb.Parked = body;
            }
        }
        else if (!wanted && rb.Destroyed && rb.Parked is { } parked)
        {
            rb.Parked = null;
            _world.Remove(parked.Jitter);
        }
    }

    private PhysicsBody CreateBody(Rigidbody rb)
    {
        PhysicsBody? body = rb.Parked;
        rb.Parked = null;
        if (body is null) body = new PhysicsBody(_world, rb);
        else body.Enter();
        rb.Body = body;
        rb.Transform.MovesBody = body;
        InsertMoving(body);
        _massDirty = true;
        return body;
    }

    /// <summary>Ends the contacts a body keeps after its shapes left, waking whoever was touching it.</summary>
    private void RemoveContacts(PhysicsBody body)
    {
        _arbiterScratch.Clear();
        foreach (Arbiter arbiter in body.Jitter.Contacts) _arbiterScratch.Add(arbiter);
        foreach (Arbiter arbiter in _arbiterScratch)
        {
            PhysicsBody.WakeBoth(arbiter);
            _world.Remove(arbiter);
        }
        _arbiterScratch.Clear();
    }

    /// <summary>Parents come before their children, so that writing a parent's pose back never undoes a child's.</summary>
    private void InsertMoving(PhysicsBody body)
    {
        int at = _moving.Count;
        while (at > 0 && _moving[at - 1].Depth > body.Depth) at--;
        _moving.Insert(at, body);
        for (int i = at; i < _moving.Count; i++) _moving[i].ListIndex = i;
    }

    /// <summary>
    /// An object moved under another parent: its colliders may now belong to another body (or none), and its bodies
    /// sit at another depth. Their shapes are rebuilt before the next step or query.
    /// </summary>
    internal void OnParentChanged(GameObject go)
    {
        go.GetComponentsInChildren(_colliderScratch);
        foreach (Collider c in _colliderScratch)
        {
            if (c.Body is null) continue;
            c.Dirty = true;
            Enqueue(c);
        }
        _colliderScratch.Clear();
        go.GetComponentsInChildren(_rigidbodyScratch);
        foreach (Rigidbody rb in _rigidbodyScratch)
        {
            PhysicsBody? body = rb.Body;
            if (body is null) continue;
            int depth = PhysicsBody.DepthOf(body.Transform);
            if (depth == body.Depth) continue;
            RemoveFromList(_moving, body);
            body.Depth = depth;
            InsertMoving(body);
        }
        _rigidbodyScratch.Clear();
    }

    private void Resolve(Collider c)
    {
        bool wanted = c.IsActiveAndEnabled;
        PhysicsBody? target = null;
        if (wanted && c.FindRigidbody() is { } rb) target = rb.Body ?? CreateBody(rb);
        if (c.Body is { } current)
        {
            bool same = target is null ? current.StaticCollider == c : current == target;
            if (wanted && same && !c.Dirty) return;
            Detach(c);
        }
        c.Dirty = false;
        if (!wanted)
        {
            if (c.Destroyed && c.ParkedStatic is { } parked)
            {
                c.ParkedStatic = null;
                _world.Remove(parked.Jitter);
            }
            return;
        }
        if (target is null) AttachStatic(c);
        else AttachTo(c, target);
    }

    private void AttachStatic(Collider c)
    {
        PhysicsBody? body = c.ParkedStatic;
        c.ParkedStatic = null;
        if (body is null) body = new PhysicsBody(_world, c);
        else body.PlaceStatic();
        c.BuiltScale = c.Transform.LossyScale;
        c.BuildShapes(c.BuiltScale, c.Shapes);
        Join(c, body);
        body.ListIndex = _statics.Count;
        _statics.Add(body);
        c.Transform.WatchedByPhysics = true;
        MarkFresh(c);
    }

    private void AttachTo(Collider c, PhysicsBody body)
    {
        Transform t = c.Transform;
        c.BuiltScale = t.LossyScale;
        RelativePose(c, body, out c.RelativePosition, out c.RelativeRotation);
        c.PoseVersion = t.Version;
        _shapeScratch.Clear();
        c.BuildShapes(c.BuiltScale, _shapeScratch);
        bool placed = c.RelativePosition.LengthSquared() > 1e-12f || MathF.Abs(c.RelativeRotation.W) < 1f - 1e-6f;
        for (int i = 0; i < _shapeScratch.Count; i++)
        {
            RigidBodyShape inner = _shapeScratch[i];
            c.Shapes.Add(placed ? c.Placed(i, inner, c.RelativePosition, c.RelativeRotation) : inner);
        }
        _shapeScratch.Clear();
        Join(c, body);
        if (t != body.Transform)
        {
            body.HasChildColliders = true;
            t.MovesBody = body;
        }
        MarkMassDirty(body);
        body.Jitter.SetActivationState(true);
        MarkFresh(c);
    }

    /// <summary>Makes the collider known to its body, then puts its shapes in the tree, which asks as they enter whether they are a trigger's.</summary>
    private void Join(Collider c, PhysicsBody body)
    {
        body.AddCollider(c);
        c.Body = body;
        if (c.IsTrigger) AddTrigger(c);
        foreach (RigidBodyShape shape in c.Shapes) body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
    }

    internal void MarkMassDirty(PhysicsBody body)
    {
        body.MassDirty = true;
        _massDirty = true;
    }

    /// <summary>A collider just placed or moved is looked at in the next step even where nothing around it is awake.</summary>
    private void MarkFresh(Collider c)
    {
        if (c.Fresh) return;
        c.Fresh = true;
        _fresh.Add(c);
    }

    /// <summary>The collider's shape frame in its body's frame (position and turn, no scale: sizes carry the scale).</summary>
    private static void RelativePose(Collider c, PhysicsBody body, out Vector3 position, out Quaternion rotation)
    {
        Transform t = c.Transform;
        Quaternion rot = t.Rotation;
        Vector3 shapePosition = t.Position + Vector3.Transform(c.ShapeCenter * t.LossyScale, rot);
        Quaternion shapeRotation = rot * c.ShapeRotation;
        Quaternion inverse = Quaternion.Inverse(body.Transform.Rotation);
        position = Vector3.Transform(shapePosition - body.Transform.Position, inverse);
        rotation = Quaternion.Normalize(inverse * shapeRotation);
    }

    private void Detach(Collider c)
    {
        PhysicsBody body = c.Body!;
        body.WakeWithNeighbours();
        if (body.StaticCollider == c)
        {
            RemoveFromList(_statics, body);
            if (c.Destroyed)
            {
                _world.Remove(body.Jitter);
            }
            else
            {
                // Kept, empty, where it stands, for when the collider comes back on.
                foreach (RigidBodyShape shape in c.Shapes) body.Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                RemoveContacts(body);
                c.ParkedStatic = body;
            }
        }
        else
        {
            foreach (RigidBodyShape shape in c.Shapes) body.Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            body.RemoveCollider(c);
            MarkMassDirty(body);
        }
        ReleaseShapes(c);
    }

    private void ReleaseShapes(Collider c)
    {
        _departed = true;
        if (c.TriggerSlot >= 0) RemoveTrigger(c);
        c.Shapes.Clear();
        c.Body = null;
    }

    private void AddTrigger(Collider c)
    {
        c.TriggerSlot = _triggers.Count;
        _triggers.Add(c);
        c.Body!.TriggerColliders++;
    }

    private void RemoveTrigger(Collider c)
    {
        int slot = c.TriggerSlot;
        int last = _triggers.Count - 1;
        _triggers[slot] = _triggers[last];
        _triggers[slot].TriggerSlot = slot;
        _triggers.RemoveAt(last);
        c.TriggerSlot = -1;
        c.Body!.TriggerColliders--;
    }

    private static void RemoveFromList(List<PhysicsBody> list, PhysicsBody body)
    {
        int index = body.ListIndex;
        list.RemoveAt(index);
        for (int i = index; i < list.Count; i++) list[i].ListIndex = i;
        body.ListIndex = -1;
    }

    // ---- stepping

    /// <summary>One fixed step: simulate, then deliver trigger and contact callbacks on this thread.</summary>
    internal void Step(float dt)
    {
        _mark = Stopwatch.GetTimestamp();
        Flush();
        SyncBeforeStep(dt);
        if (_joints.Count > 0) ConnectJoints();
        Timings.Lap(StepPhase.Prepare, ref _mark);
        _threadedStep = Multithreaded && _moving.Count >= ThreadedStepThreshold;
        TreeRoom.Keep(_world.DynamicTree);
        _world.Step(dt, _threadedStep);
        long mark = _mark;
        _collisionsUsed = 0;
        if (_lookAtPairs)
        {
            FindOverlaps();
            Timings.Lap(StepPhase.Overlaps, ref mark);
            FindSolverContacts();
            Timings.Lap(StepPhase.Contacts, ref mark);
            EndPairs();
            Timings.Lap(StepPhase.EndPairs, ref mark);
        }
        foreach (Collider c in _fresh) c.Fresh = false;
        _fresh.Clear();
        _recheckAll = false;
        _departed = false;
        Deliver();
        Timings.Lap(StepPhase.Deliver, ref mark);
        Timings.Steps++;
    }

    /// <summary>Where the steps' time went, phase by phase, for the benchmarks.</summary>
    internal StepTimings Timings { get; } = new();

    /// <summary>The simulation underneath, for the benchmarks to read its own timings.</summary>
    internal World Simulation => _world;

    /// <summary>
    /// Readies the bodies for the step, looking only at what changed since the last one: bodies whose transform moved
    /// (teleported there, their child colliders' poses checked), bodies given forces or moves, and the bodies awake
    /// in the simulation, whose velocities the step's collisions compare.
    /// </summary>
    private void SyncBeforeStep(float dt)
    {
        PlaceMovedStatics();
        _awakeBefore = _drivenBefore = 0;
        // In list order, parents first, so that shapes rebuilt here are made in the same order whatever moved first.
        if (_movedBodies.Count > 1) _movedBodies.Sort(_byListIndex);
        foreach (PhysicsBody body in _movedBodies)
        {
            body.Moved = false;
            if (body.Owner!.Body != body) continue;
            if (body.Transform.Version != body.SyncedVersion)
            {
                body.Teleport();
                CheckColliderPoses(body);
            }
            else if (body.HasChildColliders)
            {
                CheckColliderPoses(body);
            }
        }
        _movedBodies.Clear();
        ApplyPending(dt);
        NoteAwake();
        if (_queue.Count > 0) Flush();
    }

    /// <summary>A transform holding a body, or one of its colliders, moved: the body is looked at before the next step.</summary>
    internal void BodyMoved(PhysicsBody body)
    {
        // A body writing its own step back moves nothing the physics does not know already.
        if (body.Moved || body == _writingBack) return;
        body.Moved = true;
        _movedBodies.Add(body);
    }

    internal void AddPending(Rigidbody rb) => _pending.Add(rb);

    /// <summary>Forces and moves given since the last step; those of a body not yet in the world wait for it.</summary>
    private void ApplyPending(float dt)
    {
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            Rigidbody rb = _pending[i];
            if (rb.Body is { } body)
            {
                ApplyPending(body, rb, dt);
                body.NoteVelocity();
                if (!body.Driven) continue;
                _drivenBefore++;
                _driven.Add(body);
            }
            else if (rb.Destroyed)
            {
                rb.HasPending = false;
            }
            else
            {
                _pending[kept++] = rb;
            }
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    /// <summary>
    /// Marks the bodies the simulation has awake and keeps their velocities. Those awake last time are read again
    /// first: the step may have changed their velocity or put them to sleep.
    /// </summary>
    private void NoteAwake()
    {
        foreach (PhysicsBody body in _wereAwake)
        {
            body.WasActive = false;
            if (body.Owner!.Body == body) body.NoteVelocity();
        }
        _wereAwake.Clear();
        var bodies = _world.RigidBodies;
        for (int i = 0; i < bodies.ActiveCount; i++)
        {
            if (bodies[i].Tag is not PhysicsBody { Owner: { } owner } body || owner.Body != body) continue;
            body.WasActive = true;
            body.NoteVelocity();
            _wereAwake.Add(body);
        }
        _awakeBefore = _wereAwake.Count;
    }

    internal void StaticMoved(Transform t)
    {
        if (t.QueuedForPhysics) return;
        t.QueuedForPhysics = true;
        _movedStatics.Add(t);
    }

    /// <summary>Static colliders whose transform moved since the last step follow it; a new scale rebuilds their shape.</summary>
    private void PlaceMovedStatics()
    {
        foreach (Transform t in _movedStatics)
        {
            t.QueuedForPhysics = false;
            if (t.GameObject.IsDestroyed) continue;
            t.GameObject.GetComponents(_colliderScratch);
            foreach (Collider c in _colliderScratch)
            {
                PhysicsBody? body = c.Body;
                if (body is null || body.StaticCollider != c || body.SyncedVersion == t.Version) continue;
                if (t.LossyScale != c.BuiltScale)
                {
                    c.Dirty = true;
                    Enqueue(c);
                }
                body.PlaceStatic();
                MarkFresh(c);
            }
        }
        _colliderScratch.Clear();
        _movedStatics.Clear();
    }

    /// <summary>Colliders on child objects that moved against their body, or whose scale changed, get new shapes.</summary>
    private void CheckColliderPoses(PhysicsBody body)
    {
        foreach (Collider c in body.Colliders)
        {
            Transform t = c.Transform;
            if (t.Version == c.PoseVersion) continue;
            c.PoseVersion = t.Version;
            if (t == body.Transform)
            {
                if (t.LossyScale == c.BuiltScale) continue;
                c.Dirty = true;
                Enqueue(c);
                continue;
            }
            if (t.LossyScale != c.BuiltScale)
            {
                c.Dirty = true;
                Enqueue(c);
                continue;
            }
            RelativePose(c, body, out Vector3 position, out Quaternion rotation);
            if (Vector3.DistanceSquared(position, c.RelativePosition) < 1e-10f && MathF.Abs(Quaternion.Dot(rotation, c.RelativeRotation)) > 1f - 1e-7f)
                continue;
            if (MoveShapes(c, position, rotation))
            {
                body.Jitter.SetActivationState(true);
            }
            else
            {
                c.Dirty = true;
                Enqueue(c);
            }
        }
    }

    /// <summary>Moves a child collider's placed shapes within their body, as animated parts do every step; false when they must be rebuilt.</summary>
    private static bool MoveShapes(Collider c, Vector3 position, Quaternion rotation)
    {
        foreach (RigidBodyShape shape in c.Shapes)
            if (shape is not TransformedShape) return false;
        JMatrix turn = JMatrix.CreateFromQuaternion(rotation);
        foreach (RigidBodyShape shape in c.Shapes)
        {
            var placed = (TransformedShape)shape;
            placed.Translation = position;
            placed.Transformation = turn;
        }
        c.RelativePosition = position;
        c.RelativeRotation = rotation;
        return true;
    }

    private static void ApplyPending(PhysicsBody body, Rigidbody rb, float dt)
    {
        RigidBody j = body.Jitter;
        if (rb.IsKinematic)
        {
            Vector3 velocity = Vector3.Zero, angular = Vector3.Zero;
            if (rb.MoveTarget is { } target) velocity = (target - (Vector3)j.Position) / dt;
            if (rb.RotateTarget is { } turn) angular = AngularVelocityBetween(j.Orientation, turn, dt);
            if (rb.MoveTarget is not null || rb.RotateTarget is not null)
            {
                j.Velocity = velocity;
                j.AngularVelocity = angular;
                rb.KeepVelocities(velocity, angular);
                body.Driven = true;
            }
        }
        else
        {
            if (rb.MoveTarget is { } target) j.Position = target;
            if (rb.RotateTarget is { } turn) j.Orientation = turn;
            Vector3 dv = rb.PendingVelocityChange + rb.PendingForce * (dt / rb.Mass);
            Vector3 torque = rb.PendingTorque * dt;
            Vector3 dw = rb.PendingAngularVelocityChange;
            if (torque != Vector3.Zero)
            {
                JVector t = torque;
                dw += JVector.Transform(t, j.Data.InverseInertiaWorld);
            }
            if (dv != Vector3.Zero || dw != Vector3.Zero)
            {
                j.Velocity = (Vector3)j.Velocity + dv;
                j.AngularVelocity = (Vector3)j.AngularVelocity + dw;
                j.SetActivationState(true);
            }
        }
        rb.MoveTarget = null;
        rb.RotateTarget = null;
        rb.PendingVelocityChange = rb.PendingAngularVelocityChange = rb.PendingForce = rb.PendingTorque = Vector3.Zero;
        rb.HasPending = false;
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    private void SyncAfterStep()
    {
        _awake = _continuousAwake = _kinematicAwake = 0;
        // Nothing was awake or driven and nothing woke: no pose changed, so a world at rest skips the walk.
        if (_awakeBefore == 0 && _drivenBefore == 0 && _justDriven == 0 && _world.RigidBodies.ActiveCount == 0) return;
        int justDriven = _justDriven;
        _justDriven = 0;
        var bodies = _world.RigidBodies;
        // Written back in list order, parents first. When most bodies may have moved, that is a walk over them all;
        // when few may have (awake before or after the step, driven in it or in the one before), those few are put in
        // that order instead.
        if ((_awakeBefore + bodies.ActiveCount + _drivenBefore + justDriven) * 8 >= _moving.Count)
        {
            foreach (PhysicsBody body in _moving) AfterStep(body);
        }
        else
        {
            _steppedMark++;
            foreach (PhysicsBody body in _wereAwake) NoteStepped(body);
            foreach (PhysicsBody body in _driven) NoteStepped(body);
            foreach (PhysicsBody body in _wereDriven) NoteStepped(body);
            for (int i = 0; i < bodies.ActiveCount; i++)
                if (bodies[i].Tag is PhysicsBody body) NoteStepped(body);
            if (_stepped.Count > 1) _stepped.Sort(_byListIndex);
            foreach (PhysicsBody body in _stepped) AfterStep(body);
            _stepped.Clear();
        }
        _wereDriven.Clear();
        _wereDriven.AddRange(_driven);
        _driven.Clear();
    }

    private void NoteStepped(PhysicsBody body)
    {
        if (body.SteppedMark == _steppedMark || body.Owner is not { } owner || owner.Body != body) return;
        body.SteppedMark = _steppedMark;
        _stepped.Add(body);
    }

    private void AfterStep(PhysicsBody body)
    {
        if (body.Jitter.IsActive)
        {
            _awake++;
            if (body.Owner!.CollisionDetectionMode == CollisionDetectionMode.Continuous) _continuousAwake++;
            if (body.Owner.IsKinematic) _kinematicAwake++;
        }
        body.WasDriven = body.Driven;
        if (body.Driven)
        {
            _justDriven++;
            body.Driven = false;
            WriteBack(body);
            body.Jitter.Velocity = default;
            body.Jitter.AngularVelocity = default;
        }
        else if (!body.Owner!.IsKinematic && (body.WasActive || body.Jitter.IsActive))
        {
            WriteBack(body);
        }
    }

    private void WriteBack(PhysicsBody body)
    {
        _writingBack = body;
        body.WriteBack();
        _writingBack = null;
    }

    /// <summary>
    /// Runs at the end of the simulation, inside its step, while Jitter2's threads are still awake: the poses go back
    /// to the transforms, the broad phase's pairs are gathered and tested and the contacts already known stamped, on
    /// those threads when the step used them.
    /// </summary>
    private void OnSimulated()
    {
        Timings.Lap(StepPhase.Simulate, ref _mark);
        SyncAfterStep();
        Timings.Lap(StepPhase.WriteBack, ref _mark);
        // With everything asleep and nothing placed, moved or taken away, no pair can begin or end.
        _lookAtPairs = _awake > 0 || _fresh.Count > 0 || _recheckAll || _departed;
        _collected = _awake > 0 && (_triggers.Count > 0 || _kinematicAwake > 0 || _fresh.Count > 0);
        if (_lookAtPairs)
        {
            _triggerPairs.BeginStep();
            _contactPairs.BeginStep();
            if (_collected) GatherBroadPhasePairs();
            Timings.Lap(StepPhase.Gather, ref _mark);
            if (_threadedStep) RunPairWorkOnThreads();
            else if (_collected) TestPairs(new Jitter2.Parallelization.Parallel.Batch(0, _pairsToTest.Count));
        }
        // Left alone, Jitter2's threads spin on for a while waiting for work, taking cores from the rest of the frame
        // on this thread; they sleep until the next threaded step wakes them.
        if (_threadedStep) Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
        Timings.Lap(StepPhase.PairWork, ref _mark);
    }

    /// <summary>
    /// Readies an object built switched off (a walker waiting for the player to come near, the objectives of a
    /// level) so that switching it on makes next to nothing new: each rigid body below it gets its body put aside in
    /// the world, with room for all its colliders, and their shapes made; each static collider gets a body of its own
    /// put aside. A static collider's shapes are still made when it first comes on: the side of a touching pair told
    /// first follows the order shapes were made in, and a readied objective must be told its touches as before.
    /// </summary>
    public void Prepare(GameObject go)
    {
        go.GetComponentsInChildren(_rigidbodyScratch, includeInactive: true);
        foreach (Rigidbody rb in _rigidbodyScratch)
        {
            if (rb.Body is not null || rb.Parked is not null || rb.Destroyed) continue;
            var body = new PhysicsBody(_world, rb);
            body.Park();
            rb.Parked = body;
            _prepared.Add(body);
        }
        go.GetComponentsInChildren(_colliderScratch, includeInactive: true);
        foreach (Collider c in _colliderScratch)
        {
            if (c.Body is not null || c.Destroyed) continue;
            Rigidbody? above = c.AlwaysStatic ? null : RigidbodyAbove(c);
            if (above is null)
            {
                PrepareStatic(c);
                continue;
            }
            _shapeScratch.Clear();
            c.BuildShapes(c.Transform.LossyScale, _shapeScratch);
            if (above.Parked is { } owner) HoldShapes(c, owner);
        }
        _shapeScratch.Clear();
        _colliderScratch.Clear();
        // The held shapes leave again: the body's own lists keep the room they grew to.
        foreach (Rigidbody rb in _rigidbodyScratch)
        {
            if (rb.Parked is not { } body || body.Colliders.Count == 0) continue;
            foreach (RigidBodyShape shape in body.Jitter.Shapes) _shapeScratch.Add(shape);
            foreach (RigidBodyShape shape in _shapeScratch) body.Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            _shapeScratch.Clear();
            body.ClearColliders();
        }
        _rigidbodyScratch.Clear();
        // Room for everything readied to be on at once (a trigger or so each), so what is in play never grows in play;
        // each trigger touching something at the same time included.
        _moving.EnsureCapacity(_moving.Count + _prepared.Count);
        _triggers.EnsureCapacity(_triggers.Count + _prepared.Count);
        _triggerPairs.MakeRoom(_triggers.Capacity);
    }

    // Puts the collider's shapes (placed in its body's frame) on the put-aside body for a moment, so the body's own
    // lists grow now to the size its colliders need rather than when it first comes on.
    private void HoldShapes(Collider c, PhysicsBody owner)
    {
        RelativePose(c, owner, out Vector3 position, out Quaternion rotation);
        bool placed = position.LengthSquared() > 1e-12f || MathF.Abs(rotation.W) < 1f - 1e-6f;
        for (int i = 0; i < _shapeScratch.Count; i++)
            owner.Jitter.AddShape(placed ? c.Placed(i, _shapeScratch[i], position, rotation) : _shapeScratch[i], MassInertiaUpdateMode.Preserve);
        owner.AddCollider(c);
    }

    private void PrepareStatic(Collider c)
    {
        if (c.ParkedStatic is not null) return;
        var body = new PhysicsBody(_world, c);
        c.ParkedStatic = body;
        _prepared.Add(body);
    }

    // The nearest rigid body on the collider's object or above, switched on or not.
    private static Rigidbody? RigidbodyAbove(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody>() is { } rb) return rb;
        return null;
    }

    internal void OnSceneUnloaded(Scene scene)
    {
        Flush();
        // Bodies readied for objects that never came on: their owners never woke, so nothing else removes them.
        for (int i = _prepared.Count - 1; i >= 0; i--)
        {
            PhysicsBody body = _prepared[i];
            if (body.Owner is { } owner)
            {
                if (owner.Parked == body && !owner.IsDestroyed) continue;
                if (owner.Parked == body)
                {
                    owner.Parked = null;
                    _world.Remove(body.Jitter);
                }
            }
            else
            {
                Collider c = body.StaticCollider!;
                if (c.ParkedStatic == body && !c.IsDestroyed) continue;
                if (c.ParkedStatic == body)
                {
                    c.ParkedStatic = null;
                    _world.Remove(body.Jitter);
                }
            }
            _prepared[i] = _prepared[^1];
            _prepared.RemoveAt(_prepared.Count - 1);
        }
    }

    /// <summary>Frees the simulation and its threads; the runtime calls it when disposed.</summary>
    public void Dispose()
    {
        if (_world.IsDisposed) return;
        _world.Dispose();
    }
}
