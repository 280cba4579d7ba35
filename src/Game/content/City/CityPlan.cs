/*
 * Lays out the city as a list of primitive pieces, without making any engine objects. Create is
 * the way in: it builds the map, then runs the ground, street, block, harbour and dressing steps,
 * which append to the shared _pieces list through Add. Dressing must come after the blocks,
 * because it reads the buildings back out of that list. Random choices come from generators seeded
 * from Seed, so a seed repeats its draws as long as their order is kept. GroundUnder answers
 * height queries by scanning the list.
 */
using System.Numerics;
using Ironshift.Engine;

namespace Ironshift.Game.Content;

/// <summary>
/// Every static piece of the city, worked out from <see cref="CityLayout"/> and a seed before any object exists:
/// ground, roads, sidewalk slabs, parks with trees, squares with ramps, the harbour with its quay, piers and water,
/// markings and crossings, and the buildings. The builder turns pieces into objects; tests read the plan directly.
/// </summary>
public sealed partial class CityPlan
{
    public const string WaterName = "Water";
    private const float SlabThickness = 0.5f;

    /// <summary>
    /// Insertion order carries meaning: dressing numbers buildings in the order it meets them here,
    /// and GroundUnder settles equal heights in favour of the earlier piece.
    /// </summary>
    private readonly List<CityPiece> _pieces = new();

    public CityMap Map { get; }
    /// <summary>
    /// AddBlocks seeds its generator with this value and AddDressing with Seed * 31 + 5, so an
    /// extra draw while dressing leaves building shapes and heights unchanged.
    /// </summary>
    public int Seed { get; }
    public IReadOnlyList<CityPiece> Pieces => _pieces;

    private CityPlan(CityMap map, int seed)
    {
        Map = map;
        Seed = seed;
    }

    public static CityPlan Create(int seed = 7)
    {
        var plan = new CityPlan(CityMap.Create(), seed);
        plan.AddGround();
        plan.AddStreets();
        plan.AddBlocks();
        plan.AddHarbour();
        plan.AddDressing();
        return plan;
    }

    /// <summary>The highest colliding piece under a point, as a straight-down ray from above the rooftops would find it.</summary>
    public bool GroundUnder(Vector3 point, out CityPiece piece, out float height)
    {
        // On a miss the caller gets false, a default piece and float.MinValue as the height, so
        // the result must be checked before the height is used.
        piece = default;
        height = float.MinValue;
        // The point's own y is ignored. The start must stay above every roof, and building heights
        // here cannot pass 78 (18 + 60 at a centrality of 1).
        var origin = new Vector3(point.X, 500f, point.Z);
        bool found = false;
        foreach (CityPiece p in _pieces)
        {
            // Water collides too, so over open harbour the answer is the water surface at -1.5
            // rather than a miss.
            if (!p.Collides || !p.RaycastDown(origin, out float h) || h <= height) continue;
            piece = p;
            height = h;
            found = true;
        }
        return found;
    }

    /// <summary>
    /// Rotation is nullable because a default Quaternion is all zeros, not the identity; null
    /// stands for unrotated. Pieces collide unless told otherwise, so purely visual ones must pass
    /// collides: false.
    /// </summary>
    private void Add(string name, string group, CityPieceKind kind, CityLook look, Vector3 center, Vector3 size,
        bool collides = true, CityShape shape = CityShape.Box, Quaternion? rotation = null, int layer = 0, string tag = GameObject.Untagged) =>
        _pieces.Add(new CityPiece(name, group, kind, shape, center, size, rotation ?? Quaternion.Identity, look, layer, tag, collides));

    /// <summary>
    /// Takes the height of the upper surface and hangs the thickness below it, so slabs of
    /// different thickness can share one walking level.
    /// </summary>
    private void AddSlab(string name, string group, CityPieceKind kind, CityLook look, CityRect rect, float top, float thickness = SlabThickness) =>
        Add(name, group, kind, look, new Vector3(rect.Center.X, top - thickness / 2f, rect.Center.Z),
            new Vector3(rect.Width, thickness, rect.Depth), tag: GameTags.Surface);

