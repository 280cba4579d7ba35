using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;

namespace Ironshift.Game.Platform.Highway;

/// <summary>
/// The template's player handler on the player's car: keeps the run's statistics (score, distance, near misses,
/// seconds over the speed limit, seconds in the oncoming carriageway) and ends the run when the car hits traffic
/// or the divider hard enough, raising <see cref="OnPlayerDied"/> once with itself.
/// </summary>
public sealed class HighwayPlayer : Behaviour
{
    public const string TrafficTag = "TrafficCar";
    public const string DividerTag = "Divider";

    /// <summary>The end of a run, carrying the handler whose statistics it ends with.</summary>
    public static event Action<HighwayPlayer>? OnPlayerDied;

    public static HighwayPlayer? Instance { get; private set; }

    public float score;
    public float distance;
    public int nearMisses;
    public float overspeed;
    public float oppositeDirection;

    /// <summary>Whether the far carriageway carries oncoming traffic, so driving there counts.</summary>
    public bool oncomingTraffic = true;

    [NonSerialized] public bool isDead;

    public HighwayCar? car;

    private float _lastZ;
    private bool _started;

    /// <summary>True while the car is in the oncoming carriageway of a two-way road.</summary>
    public bool InOncomingLanes => oncomingTraffic && HighwayLanes.OnOncomingSide(Transform.Position.X);

    protected override void Awake()
    {
        Instance = this;
        car ??= GetComponent<HighwayCar>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void FixedUpdate()
    {
        float z = Transform.Position.Z;
        if (!_started)
        {
            _started = true;
            _lastZ = z;
            return;
        }
        if (isDead) return;
        float dt = Time.DeltaTime;
        float moved = MathF.Max(0f, z - _lastZ);
        _lastZ = z;
        HighwaySettings settings = HighwaySettings.Instance;
        distance += moved;
        bool opposite = InOncomingLanes;
        score += moved * settings.pointsPerMetre * (opposite ? 2f : 1f);
        float kmh = car?.SpeedKmh ?? 0f;
        if (kmh > settings.overspeedKmh) overspeed += dt;
        if (opposite && kmh > 20f) oppositeDirection += dt;
    }

    /// <summary>Counts a car passed closely; the traffic calls it.</summary>
    public void AddNearMiss()
    {
        if (isDead) return;
        nearMisses++;
        score += HighwaySettings.Instance.nearMissPoints;
        if (car is not null) car.BoostMeter = MathF.Min(1f, car.BoostMeter + 0.2f);
    }

    public void AddPoints(int points)
    {
        if (!isDead) score += points;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isDead) return;
        GameObject other = collision.GameObject;
        bool deadly = other.CompareTag(TrafficTag) || other.CompareTag(DividerTag)
            || collision.Rigidbody?.GameObject.CompareTag(TrafficTag) == true;
        if (deadly && ImpactKmh(collision) >= HighwaySettings.Instance.crashKmh) Crash(other.Name);
    }

    /// <summary>How hard the hit was: the closing speed along the contact's normal, or all of it without contacts.</summary>
    private static float ImpactKmh(Collision collision)
    {
        Vector3 v = collision.RelativeVelocity;
        if (collision.ContactCount == 0) return v.Length() * 3.6f;
        Vector3 n = collision.GetContact(0).Normal;
        return MathF.Abs(Vector3.Dot(v, n)) * 3.6f;
    }

    /// <summary>Ends the run: the car loses its controls and the end-of-run event goes out, once.</summary>
    public void Crash(string into = "")
    {
        if (isDead) return;
        isDead = true;
        if (car is not null) car.Controlled = false;
        Log.Info($"Highway run over: {distance:F0} m, score {score:F0}" + (into.Length > 0 ? ", crashed into " + into : ""));
        OnPlayerDied?.Invoke(this);
    }
}
