using System.Numerics;
using Ironshift.Engine;

namespace Ironshift.Game.Platform.Highway;

/// <summary>
/// Keeps the road under the player: the segments lie end to end along +z, and a segment left far enough behind
/// is moved ahead of the last one, so the road never runs out. The ground slab follows in steps.
/// </summary>
public sealed class HighwayRoad : Behaviour
{
    public Transform[] segments = [];
    public float segmentLength = 40f;

    /// <summary>How far behind the player a segment's far end may fall before it moves ahead.</summary>
    public float keepBehind = 60f;

    public Transform? ground;
    public Transform? follow;

    /// <summary>How often segments have moved ahead, for tests and benches.</summary>
    [NonSerialized] public int recycled;

    private int _first;

    /// <summary>Where the road now ends ahead.</summary>
    public float FrontZ => segments.Length == 0 ? 0f : segments[(_first + segments.Length - 1) % segments.Length].Position.Z + segmentLength;

    protected override void LateUpdate()
    {
        Transform? target = follow;
        if (target is null || segments.Length == 0) return;
        float z = target.Position.Z;
        // Segments are kept in ring order: the first is the rearmost.
        while (segments[_first].Position.Z + segmentLength < z - keepBehind)
        {
            Transform moved = segments[_first];
            moved.Position = moved.Position with { Z = moved.Position.Z + segmentLength * segments.Length };
            _first = (_first + 1) % segments.Length;
            recycled++;
            if (ground is not null) ground.Position = ground.Position with { Z = z };
        }
    }
}
