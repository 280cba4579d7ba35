using System.Numerics;
using Ironshift.Engine;

namespace Ironshift.Game.Platform;

/// <summary>
/// Top-down map of the streets around its tracked <see cref="player"/>, north up, with the next objective
/// marked. It works out where each mark sits on the map; the screens draw them.
/// </summary>
public sealed class Minimap : Behaviour
{
    public Transform? player;

    /// <summary>World units from the map's centre to its edge.</summary>
    public float range = 80f;

    /// <summary>The marked objective, if any.</summary>
    public Vector3? objective;

    /// <summary>Player mark heading, degrees clockwise from north.</summary>
    public float PlayerHeading { get; private set; }

    /// <summary>The objective mark in map space, -1..1 on both axes (clamped to the edge when farther away).</summary>
    public Vector2 ObjectiveOnMap { get; private set; }

    public bool ObjectiveVisible { get; private set; }

    /// <summary>A world point in map space around the tracked player: x east, y north, -1..1 inside the map.</summary>
    public Vector2 ToMap(Vector3 world)
    {
        Vector3 centre = player?.Position ?? Vector3.Zero;
        return new Vector2(world.X - centre.X, world.Z - centre.Z) / range;
    }

    protected override void LateUpdate()
    {
        if (player is null) return;
        PlayerHeading = Rotations.ToEuler(player.Rotation).Y;
        ObjectiveVisible = objective.HasValue;
        if (!objective.HasValue) return;
        Vector2 p = ToMap(objective.Value);
        float edge = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
        ObjectiveOnMap = edge > 1f ? p / edge : p;
    }
}
