namespace Ironshift.Engine.Navigation;

/// <summary>How a navigation mesh is baked: the grid's fineness and the agent it is made for.</summary>
public sealed record NavMeshBuildSettings
{
    /// <summary>Edge of one grid cell in world units; a quarter unit keeps city sidewalks several cells wide.</summary>
    public float CellSize { get; init; } = 0.25f;

    /// <summary>Walkable ground closer than this to an obstacle or a drop is left out, so agent centres keep their bodies clear.</summary>
    public float AgentRadius { get; init; } = 0.4f;

    /// <summary>Headroom: an obstacle lower than this above the ground blocks it.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>The largest step up or down between neighbouring cells that an agent walks over (kerbs, ramps).</summary>
    public float MaxClimb { get; init; } = 0.35f;

    /// <summary>Largest side of one rectangular region, in cells; smaller regions give path costs closer to the truth.</summary>
    public int MaxRegionCells { get; init; } = 24;

    /// <summary>The area baked, in world x/z; null bakes the union of the sources (needed for endless ground).</summary>
    public (float MinX, float MinZ, float MaxX, float MaxZ)? Area { get; init; }
}
