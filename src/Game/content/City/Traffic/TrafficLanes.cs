using Ironshift.Game.CityLife;

namespace Ironshift.Game.Content;

/// <summary>
/// Which traffic cars are on which lane, so each car can find the one ahead of it without a physics query.
/// A car turning through an intersection is already listed on the lane it turns into, at a negative distance.
/// </summary>
public sealed class TrafficLanes
{
    private readonly List<TrafficCar>[] _cars;

    public TrafficLanes(CityMap map)
    {
        Map = map;
        _cars = new List<TrafficCar>[map.Lanes.Count];
        for (int i = 0; i < _cars.Length; i++) _cars[i] = new List<TrafficCar>(8);
    }

    public CityMap Map { get; }

    public IReadOnlyList<TrafficCar> On(int lane) => _cars[lane];

    internal void Add(TrafficCar car, int lane) => _cars[lane].Add(car);

    internal void Remove(TrafficCar car, int lane) => _cars[lane].Remove(car);

    /// <summary>The distance from <paramref name="distance"/> forward to the nearest car on the lane, or infinity.</summary>
    public float Gap(int lane, float distance, TrafficCar self)
    {
        float best = float.PositiveInfinity;
        List<TrafficCar> cars = _cars[lane];
        for (int i = 0; i < cars.Count; i++)
        {
            TrafficCar other = cars[i];
            if (other == self) continue;
            float d = other.Distance - distance;
            if (d >= 0f && d < best) best = d;
        }
        return best;
    }

    /// <summary>Whether no car stands within <paramref name="clearance"/> of a point of the lane.</summary>
    public bool IsClear(int lane, float distance, float clearance)
    {
        List<TrafficCar> cars = _cars[lane];
        for (int i = 0; i < cars.Count; i++)
            if (MathF.Abs(cars[i].Distance - distance) < clearance) return false;
        return true;
    }
}