    private void AddGround()
    {
        const float m = CityLayout.LandMargin;
        var land = new CityRect(CityLayout.MinX - m, CityLayout.QuayEdgeZ, CityLayout.MaxX + m, CityLayout.MaxZ + m);
        // The top lies 0.05 below the roads and sidewalks at 0, which keeps the grass from sharing
        // a plane with them where they overlap.
        AddSlab("Land", "Ground", CityPieceKind.Land, CityLook.Grass, land, -0.05f, 2f);

        const float h = 1.2f, t = 0.6f;
        // Barriers stand half their thickness inside the land's edge, so their outer faces are
        // flush with it. The south side gets none and stays open to the harbour.
        Add("Barrier West", "Ground", CityPieceKind.Barrier, CityLook.Barrier, new Vector3(land.MinX + t / 2, h / 2, land.Center.Z), new Vector3(t, h, land.Depth));
        Add("Barrier East", "Ground", CityPieceKind.Barrier, CityLook.Barrier, new Vector3(land.MaxX - t / 2, h / 2, land.Center.Z), new Vector3(t, h, land.Depth));
        Add("Barrier North", "Ground", CityPieceKind.Barrier, CityLook.Barrier, new Vector3(land.Center.X, h / 2, land.MaxZ - t / 2), new Vector3(land.Width, h, t));
    }

    private void AddStreets()
    {
        const float lineWidth = 0.25f, paintHeight = 0.02f;
        foreach (CityArea area in Map.Areas)
        {
            if (area.Kind != CityAreaKind.Road) continue;
            AddSlab(area.Name, "Streets", CityPieceKind.Road, CityLook.Asphalt, area.Rect, 0f);
            // The longer side gives the road's direction. Lines along x lose 7 at each end
            // (RoadHalfWidth), while those along z run the full length.
            bool alongX = area.Rect.Width > area.Rect.Depth;
            Vector3 c = area.Rect.Center;
            Vector3 size = alongX ? new Vector3(area.Rect.Width - 2f * CityLayout.RoadHalfWidth, paintHeight, lineWidth)
                : new Vector3(lineWidth, paintHeight, area.Rect.Depth);
            Add(area.Name + " Line", "Markings", CityPieceKind.Marking, CityLook.Paint, new Vector3(c.X, paintHeight / 2, c.Z), size, collides: false);
        }
        int n = 0;
        foreach (CityCrossing crossing in Map.Crossings)
        {
            Vector3 across = crossing.B - crossing.A;
            bool alongZ = MathF.Abs(across.Z) > MathF.Abs(across.X);
            Vector3 size = new(3f, paintHeight, 2f * CityLayout.RoadHalfWidth);
            Vector3 c = crossing.Center;
            // Centred at 0.02 rather than resting on the road, a crossing tops out at 0.03, above
            // the centre lines' 0.02, so the two never share a top plane. The mesh is laid out for
            // walking along z and turned 90 degrees otherwise.
            Add($"Crossing {n++}", "Markings", CityPieceKind.Crossing, CityLook.Crossing, new Vector3(c.X, paintHeight, c.Z), size,
                collides: false, rotation: alongZ ? Quaternion.Identity : Rotations.Euler(0f, 90f, 0f));
        }
    }

