using System.Numerics;
using Ironshift.Engine;

namespace Ironshift.Game.Platform.Highway;

/// <summary>
/// The template's traffic: a fixed pool of cars on the six lanes, each cruising near its lane's speed, pulling
/// out to pass a slower car ahead when the lane beside is clear and otherwise falling in behind it. Cars left
/// behind the player, or run far ahead, are placed again ahead of it; a car switched off (wrecked) comes back the
/// same way after a pause. It also spots the player passing a car closely at speed and counts the near miss.
/// </summary>
public sealed class HighwayTraffic : Behaviour
{
    public HighwayTrafficCar[] cars = [];
    public HighwayPlayer? player;

    /// <summary>False makes every lane run along +z (the one-way road).</summary>
    public bool oncoming = true;

    /// <summary>Cruising speeds by lane, km/h: the player's side from the divider out, then the far side.</summary>
    public float[] laneSpeedsKmh = [105f, 88f, 72f, 100f, 86f, 70f];

    public float spawnNear = 140f;
    public float spawnFar = 460f;
    public float dropBehind = 40f;
    public float dropAhead = 560f;

    /// <summary>Centre-to-centre room a car needs in a lane to be placed or to move into it.</summary>
    public float minGap = 16f;
    public float laneChangeSpeed = 3.2f;
    public float respawnSeconds = 2.5f;
    public float carWidth = 1.8f;

    [NonSerialized] public int nearMissCount;

    /// <summary>Shows a pass under the floating score when set (the near miss's call-out).</summary>
    public HighwayFloatingScore? floatingScore;

    public float LaneDirection(int lane) => oncoming && HighwayLanes.IsOncomingSide(lane) ? -1f : 1f;

    protected override void Start()
    {
        float z0 = player?.Transform.Position.Z ?? 0f;
        for (int i = 0; i < cars.Length; i++)
        {
            // Spread the first cars over the road ahead, leaving the player's own lane clear at the start.
            float z = z0 + 50f + (spawnFar + 120f) * (i + Random.Value) / cars.Length;
            Place(cars[i], z, avoidLaneOf: z < z0 + 90f ? player : null);
        }
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Vector3 p = player?.Transform.Position ?? Vector3.Zero;
        float playerKmh = player?.car?.SpeedKmh ?? 0f;
        float now = Time.TimeSinceStart;
        HighwaySettings settings = HighwaySettings.Instance;
        for (int i = 0; i < cars.Length; i++)
        {
            HighwayTrafficCar car = cars[i];
            if (!car.GameObject.ActiveSelf)
            {
                if (float.IsNaN(car.offSince)) car.offSince = now;
                else if (now - car.offSince >= respawnSeconds) Respawn(car, p.Z);
                continue;
            }
            Drive(car, dt);
            float rel = car.z - p.Z;
            if (rel < -dropBehind || rel > dropAhead)
            {
                Place(car, p.Z + Random.Range(spawnNear, spawnFar), player);
                continue;
            }
            float side = MathF.Sign(rel);
            if (player is { isDead: false } && car.side != 0f && side != car.side && playerKmh >= settings.nearMissMinKmh
                && MathF.Abs(car.x - p.X) - carWidth <= settings.nearMissGap)
            {
                nearMissCount++;
                player.AddNearMiss();
                floatingScore?.ShowText(NearMissText(settings.nearMissPoints));
            }
            car.side = side;
        }
    }

    private string _nearMissText = "";
    private int _nearMissTextPoints = -1;

