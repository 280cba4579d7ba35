using System.Numerics;

namespace Ironshift.Game.Content;

/// <summary>
/// One lane of a road segment, driven from <see cref="From"/> to <see cref="To"/>: a straight centre line from the
/// edge of one intersection to the edge of the next. Index 0 is the lane next to the centre line.
/// </summary>
public sealed class CityLane
{
    internal int[] NextLanes = [];

    public CityLane(int id, int road, int from, int to, int index, Vector3 start, Vector3 end)
    {
        Id = id;
        Road = road;
        From = from;
        To = to;
        Index = index;
        Start = start;
        End = end;
        Length = Vector3.Distance(start, end);
        Direction = (end - start) / Length;
    }

    public int Id { get; }
    public int Road { get; }
    public int From { get; }
    public int To { get; }
    public int Index { get; }
    public Vector3 Start { get; }
    public Vector3 End { get; }
    public Vector3 Direction { get; }
    public float Length { get; }

    /// <summary>Lanes a car may take at the far intersection (straight on or turning; never back).</summary>
    public IReadOnlyList<int> Next => NextLanes;

    public Vector3 PointAt(float distance) => Start + Direction * distance;
}
