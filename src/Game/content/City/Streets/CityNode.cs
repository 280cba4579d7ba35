using System.Numerics;

namespace Ironshift.Game.Content;

/// <summary>An intersection of the street grid: column <see cref="I"/> (avenue), row <see cref="J"/> (street).</summary>
public sealed class CityNode
{
    internal readonly List<int> RoadList = new();

    public CityNode(int id, int i, int j, Vector3 position, string name)
    {
        Id = id;
        I = i;
        J = j;
        Position = position;
        Name = name;
    }

    public int Id { get; }
    public int I { get; }
    public int J { get; }
    public Vector3 Position { get; }
    public string Name { get; }

    /// <summary>The road segments that meet here.</summary>
    public IReadOnlyList<int> Roads => RoadList;
}
