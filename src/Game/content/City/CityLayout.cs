using System.Numerics;

namespace Ironshift.Game.Content;

/// <summary>
/// The measures of the city: a square grid of streets (x-running streets, z-running avenues) with two lanes each
/// way, sidewalks round every block and a harbour quay along the south edge. Everything else is derived from these.
/// </summary>
public static class CityLayout
{
    public const int BlocksX = 6;
    public const int BlocksZ = 6;
    public const float BlockPitch = 72f;
    public const float LaneWidth = 3.5f;
    public const int LanesPerDirection = 2;
    public const float RoadHalfWidth = LaneWidth * LanesPerDirection;
    public const float SidewalkWidth = 4f;
    public const float QuayDepth = 14f;
    public const float PierLength = 40f;
    public const float PierWidth = 10f;
    public const float WaterLevel = -1.5f;
    public const float LandMargin = 40f;

    /// <summary>Streets run along x, one per grid row j, south (harbour) to north.</summary>
    public static readonly string[] StreetNames =
        ["Harbour Road", "Mill Street", "King Street", "Oak Street", "Station Street", "Hill Street", "North Road"];

    /// <summary>Avenues run along z, one per grid column i, west to east.</summary>
    public static readonly string[] AvenueNames =
        ["West Avenue", "Foundry Avenue", "Market Avenue", "Centre Avenue", "Tower Avenue", "Canal Avenue", "East Avenue"];

    public static int NodesX => BlocksX + 1;
    public static int NodesZ => BlocksZ + 1;

    public static float NodeX(int i) => (i - BlocksX / 2f) * BlockPitch;
    public static float NodeZ(int j) => (j - BlocksZ / 2f) * BlockPitch;
    public static Vector3 NodePosition(int i, int j) => new(NodeX(i), 0f, NodeZ(j));

    public static float MinX => NodeX(0) - RoadHalfWidth;
    public static float MaxX => NodeX(BlocksX) + RoadHalfWidth;
    public static float MinZ => NodeZ(0) - RoadHalfWidth;
    public static float MaxZ => NodeZ(BlocksZ) + RoadHalfWidth;

    /// <summary>The south edge of the quay, where the land drops into the harbour.</summary>
    public static float QuayEdgeZ => MinZ - QuayDepth;

    /// <summary>The paved square of a block (its sidewalk slab), between the roads around it.</summary>
    public static CityRect BlockRect(int bx, int bz) =>
        new(NodeX(bx) + RoadHalfWidth, NodeZ(bz) + RoadHalfWidth, NodeX(bx + 1) - RoadHalfWidth, NodeZ(bz + 1) - RoadHalfWidth);

    /// <summary>Where buildings or a park go: the block inside its sidewalk.</summary>
    public static CityRect LotRect(int bx, int bz) => BlockRect(bx, bz).Inset(SidewalkWidth);

    /// <summary>The blocks that are not built up: three parks and two open squares.</summary>
    public static CityBlockUse UseOf(int bx, int bz) => (bx, bz) switch
    {
        (2, 3) or (4, 5) or (0, 1) => CityBlockUse.Park,
        (2, 1) or (4, 1) => CityBlockUse.Plaza,
        _ => CityBlockUse.Buildings,
    };

    /// <summary>The name of a park or square; built-up blocks are named by their grid position.</summary>
    public static string BlockName(int bx, int bz) => (bx, bz) switch
    {
        (2, 3) => "Central Park",
        (4, 5) => "North Park",
        (0, 1) => "West Gardens",
        (2, 1) => "Market Square",
        (4, 1) => "Stunt Plaza",
        _ => $"Block {bx}-{bz}",
    };

    /// <summary>Piers reach into the harbour on the line of these avenues.</summary>
    public static readonly (string Name, int Avenue)[] Piers = [("West Pier", 1), ("East Pier", 5)];

    public static CityRect PierRect(int avenue) =>
        new(NodeX(avenue) - PierWidth / 2f, QuayEdgeZ - PierLength, NodeX(avenue) + PierWidth / 2f, QuayEdgeZ);

    public static CityRect QuayRect => new(MinX - SidewalkWidth, QuayEdgeZ, MaxX + SidewalkWidth, MinZ);

    /// <summary>The sidewalks along the outer side of the edge roads (the harbour side has the quay instead).</summary>
    public static readonly (string Name, CityRect Rect)[] OuterSidewalks =
    [
        ("West Sidewalk", new CityRect(MinX - SidewalkWidth, MinZ, MinX, MaxZ + SidewalkWidth)),
        ("East Sidewalk", new CityRect(MaxX, MinZ, MaxX + SidewalkWidth, MaxZ + SidewalkWidth)),
        ("North Sidewalk", new CityRect(MinX, MaxZ, MaxX, MaxZ + SidewalkWidth)),
    ];

    /// <summary>The right-hand side of a horizontal direction (left-handed, y up): facing +z, right is +x.</summary>
    public static Vector3 RightOf(Vector3 direction) => new(direction.Z, 0f, -direction.X);
}
