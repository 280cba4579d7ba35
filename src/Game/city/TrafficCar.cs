using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Engine.Rendering;
using Ironshift.Game.Content;

namespace Ironshift.Game.CityLife;

/// <summary>
/// A traffic car (tagged "TrafficCar") driving its lanes: it keeps to the lane's centre line, turns at random through
/// intersections, slows to stop behind the car ahead and waits for a player's body standing in its way. Its body is kinematic, so it pushes the player's bodies
/// aside and is never knocked off its lane. The spawner places it and parks it again, always keeping the object
/// active so that its body is made once.
/// </summary>
public sealed class TrafficCar : Behaviour
{

    public float maxSpeed = 11f;
    public float acceleration = 4f;
    public float braking = 9f;

    /// <summary>Bumper-to-bumper distance the car stops at; centre to centre it is this plus a car length.</summary>
    public float stopGap = 2.5f;

    /// <summary>Layers of the bodies a car waits for when they stand in its way (the player's, 8); other traffic is seen on the lanes.</summary>
    public int yieldMask = GameLayers.PlayerMask;

    public float lookAhead = 16f;

    [NonSerialized] private TrafficLanes? _lanes;
    [NonSerialized] private Rigidbody? _body;
    [NonSerialized] private int _fromLane = -1;
    [NonSerialized] private float _turnLength;
    [NonSerialized] private MeshRenderer[] _renderers = [];

    /// <summary>The lane the car drives or turns into; -1 while parked in the pool.</summary>
    [field: NonSerialized] public int Lane { get; private set; } = -1;

    /// <summary>Distance from the lane's start; negative while still turning into it.</summary>
    [field: NonSerialized] public float Distance { get; private set; }

    [field: NonSerialized] public int NextLane { get; private set; } = -1;
    [field: NonSerialized] public float Speed { get; private set; }

    /// <summary>Where parked cars wait, out of sight and out of reach, so parking never rebuilds their bodies.</summary>
    public static readonly Vector3 ParkingSpot = new(0f, -500f, 0f);

    public bool IsDriving => Lane >= 0;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        _renderers = GetComponentsInChildren<MeshRenderer>(true);
    }

    protected override void FixedUpdate() => Drive(Time.DeltaTime);

    /// <summary>Puts the car on a lane at a distance from its start, at rest and pointing along it.</summary>
    public void Place(TrafficLanes lanes, int lane, float distance)
    {
        Park();
        _lanes = lanes;
        Lane = lane;
        Distance = distance;
        Speed = 0f;
        _fromLane = -1;
        NextLane = PickNext(lane);
        lanes.Add(this, lane);
        CityLane l = lanes.Map.Lanes[lane];
        Transform.SetPositionAndRotation(l.PointAt(distance), Rotations.LookRotation(l.Direction, Vector3.UnitY));
        Show(true);
    }

    /// <summary>Takes the car off the roads to the parking spot, hidden.</summary>
    public void Park()
    {
        if (_lanes is not null && Lane >= 0) _lanes.Remove(this, Lane);
        Lane = -1;
        Speed = 0f;
        Show(false);
        Transform.Position = ParkingSpot;
    }

    private void Show(bool visible)
    {
        for (int i = 0; i < _renderers.Length; i++) _renderers[i].Enabled = visible;
    }

    /// <summary>One step of driving: speed from the gap ahead, then along the lane or the turn.</summary>
    internal void Drive(float dt)
    {
        if (_lanes is null || Lane < 0 || dt <= 0f) return;
        CityMap map = _lanes.Map;
        CityLane lane = map.Lanes[Lane];
        float gap = _lanes.Gap(Lane, Distance, this);
        if (float.IsPositiveInfinity(gap) && NextLane >= 0)
            gap = lane.Length - Distance + CityMap.ConnectorLength(lane, map.Lanes[NextLane]) + NearestDistance(NextLane);
        if (Time.InFixedStep && yieldMask != 0)
        {
            Vector3 ahead = Transform.Forward;
            Vector3 bumper = Transform.Position + new Vector3(0f, 1f, 0f) + ahead * (CarModel.Length / 2f - 1f);
            if (Physics.SphereCast(bumper, 1f, ahead, out RaycastHit hit, lookAhead, yieldMask, QueryTriggers.Ignore))
                gap = MathF.Min(gap, hit.Distance + CarModel.Length - 1f);
        }
        float free = gap - CarModel.Length - stopGap;
        float wanted = free <= 0.25f ? 0f : MathF.Min(maxSpeed, free * 1.2f);
        Speed = Mathf.MoveTowards(Speed, wanted, (wanted < Speed ? braking : acceleration) * dt);
        Distance += Speed * dt;
        if (Distance >= lane.Length && NextLane >= 0) TurnInto(lane);
        Pose(out Vector3 position, out Vector3 forward);
        Quaternion rotation = Rotations.LookRotation(forward, Vector3.UnitY);
        if (_body is not null && _body.IsKinematic && Time.InFixedStep)
        {
            _body.MovePosition(position);
            _body.MoveRotation(rotation);
        }
        else Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>How far along its lane the rearmost car on it is (negative while it turns in), or infinity.</summary>
    private float NearestDistance(int lane)
    {
        float best = float.PositiveInfinity;
        IReadOnlyList<TrafficCar> cars = _lanes!.On(lane);
        for (int i = 0; i < cars.Count; i++)
            if (cars[i] != this && cars[i].Distance < best) best = cars[i].Distance;
        return best;
    }

    private void TurnInto(CityLane from)
    {
        CityMap map = _lanes!.Map;
        float over = Distance - from.Length;
        CityLane to = map.Lanes[NextLane];
        _lanes.Remove(this, Lane);
        _fromLane = Lane;
        _turnLength = CityMap.ConnectorLength(from, to);
        Lane = NextLane;
        Distance = over - _turnLength;
        NextLane = PickNext(Lane);
        _lanes.Add(this, Lane);
    }

    private void Pose(out Vector3 position, out Vector3 forward)
    {
        CityMap map = _lanes!.Map;
        CityLane lane = map.Lanes[Lane];
        if (Distance >= 0f || _fromLane < 0)
        {
            position = lane.PointAt(MathF.Min(MathF.Max(Distance, 0f), lane.Length));
            forward = lane.Direction;
            return;
        }
        CityMap.Connector(map.Lanes[_fromLane], lane, out Vector3 p0, out Vector3 c, out Vector3 p2);
        float t = Mathf.Clamp01(1f + Distance / _turnLength);
        position = CityMap.Bezier(p0, c, p2, t);
        forward = Vector3.Normalize(CityMap.BezierTangent(p0, c, p2, t));
    }

    private int PickNext(int lane)
    {
        IReadOnlyList<int> next = _lanes!.Map.Lanes[lane].Next;
        return next.Count == 0 ? -1 : next[Random.Range(0, next.Count)];
    }
}