    private void AddBlocks()
    {
        // One generator serves all the blocks in loop order, so adding, removing or reordering a
        // draw changes every building after it. Parks and plazas draw nothing.
        var random = new Random(Seed);
        int buildings = 0;
        for (int bz = 0; bz < CityLayout.BlocksZ; bz++)
            for (int bx = 0; bx < CityLayout.BlocksX; bx++)
            {
                string name = CityLayout.BlockName(bx, bz);
                CityBlockUse use = CityLayout.UseOf(bx, bz);
                CityRect block = CityLayout.BlockRect(bx, bz);
                CityRect lot = CityLayout.LotRect(bx, bz);
                if (use == CityBlockUse.Plaza)
                {
                    AddSlab(name, "Blocks", CityPieceKind.Plaza, CityLook.Paving, block, 0f);
                    // Ramps are picked by column, so this test must follow if UseOf moves the
                    // plazas.
                    AddPlazaFurniture(name, lot, bx == 4);
                    continue;
                }
                AddSlab(name, "Blocks", CityPieceKind.Sidewalk, CityLook.Concrete, block, 0f);
                if (use == CityBlockUse.Park)
                {
                    AddPark(name, lot);
                    continue;
                }
                // Falls from 1 at the city's centre towards the edges. Block 3-3, about 51 away,
                // gets 0.82 and heights of about 24 to 59; corner block 0-0, about 255 away, gets
                // 0.12 and about 10 to 19.
                float centrality = 1f - Vector3.Distance(lot.Center, Vector3.Zero) / (CityLayout.BlockPitch * 4f);
                foreach (CityRect footprint in Footprints(lot, random))
                {
                    float minHeight = 8f + 20f * centrality, maxHeight = 18f + 60f * centrality * centrality;
                    float height = MathF.Round(minHeight + (float)random.NextDouble() * (maxHeight - minHeight));
                    // The short circuit skips the second draw for buildings over 24, so changing
                    // that limit also shifts the later random choices.
                    bool climbable = height <= 24f && random.NextDouble() < 0.6;
                    // Relies on the four wall looks standing next to each other in CityLook,
                    // starting with WallLight.
                    CityLook look = (CityLook)((int)CityLook.WallLight + random.Next(4));
                    Add($"Building {buildings++}", "Buildings", CityPieceKind.Building, look,
                        new Vector3(footprint.Center.X, height / 2f, footprint.Center.Z), new Vector3(footprint.Width, height, footprint.Depth),
                        layer: climbable ? GameLayers.Climbable : 0);
                }
            }
    }

    /// <summary>A block holds one tower, two slabs or four houses, with gaps wide enough to walk through.</summary>
    private static IEnumerable<CityRect> Footprints(CityRect lot, Random random)
    {
        const float gap = 4f;
        float midX = lot.Center.X, midZ = lot.Center.Z;
        // This draw happens when the caller's loop asks for the first footprint, so it precedes
        // the block's height draws. On a lot 50 wide, the slabs and houses come out 23 deep with
        // the gap of 4 between them.
        switch (random.Next(3))
        {
            case 0:
                yield return lot.Inset(5f);
                break;
            case 1:
                yield return new CityRect(lot.MinX, lot.MinZ, lot.MaxX, midZ - gap / 2);
                yield return new CityRect(lot.MinX, midZ + gap / 2, lot.MaxX, lot.MaxZ);
                break;
            default:
                yield return new CityRect(lot.MinX, lot.MinZ, midX - gap / 2, midZ - gap / 2);
                yield return new CityRect(midX + gap / 2, lot.MinZ, lot.MaxX, midZ - gap / 2);
                yield return new CityRect(lot.MinX, midZ + gap / 2, midX - gap / 2, lot.MaxZ);
                yield return new CityRect(midX + gap / 2, midZ + gap / 2, lot.MaxX, lot.MaxZ);
                break;
        }
    }

    private void AddPark(string name, CityRect lot)
    {
        AddSlab(name + " Lawn", "Parks", CityPieceKind.Park, CityLook.Grass, lot, 0.05f, 0.3f);
        int tree = 0;
        for (int a = 0; a < 3; a++)
            for (int b = 0; b < 3; b++)
            {
                // The middle cell stays empty, leaving eight trees in a ring.
                if (a == 1 && b == 1) continue;
                float x = lot.MinX + lot.Width * (a + 0.5f) / 3f, z = lot.MinZ + lot.Depth * (b + 0.5f) / 3f;
                // The trunk spans 0.05 to 3.05, so it starts on the lawn's surface and ends inside
                // the crown, which begins at 2.25.
                Add($"{name} Tree {tree}", "Parks", CityPieceKind.Tree, CityLook.Trunk, new Vector3(x, 1.55f, z), new Vector3(0.6f, 3f, 0.6f), shape: CityShape.Cylinder);
                Add($"{name} Crown {tree++}", "Parks", CityPieceKind.Tree, CityLook.Leaves, new Vector3(x, 4.5f, z), new Vector3(4.5f, 4.5f, 4.5f), collides: false, shape: CityShape.Sphere);
            }
    }

