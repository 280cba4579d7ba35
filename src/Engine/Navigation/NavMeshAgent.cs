using System.Numerics;

namespace Ironshift.Engine.Navigation;

/// <summary>
/// Walks its object over the runtime's navigation mesh, every frame in Update: toward the next corner of its path
/// at up to <see cref="Speed"/>, changing velocity by at most <see cref="Acceleration"/> per second (so it speeds up
/// and brakes at that rate, and when braking is on it slows to stop at <see cref="StoppingDistance"/>), turning its
/// yaw toward its motion at <see cref="AngularSpeed"/>, and never stepping off the mesh. A disabled agent does nothing.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private const float ArriveEpsilon = 1e-3f;

    [NonSerialized] private readonly List<Vector3> _corners = new(32);
    [NonSerialized] private int _corner;
    [NonSerialized] private NavMesh? _mesh;
    [NonSerialized] private int _region = -1;
    [NonSerialized] private Vector3 _lastWritten;
    [NonSerialized] private bool _placed;
    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private Vector3 _destination;

    /// <summary>Top speed along the path, in world units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Most change of velocity per second, in world units per second squared, when speeding up or braking.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second of yaw turn toward the direction of motion.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>How far from the destination the agent counts as arrived and stops, in world units; 0 by default.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slow down on the last stretch so as to come to rest at the stopping distance.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Whether the agent turns its object; when off, game code aims it.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>How far above or below the mesh the object may stand and still count as on it.</summary>
    public float PlacementTolerance { get; set; } = 1f;

    /// <summary>Stops the agent (it brakes at its acceleration) while keeping its path, which it resumes when cleared.</summary>
    public bool IsStopped { get; set; }

    /// <summary>
    /// The agent's current velocity in world units per second (flat, on the mesh); setting it replaces it and the agent
    /// steers on from there.
    /// </summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>Where the current path ends; setting it plans a path as <see cref="SetDestination"/> does.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Whether the agent has a path; false after <see cref="ResetPath"/> or a failed plan.</summary>
    public bool HasPath => _corners.Count > 0;

    /// <summary>Paths are planned at once, so one is never waiting.</summary>
    public bool PathPending => false;

    /// <summary>The path's corners from the agent's start to the destination, in world space.</summary>
    public IReadOnlyList<Vector3> PathCorners => _corners;

    /// <summary>Whether the object stands on the mesh (of this runtime, within the placement tolerance).</summary>
    public bool IsOnNavMesh
    {
        get
        {
            Sync();
            return _region >= 0;
        }
    }

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (_corners.Count == 0) return 0f;
            Vector3 position = Transform.Position;
            float total = 0f;
            Vector3 from = position;
            for (int i = _corner; i < _corners.Count; i++)
            {
                total += Flat(_corners[i] - from).Length();
                from = _corners[i];
            }
            return total;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => _velocity = Vector3.Zero;

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original)
    {
        _corners.Clear();
        _placed = false;
    }

    /// <summary>
    /// Plans a path to the point, or to the nearest point that can be reached from where the agent stands. False
    /// (and no change) when the agent is off the mesh, switched off, or there is no mesh.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !IsOnNavMesh || _mesh is null) return false;
        if (!_mesh.CalculatePath(Transform.Position, target, _corners))
        {
            _corners.Clear();
            return false;
        }
        _corner = _corners.Count > 1 ? 1 : 0;
        _destination = _corners[^1];
        return true;
    }

    /// <summary>Drops the path; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        _corners.Clear();
        _corner = 0;
    }

    /// <summary>Moves the agent to the mesh point nearest <paramref name="position"/> (within two units), dropping its path and speed.</summary>
    public bool Warp(Vector3 position)
    {
        _mesh = NavMesh.For(Runtime);
        if (_mesh is null || !_mesh.SamplePosition(position, out NavMeshHit hit, 2f)) return false;
        ResetPath();
        _velocity = Vector3.Zero;
        Place(hit.Position);
        return true;
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        Sync();
        if (_region < 0 || _mesh is null) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Vector3 position = Transform.Position;
        Vector3 desired = Vector3.Zero;
        bool finalLeg = false;
        if (_corners.Count > 0 && !IsStopped)
        {
            float reach = MathF.Max(0.05f, Speed * dt);
            while (_corner < _corners.Count - 1 && (Flat(_corners[_corner] - position).Length() <= reach || Passed(position))) _corner++;
            finalLeg = _corner == _corners.Count - 1;
            float remaining = RemainingDistance;
            if (remaining > StoppingDistance + ArriveEpsilon)
            {
                float speed = Speed;
                if (AutoBraking) speed = MathF.Min(speed, BrakingSpeed(remaining - StoppingDistance, Acceleration * dt));
                desired = Mathf.Normalized(Flat(_corners[_corner] - position)) * speed;
            }
        }
        _velocity = Mathf.MoveTowards(Flat(_velocity), desired, Acceleration * dt);
        Vector3 step = _velocity * dt;
        if (finalLeg && StoppingDistance <= ArriveEpsilon && step.Length() >= Flat(_corners[^1] - position).Length())
        {
            // Land on the destination rather than step past it.
            step = Flat(_corners[^1] - position);
            _velocity = Vector3.Zero;
        }
        if (step.LengthSquared() > 0f) Move(position, step);
        if (UpdateRotation && _velocity.LengthSquared() > 1e-4f)
        {
            float yaw = MathF.Atan2(_velocity.X, _velocity.Z) * Mathf.Rad2Deg;
            float current = Rotations.ToEuler(Transform.Rotation).Y;
            Transform.Rotation = Rotations.Euler(0f, Mathf.MoveTowardsAngle(current, yaw, AngularSpeed * dt), 0f);
        }
    }

    /// <summary>Whether the agent is already beyond the corner it heads for, measured along the leg that ends there.</summary>
    private bool Passed(Vector3 position)
    {
        if (_corner == 0) return false;
        Vector3 leg = Flat(_corners[_corner] - _corners[_corner - 1]);
        return Vector3.Dot(Flat(position - _corners[_corner]), leg) > 0f;
    }

    /// <summary>
    /// The fastest speed from which braking by <paramref name="slowdown"/> per frame (this frame's move included)
    /// still stops within <paramref name="distance"/>: v with v^2 / 2a + v dt / 2 = d.
    /// </summary>
    private float BrakingSpeed(float distance, float slowdown)
    {
        float a = Acceleration;
        return 0.5f * (-slowdown + MathF.Sqrt(slowdown * slowdown + 8f * a * distance));
    }

    /// <summary>Steps over the mesh; a step that would leave it (or jump to ground not joined to this) slides along the current region's edge instead.</summary>
    private void Move(Vector3 position, Vector3 step)
    {
        NavMesh mesh = _mesh!;
        Vector2 target = new(position.X + step.X, position.Z + step.Z);
        int region = mesh.RegionAt(target.X, target.Y);
        if (region < 0 || mesh.Regions[region].Island != mesh.Regions[_region].Island
            || MathF.Abs(mesh.HeightAt(target.X, target.Y, region) - position.Y) > mesh.Settings.MaxClimb * 2f)
        {
            target = mesh.ClampToRegion(target, _region);
            region = _region;
            Vector2 actual = target - new Vector2(position.X, position.Z);
            float length = step.Length();
            if (length > 0f && actual.Length() < length * 0.999f)
                _velocity = new Vector3(actual.X, 0f, actual.Y) / Time.DeltaTime;
        }
        Place(new Vector3(target.X, mesh.HeightAt(target.X, target.Y, region), target.Y));
    }

    private void Place(Vector3 point)
    {
        _region = _mesh!.RegionAt(point.X, point.Z);
        Transform.Position = point;
        _lastWritten = Transform.Position;
        _placed = true;
    }

    /// <summary>Notices a new mesh or an object moved by someone else, and works out again whether it stands on the mesh.</summary>
    private void Sync()
    {
        NavMesh? mesh = NavMesh.For(Runtime);
        if (!ReferenceEquals(mesh, _mesh))
        {
            _mesh = mesh;
            _placed = false;
            ResetPath();
        }
        if (_mesh is null)
        {
            _region = -1;
            return;
        }
        Vector3 position = Transform.Position;
        if (_placed && position == _lastWritten) return;
        _placed = true;
        _lastWritten = position;
        int region = _mesh.RegionAt(position.X, position.Z);
        _region = region >= 0 && MathF.Abs(_mesh.HeightAt(position.X, position.Z, region) - position.Y) <= PlacementTolerance ? region : -1;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
