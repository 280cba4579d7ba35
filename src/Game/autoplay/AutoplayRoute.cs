using System.Numerics;
using Ironshift.Game.Content;

namespace Ironshift.Game.Autoplay;

/// <summary>
/// The way autoplay takes to a goal: along the street graph through the intersections, trimmed so it never
/// doubles back to a corner it is already past, and shifted to the right-hand lane for driving.
/// </summary>
public sealed class AutoplayRoute
{
    private readonly List<Vector3> _points = new();
    private int _next;

    public IReadOnlyList<Vector3> Points => _points;
    public int NextIndex => _next;
    public Vector3 Goal { get; private set; }
    public bool IsEmpty => _next >= _points.Count;

    /// <summary>The point being steered for; the goal once all corners are passed.</summary>
    public Vector3 Current => IsEmpty ? Goal : _points[_next];

    /// <summary>
    /// Plans from <paramref name="from"/> to <paramref name="goal"/>; without a map (or no way) the route is straight.
    /// The street search starts at the intersection nearest <paramref name="searchFrom"/> when given (a car looks
    /// for the way on from the crossing ahead of it, not the one behind).
    /// </summary>
    public void Plan(CityMap? map, Vector3 from, Vector3 goal, float laneOffset, Vector3? searchFrom = null)
    {
        Goal = goal;
        _next = 0;
        _points.Clear();
        // Room for a way through every crossing, with the start and the goal, so no later way grows the list.
        if (map is not null) _points.EnsureCapacity(map.Nodes.Count + 2);
        if (map is null || !map.FindRoute(searchFrom ?? from, goal, _points) || _points.Count < 2)
        {
            _points.Clear();
            _points.Add(goal);
            return;
        }
        _points.Insert(0, from);
        Trim();
        // Off the streets (a pier, a square, a park) the first corner is met square on, so the way there stays on
        // the ground the start stands on; the shift to the right begins at the streets.
        bool onStreet = map.AreaAt(from)?.Kind is CityAreaKind.Road or CityAreaKind.Sidewalk;
        if (laneOffset != 0f) KeepRight(laneOffset, onStreet ? 1 : 2);
        _points.RemoveAt(0);
    }

    /// <summary>Moves on past every point within <paramref name="reach"/> of <paramref name="position"/> (flat distance).</summary>
    public void Advance(Vector3 position, float reach)
    {
        while (_next < _points.Count - 1 && Flat(_points[_next] - position).Length() <= reach) _next++;
    }

    // A corner the way doubles back from (the one nearest the start may lie behind the player, the last one
    // beyond the goal) is dropped, as long as the way stays on the one street.
    private void Trim()
    {
        for (int i = 1; i < _points.Count - 1;)
        {
            Vector3 a = Direction(_points[i - 1], _points[i]), b = Direction(_points[i], _points[i + 1]);
            bool reverses = a == Vector3.Zero || b == Vector3.Zero || (Vector3.Dot(a, b) < 0f && MathF.Abs(a.X * b.Z - a.Z * b.X) < 0.35f);
            if (!reverses)
            {
                i++;
                continue;
            }
            _points.RemoveAt(i);
            if (i > 1) i--;
        }
    }

    // Each corner moves to where the right-hand lanes of the road in and the road out cross.
    private void KeepRight(float offset, int first)
    {
        for (int i = first; i < _points.Count - 1; i++)
        {
            Vector3 dirIn = Direction(_points[i - 1], _points[i]);
            Vector3 dirOut = Direction(_points[i], _points[i + 1]);
            float turn = Vector3.Dot(dirIn, dirOut);
            _points[i] += turn > 0.9f
                ? CityLayout.RightOf(dirOut) * offset
                : (CityLayout.RightOf(dirIn) + CityLayout.RightOf(dirOut)) * offset;
        }
    }

    private static Vector3 Direction(Vector3 a, Vector3 b)
    {
        Vector3 d = Flat(b - a);
        float length = d.Length();
        return length < 1e-3f ? Vector3.Zero : d / length;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