    /// <summary>The stunt plaza gets ramps facing north; the market square a fountain in the middle.</summary>
    private void AddPlazaFurniture(string name, CityRect lot, bool ramps)
    {
        if (!ramps)
        {
            Vector3 c = lot.Center;
            Add(name + " Fountain", "Plaza", CityPieceKind.Prop, CityLook.Stone, new Vector3(c.X, 0.4f, c.Z + 8f), new Vector3(8f, 0.8f, 8f), shape: CityShape.Cylinder);
            return;
        }
        (float X, float Length, float Angle)[] set = [(-14f, 14f, 12f), (0f, 18f, 16f), (14f, 12f, 20f)];
        int n = 0;
        foreach ((float x, float length, float angle) in set)
        {
            const float width = 6f, thickness = 1f;
            Quaternion tilt = Rotations.Euler(-angle, 0f, 0f);
            Vector3 lowTopEdge = Vector3.Transform(new Vector3(0f, thickness / 2f, -length / 2f), tilt);
            // Lifts the tilted slab until its low top edge sits at 0.02, almost level with the
            // paving. For length 14 at 12 degrees that edge is 0.97 below the centre, so the
            // centre goes to about 0.99.
            var center = new Vector3(lot.Center.X + x, 0.02f - lowTopEdge.Y, lot.Center.Z + 6f);
            Add($"Ramp {n++}", "Plaza", CityPieceKind.Ramp, CityLook.Ramp, center, new Vector3(width, thickness, length), rotation: tilt, tag: GameTags.Surface);
        }
    }

    private void AddHarbour()
    {
        AddSlab("Harbour Quay", "Harbour", CityPieceKind.Quay, CityLook.Stone, CityLayout.QuayRect, 0f);
        foreach ((string name, CityRect rect) in CityLayout.OuterSidewalks)
            AddSlab(name, "Blocks", CityPieceKind.Sidewalk, CityLook.Concrete, rect, 0f);
        foreach ((string name, int avenue) in CityLayout.Piers)
        {
            CityRect pier = CityLayout.PierRect(avenue);
            AddSlab(name, "Harbour", CityPieceKind.Pier, CityLook.Wood, pier, 0f, 0.6f);
            for (int k = 0; k < 4; k++)
            {
                // Spreads four pairs of posts evenly, the first and last 3 in from the pier's
                // ends.
                float z = pier.MinZ + 3f + k * (pier.Depth - 6f) / 3f;
                // Posts span -4.5 to -0.5, so they reach 0.1 into the deck, whose underside is at
                // -0.6, and vanish below the water.
                foreach (float x in (ReadOnlySpan<float>)[pier.MinX + 0.6f, pier.MaxX - 0.6f])
                    Add($"{name} Post", "Harbour", CityPieceKind.Prop, CityLook.Wood, new Vector3(x, CityLayout.WaterLevel - 1f, z),
                        new Vector3(0.8f, 4f, 0.8f), collides: false, shape: CityShape.Cylinder);
            }
        }
        const float depth = 10f;
        var water = new CityRect(CityLayout.MinX - 300f, CityLayout.QuayEdgeZ - 300f, CityLayout.MaxX + 300f, CityLayout.QuayEdgeZ);
        // The centre is half the depth below WaterLevel, which puts the surface exactly at that
        // level.
        Add(WaterName, "Harbour", CityPieceKind.Water, CityLook.Water,
            new Vector3(water.Center.X, CityLayout.WaterLevel - depth / 2f, water.Center.Z), new Vector3(water.Width, depth, water.Depth),
            layer: GameLayers.Water);
    }
}