    // Made again only when the points change, so a pass costs no new text.
    private string NearMissText(int points)
    {
        if (points != _nearMissTextPoints)
        {
            _nearMissTextPoints = points;
            _nearMissText = "NEAR MISS +" + points.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return _nearMissText;
    }

    private void Respawn(HighwayTrafficCar car, float playerZ)
    {
        car.offSince = float.NaN;
        Place(car, playerZ + Random.Range(spawnNear, spawnFar), player);
        car.GameObject.SetActive(true);
    }

    /// <summary>One step of a car: speed from the car ahead, a lane change to pass, then the move.</summary>
    private void Drive(HighwayTrafficCar car, float dt)
    {
        HighwayTrafficCar? leader = Leader(car, car.lane, out float gap);
        if (car.targetLane != car.lane && Leader(car, car.targetLane, out float gapThere) is { } there && gapThere < gap)
        {
            leader = there;
            gap = gapThere;
        }
        float wanted = car.cruise;
        float safe = car.speed * 1.2f + 9f;
        bool blocked = leader is not null && gap < safe && leader.speed < car.speed + 0.5f;
        if (blocked && (car.targetLane != car.lane || !TryPass(car)))
            wanted = MathF.Min(wanted, leader!.speed * (gap < safe * 0.6f ? 0.85f : 1f));
        car.speed = Mathf.MoveTowards(car.speed, wanted, (wanted < car.speed ? 7f : 2.5f) * dt);
        float laneX = HighwayLanes.X(car.targetLane);
        car.x = Mathf.MoveTowards(car.x, laneX, laneChangeSpeed * dt);
        if (MathF.Abs(car.x - laneX) < 0.01f) car.lane = car.targetLane;
        car.z += car.direction * car.speed * dt;
        Pose(car);
    }

    private bool TryPass(HighwayTrafficCar car)
    {
        // The lane nearer the divider is the passing lane; the outer one does if that is taken.
        for (int k = 0; k < 2; k++)
        {
            int beside = HighwayLanes.Beside(car.lane, k == 0 ? -1 : 1);
            if (beside < 0 || LaneDirection(beside) != car.direction || !Clear(beside, car.z, minGap + car.speed * 0.6f, car)) continue;
            car.targetLane = beside;
            return true;
        }
        return false;
    }

    /// <summary>The nearest car ahead in <paramref name="lane"/> (or moving into it) and the distance to it.</summary>
    private HighwayTrafficCar? Leader(HighwayTrafficCar car, int lane, out float gap)
    {
        HighwayTrafficCar? best = null;
        gap = float.PositiveInfinity;
        for (int i = 0; i < cars.Length; i++)
        {
            HighwayTrafficCar other = cars[i];
            if (other == car || (other.lane != lane && other.targetLane != lane) || !other.GameObject.ActiveSelf) continue;
            float ahead = (other.z - car.z) * car.direction;
            if (ahead > 0f && ahead < gap)
            {
                gap = ahead;
                best = other;
            }
        }
        return best;
    }

    private bool Clear(int lane, float z, float room, HighwayTrafficCar? except)
    {
        for (int i = 0; i < cars.Length; i++)
        {
            HighwayTrafficCar other = cars[i];
            if (other == except || !other.GameObject.ActiveSelf) continue;
            if ((other.lane == lane || other.targetLane == lane) && MathF.Abs(other.z - z) < room) return false;
        }
        return true;
    }

    /// <summary>Puts a car on a clear lane at about <paramref name="z"/>, at its cruising speed; never in the lane under <paramref name="avoidLaneOf"/> within sight.</summary>
    private void Place(HighwayTrafficCar car, float z, HighwayPlayer? avoidLaneOf)
    {
        int avoid = avoidLaneOf is null ? -1 : HighwayLanes.Nearest(avoidLaneOf.Transform.Position.X);
        for (int attempt = 0; attempt < 8; attempt++)
        {
            int lane = Random.Range(0, HighwayLanes.Count);
            if (lane == avoid && attempt < 7) continue;
            if (!Clear(lane, z, minGap, car))
            {
                z += minGap;
                continue;
            }
            car.lane = car.targetLane = lane;
            car.direction = LaneDirection(lane);
            car.cruise = laneSpeedsKmh[lane] / 3.6f * Random.Range(0.9f, 1.1f);
            car.speed = car.cruise;
            car.x = HighwayLanes.X(lane);
            car.z = z;
            car.side = 0f;
            car.Transform.SetPositionAndRotation(new Vector3(car.x, 0f, z), Facing(car));
            return;
        }
        car.z = z;
        car.Transform.Position = new Vector3(car.x, 0f, z);
    }

    private static Quaternion Facing(HighwayTrafficCar car)
    {
        float steer = (HighwayLanes.X(car.targetLane) - car.x) * 2f;
        float yaw = (car.direction > 0f ? 0f : 180f) + Mathf.Clamp(steer, -6f, 6f) * car.direction;
        return Rotations.Euler(0f, yaw, 0f);
    }

    private static void Pose(HighwayTrafficCar car)
    {
        var position = new Vector3(car.x, 0f, car.z);
        Quaternion rotation = Facing(car);
        if (car.Body is { IsKinematic: true } body)
        {
            body.MovePosition(position);
            body.MoveRotation(rotation);
        }
        else car.Transform.SetPositionAndRotation(position, rotation);
    }
}
