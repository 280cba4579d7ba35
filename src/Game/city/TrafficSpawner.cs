using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Game.Content;

namespace Ironshift.Game.CityLife;

/// <summary>
/// Keeps <see cref="density"/> traffic cars driving around its own position (it rides under the active camera rig):
/// cars that fall behind beyond <see cref="despawnRadius"/> are taken back and put on a lane between
/// <see cref="minSpawnDistance"/> and <see cref="spawnRadius"/> away. The cars are made once and reused.
/// </summary>
public sealed class TrafficSpawner : Behaviour
{
    public const string CarsRootName = "Traffic";

    public City? city;
    public int density = 12;
    public float spawnRadius = 160f;
    public float minSpawnDistance = 45f;
    public float despawnRadius = 220f;

    /// <summary>How many parked cars go back on the road per frame, so a refill does not land in one frame.</summary>
    public int spawnsPerFrame = 2;

    [NonSerialized] private readonly List<TrafficCar> _cars = new();
    [NonSerialized] private TrafficLanes? _lanes;
    [NonSerialized] private GameObject? _root;

    public TrafficLanes? Lanes => _lanes;
    public IReadOnlyList<TrafficCar> Cars => _cars;

    /// <summary>Cars now on the roads.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (TrafficCar car in _cars)
                if (car.IsDriving) n++;
            return n;
        }
    }

    protected override void Start()
    {
        city ??= FindObjectOfType<City>();
        if (city is null)
        {
            Log.Warning("TrafficSpawner: no city to drive in.");
            return;
        }
        _lanes = new TrafficLanes(city.Map);
        _root = new GameObject(CarsRootName, Runtime);
        EnsureCars(density);
    }

    protected override void OnDestroy()
    {
        if (_root is { IsDestroyed: false }) Destroy(_root);
    }

    protected override void Update() => Refresh();

    /// <summary>One frame of upkeep: retire cars left behind or over the density, put parked ones back near by.</summary>
    internal void Refresh()
    {
        if (_lanes is null) return;
        if (_cars.Count < density) EnsureCars(density);
        Vector3 centre = Transform.Position;
        float despawn2 = despawnRadius * despawnRadius;
        int active = 0;
        for (int i = 0; i < _cars.Count; i++)
        {
            TrafficCar car = _cars[i];
            if (!car.IsDriving) continue;
            if (active >= density || FlatDistanceSquared(car.Transform.Position, centre) > despawn2) car.Park();
            else active++;
        }
        int budget = spawnsPerFrame;
        for (int i = 0; i < _cars.Count && active < density && budget > 0; i++)
        {
            TrafficCar car = _cars[i];
            if (car.IsDriving) continue;
            budget--;
            if (!TryPlace(car, centre)) break;
            active++;
        }
    }


    /// <summary>Puts a parked car on a random free lane in the ring round <paramref name="centre"/>.</summary>
    private bool TryPlace(TrafficCar car, Vector3 centre)
    {
        IReadOnlyList<CityLane> lanes = _lanes!.Map.Lanes;
        float min2 = minSpawnDistance * minSpawnDistance, max2 = spawnRadius * spawnRadius;
        int chosen = -1, seen = 0;
        float at = 0f;
        for (int i = 0; i < lanes.Count; i++)
        {
            CityLane lane = lanes[i];
            float d = Random.Range(2f, lane.Length - 2f);
            float r2 = FlatDistanceSquared(lane.PointAt(d), centre);
            if (r2 < min2 || r2 > max2 || !_lanes.IsClear(i, d, CarModel.Length * 3f)) continue;
            if (Random.Range(0, ++seen) != 0) continue;
            chosen = i;
            at = d;
        }
        if (chosen < 0) return false;
        car.Place(_lanes, chosen, at);
        return true;
    }

    private void EnsureCars(int count)
    {
        while (_cars.Count < count)
        {
            GameObject go = CarModel.Build(_root!.Transform, $"TrafficCar {_cars.Count}", _cars.Count + 1);
            go.Tag = GameTags.TrafficCar;
            var body = go.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            BoxCollider box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(CarModel.Width, CarModel.Height, CarModel.Length);
            box.Center = new Vector3(0f, CarModel.Height / 2f, 0f);
            TrafficCar car = go.AddComponent<TrafficCar>();
            car.maxSpeed = 9f + (_cars.Count % 4);
            car.Park();
            _cars.Add(car);
        }
    }

    private static float FlatDistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
