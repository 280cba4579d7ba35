/*
 * Checks the solid pieces that CityPlan lays over the street map: buildings, ramps, crossings,
 * water and wall panels. The tests share one static Plan, and the seed test creates further plans
 * to compare with it. Most probe the plan from above with GroundUnder or compare a piece with the
 * map entry it belongs to, so they catch plan and map drifting apart.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Game.Content;

namespace Ironshift.Game.Tests.Content;

public class CityPlanTests
{
    private static readonly CityPlan Plan = CityPlan.Create();

    private static readonly CityPieceKind[] StreetGround =
        [CityPieceKind.Road, CityPieceKind.Sidewalk, CityPieceKind.Plaza, CityPieceKind.Quay, CityPieceKind.Pier];

    [Fact]
    public void Every_place_stands_on_open_street_ground()
    {
        foreach (CityPlace place in Plan.Map.Places)
        {
            Assert.True(Plan.GroundUnder(place.Position, out CityPiece piece, out float height), place.Name);
            Assert.Contains(piece.Kind, StreetGround);
            // A street kind at height 0, within a centimetre, shows that nothing stands on the
            // spot.
            Assert.InRange(height, -0.01f, 0.01f);
        }
    }

    [Fact]
    public void Sidewalk_loops_are_not_blocked_by_buildings()
    {
        foreach (CitySidewalkLoop loop in Plan.Map.SidewalkLoops)
            for (int k = 0; k < 4; k++)
                for (float t = 0f; t <= 1f; t += 0.1f)
                {
                    // The modulo joins the last corner to the first. Each side's end is the next
                    // side's start, so every corner is sampled even if rounding carries t just
                    // past 1.
                    Vector3 p = Vector3.Lerp(loop.Corners[k], loop.Corners[(k + 1) % 4], t);
                    Assert.True(Plan.GroundUnder(p, out CityPiece piece, out _));
                    Assert.Contains(piece.Kind, StreetGround);
                }
    }

    [Fact]
    public void Buildings_vary_and_some_can_be_climbed()
    {
        var buildings = Plan.Pieces.Where(p => p.Kind == CityPieceKind.Building).ToList();
        Assert.InRange(buildings.Count, 30, 140);
        Assert.Contains(buildings, b => b.Climbable);
        Assert.Contains(buildings, b => !b.Climbable);
        // The tallest must exceed two and a half times the lowest: with a lowest of 8, something
        // above 20 is needed.
        Assert.True(buildings.Max(b => b.Size.Y) > 2.5f * buildings.Min(b => b.Size.Y));
        Assert.All(buildings.Where(b => b.Climbable), b => Assert.True(b.Size.Y <= 24f));
        // The map knows blocks, not buildings, and reports the ground under a building as
        // sidewalk.
        foreach (CityPiece b in buildings)
            Assert.Equal(CityAreaKind.Sidewalk, Plan.Map.AreaAt(b.Center)!.Kind);
    }

    [Fact]
    public void City_is_drawn_with_few_looks_and_the_harbour_has_one_water()
    {
        Assert.True(Plan.Pieces.Select(p => p.Look).Distinct().Count() <= Enum.GetValues<CityLook>().Length);
        CityPiece water = Assert.Single(Plan.Pieces, p => p.Kind == CityPieceKind.Water);
        Assert.Equal(CityPlan.WaterName, water.Name);
        Assert.Equal(CityLayout.WaterLevel, water.Top, 3);
        // Twenty units beyond the quay edge, towards -z. GroundUnder reports water as a hit, so
        // callers must look at the piece's kind and not just at the result.
        Assert.True(Plan.GroundUnder(new Vector3(0f, 0f, CityLayout.QuayEdgeZ - 20f), out CityPiece below, out _));
        Assert.Equal(CityPieceKind.Water, below.Kind);
    }

    [Fact]
    public void Ramps_rise_from_the_ground()
    {
        var ramps = Plan.Pieces.Where(p => p.Kind == CityPieceKind.Ramp).ToList();
        Assert.NotEmpty(ramps);
        foreach (CityPiece ramp in ramps)
        {
            // Probes 5% of the length in from each end, so that the rays do not miss at the rim:
            // 4.5 from the centre for a length of 10. The offsets follow world z, so ramps have to
            // climb towards +z.
            Vector3 low = ramp.Center - Vector3.UnitZ * (ramp.Size.Z * 0.45f);
            Vector3 high = ramp.Center + Vector3.UnitZ * (ramp.Size.Z * 0.45f);
            // Casts against this ramp alone, so neighbouring pieces cannot affect the height.
            Assert.True(ramp.RaycastDown(low + Vector3.UnitY * 50f, out float lowHeight));
            Assert.True(ramp.RaycastDown(high + Vector3.UnitY * 50f, out float highHeight));
            Assert.InRange(lowHeight, 0f, 0.6f);
            Assert.True(highHeight > lowHeight + 2f);
            Assert.Equal(GameTags.Surface, ramp.Tag);
        }
    }

    [Fact]
    public void Every_crossing_piece_spans_its_road_from_sidewalk_to_sidewalk()
    {
        var pieces = Plan.Pieces.Where(p => p.Kind == CityPieceKind.Crossing).ToList();
        Assert.Equal(Plan.Map.Crossings.Count, pieces.Count);
        for (int i = 0; i < pieces.Count; i++)
        {
            // Pieces and map crossings are paired by index, so the plan must add its crossing
            // pieces in the order of the map's list.
            CityCrossing crossing = Plan.Map.Crossings[i];
            Vector3 length = Vector3.Transform(Vector3.UnitZ * pieces[i].Size.Z, pieces[i].Rotation);
            Vector3 across = crossing.B - crossing.A;
            // The absolute value accepts a piece turned either way along the crossing; only the
            // axis matters.
            Assert.Equal(1f, MathF.Abs(Vector3.Dot(Vector3.Normalize(length), Vector3.Normalize(across))), 3);
            Assert.Equal(2f * CityLayout.RoadHalfWidth, length.Length(), 3);
            Assert.Equal(CityLook.Crossing, pieces[i].Look);
        }
    }

    [Fact]
    public void Same_seed_same_plan()
    {
        // Compared element by element, so the order of the pieces must be repeatable as well as
        // their contents.
        Assert.Equal(Plan.Pieces, CityPlan.Create(Plan.Seed).Pieces);
        Assert.NotEqual(Plan.Pieces, CityPlan.Create(Plan.Seed + 1).Pieces);
    }

    [Fact]
    public void Window_bands_and_shop_fronts_face_out_from_the_wall_behind_them()
    {
        CityPiece[] buildings = Plan.Pieces.Where(p => p.Kind == CityPieceKind.Building).ToArray();
        // Inside compares distances along the world axes, which is right only for unrotated
        // buildings.
        Assert.All(buildings, b => Assert.Equal(Quaternion.Identity, b.Rotation));
        // The pattern names the offset from the centre so that it can be tested on all three axes.
        // A point exactly on a wall counts as inside, which is why the probes below step 0.01
        // away.
        bool Inside(Vector3 point) => buildings.Any(b => Vector3.Abs(point - b.Center) is var d
            && d.X <= b.Size.X / 2f && d.Y <= b.Size.Y / 2f && d.Z <= b.Size.Z / 2f);

        CityPiece[] panels = Plan.Pieces.Where(p => p.Shape == CityShape.Panel).ToArray();
        // Both sorts of panel must exist, or the loop below could pass without having checked
        // them.
        Assert.Contains(panels, p => p.Name.EndsWith(" Windows", StringComparison.Ordinal));
        Assert.Contains(panels, p => p.Look == CityLook.ShopFront);
        foreach (CityPiece panel in panels)
        {
            // The drawn face is the panel's +z side, its depth off the wall; the wall is just behind its back.
            Vector3 outward = Vector3.Transform(Vector3.UnitZ, panel.Rotation);
            Vector3 face = panel.Center + outward * (panel.Size.Z / 2f);
            Assert.False(Inside(face + outward * 0.01f), panel.Name + " faces into a building");
            // For a panel 0.2 deep, this probe lies 0.11 behind its centre, just past the back
            // face, and must be within a building.
            Assert.True(Inside(panel.Center - outward * (panel.Size.Z / 2f + 0.01f)), panel.Name + " has no wall behind it");
        }
    }
}
