/*
 * Lays out a fixed set of road segments in a row, dresses each from its index alone, and hands
 * them to a HighwayRoad together with the ground and the transform to follow. Build makes the
 * materials once and calls Dress for each segment, which places its parts in the segment's own
 * space, from z = 0 at the near end to 40 at the far end. No random numbers are used, so the same
 * index gives the same scenery on every run. Patterns that repeat along the road are spaced to
 * carry on across the joints between segments.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Engine.Rendering;
using Ironshift.Game.Platform.Highway;

namespace Ironshift.Game.Content;

/// <summary>
/// The highway's road segments: both carriageways with their lane markings, the concrete median (open every
/// fifth segment, where the player may cross to the oncoming side), guard rails, verges and the roadside
/// scenery, and the ground slab under it all. Each segment is one object so that the road can move it ahead whole.
/// </summary>
public static class HighwayRoadBuilder
{
    /// <summary>
    /// The dashes, rail posts, lamps and trees in Dress use fixed positions that assume 40; a new
    /// length means changing those too.
    /// </summary>
    public const float SegmentLength = 40f;
    /// <summary>
    /// 15 segments make 600 units of road. Being a multiple of CrossingEvery, the count keeps the
    /// openings five apart when segments are reused in order.
    /// </summary>
    public const int Segments = 15;

    /// <summary>Every this many segments the median has an opening.</summary>
    public const int CrossingEvery = 5;

    /// <summary>
    /// True for 4, 9 and 14, the last of each group of five, so the run starts beside a closed
    /// median. Expects an index of zero or more.
    /// </summary>
    public static bool HasCrossing(int segment) => segment % CrossingEvery == CrossingEvery - 1;

    public static HighwayRoad Build(Runtime runtime, Transform follow, bool night)
    {
        CityModelKit kit = CityModelKit.For(runtime);
        var road = new GameObject("Highway", runtime);
        var highway = road.AddComponent<HighwayRoad>();
        highway.segmentLength = SegmentLength;
        highway.follow = follow;
        var segments = new Transform[Segments];
        // Made once and shared by all segments, rather than painted anew for each.
        Materials m = new(kit, night);
        for (int i = 0; i < Segments; i++)
        {
            var segment = new GameObject("RoadSegment" + i, road.Transform);
            // Segment i covers (i - 1) * 40 to i * 40, so segment 0 lies behind the start and the
            // row reaches from -40 to 560. The first opening, segment 4, begins at 120.
            segment.Transform.Position = new Vector3(0f, 0f, (i - 1) * SegmentLength);
            Dress(kit, segment.Transform, i, m, night);
            segments[i] = segment.Transform;
        }
        highway.segments = segments;

        // The ground is one object apart from the segments, so there are no seams in the surface
        // the cars drive on.
        var ground = new GameObject("Ground", runtime);
        var slab = ground.AddComponent<GroundCollider>();
        slab.Size = new Vector2(400f, 1600f);
        // The top of the fields is at -0.06 + 0.05 = -0.01, just under the asphalt at 0 and the
        // verges at 0.01, so the layers do not flicker through each other.
        kit.Part("Fields", ground.Transform, CityShape.Box, new Vector3(0f, -0.06f, 0f), new Vector3(600f, 0.1f, 1600f), m.Field);
        highway.ground = ground.Transform;
        return highway;
    }

    private sealed class Materials(CityModelKit kit, bool night)
    {
        public readonly Material Asphalt = kit.Paint("Highway Asphalt", new Color(0.17f, 0.17f, 0.19f));
        /// <summary>
        /// By night the white and yellow markings get a faint glow of their own so they stay
        /// readable; by day the glow colour is null.
        /// </summary>
        public readonly Material Line = kit.Paint("Highway Line", new Color(0.92f, 0.92f, 0.88f), night ? new Color(0.35f, 0.35f, 0.33f) : null);
        public readonly Material Yellow = kit.Paint("Highway Yellow", new Color(0.95f, 0.75f, 0.15f), night ? new Color(0.4f, 0.3f, 0.05f) : null);
        public readonly Material Concrete = kit.Paint("Highway Concrete", new Color(0.66f, 0.66f, 0.63f));
        public readonly Material Rail = kit.Paint("Highway Rail", new Color(0.72f, 0.75f, 0.78f));
        public readonly Material Verge = kit.Paint("Highway Verge", new Color(0.26f, 0.46f, 0.2f));
        public readonly Material Field = kit.Paint("Highway Field", new Color(0.32f, 0.52f, 0.24f));
        public readonly Material Trunk = kit.Paint("Highway Trunk", new Color(0.35f, 0.24f, 0.14f));
        public readonly Material Leaves = kit.Paint("Highway Leaves", new Color(0.16f, 0.4f, 0.17f));
        public readonly Material Pine = kit.Paint("Highway Pine", new Color(0.1f, 0.3f, 0.16f));
        public readonly Material Pole = kit.Paint("Highway Pole", new Color(0.45f, 0.47f, 0.5f));
        public readonly Material Lamp = kit.Paint("Highway Lamp", new Color(1f, 0.92f, 0.7f), new Color(1f, 0.85f, 0.5f));
        public readonly Material Hill = kit.Paint("Highway Hill", new Color(0.28f, 0.42f, 0.26f));
        public readonly Material Sign = kit.Paint("Highway Sign", new Color(0.1f, 0.45f, 0.2f));
        public readonly Material[] Houses =
        [
            kit.Paint("Highway House A", new Color(0.8f, 0.72f, 0.6f)), kit.Paint("Highway House B", new Color(0.62f, 0.66f, 0.72f)),
            kit.Paint("Highway House C", new Color(0.75f, 0.5f, 0.42f)),
        ];
        public readonly Material Roof = kit.Paint("Highway Roof", new Color(0.45f, 0.2f, 0.16f));
    }

    /// <summary>
    /// Fills one segment. The index decides the median, lamps, trees, houses and hills; night only
    /// adds real lights to the lamps.
    /// </summary>
    private static void Dress(CityModelKit kit, Transform segment, int index, Materials m, bool night)
    {
        // Parts that run the whole length are centred here, because the segment's origin is at its
        // near end.
        const float half = SegmentLength / 2f;
        const float roadHalf = HighwayLanes.RoadHalfWidth;
        kit.Part("Asphalt", segment, CityShape.Box, new Vector3(0f, -0.05f, half), new Vector3(roadHalf * 2f + 1f, 0.1f, SegmentLength), m.Asphalt);
        // Dashed lines between the lanes, solid ones at the edges.
        for (int side = -1; side <= 1; side += 2)
        {
            // Starts at 1 because a line is needed only between lanes: n lanes on a side give n -
            // 1 dashed lines.
            for (int k = 1; k < HighwayLanes.LanesPerSide; k++)
            {
                float x = side * (HighwayLanes.DividerHalfWidth + HighwayLanes.LaneWidth * k);
                // Dashes are centred at 2.5, 12.5, 22.5 and 32.5 and are 4.5 long. The last ends
                // at 34.75 and the next segment's first starts at 40.25, the same gap of 5.5 as
                // within a segment.
                for (int d = 0; d < 4; d++)
                    kit.Part("Dash", segment, CityShape.Box, new Vector3(x, 0.01f, 2.5f + d * 10f), new Vector3(0.15f, 0.02f, 4.5f), m.Line);
            }
            kit.Part("EdgeLine", segment, CityShape.Box, new Vector3(side * (roadHalf - 0.3f), 0.01f, half), new Vector3(0.18f, 0.02f, SegmentLength), m.Line);
            kit.Part("MedianLine", segment, CityShape.Box, new Vector3(side * (HighwayLanes.DividerHalfWidth - 0.1f), 0.01f, half), new Vector3(0.14f, 0.02f, SegmentLength), m.Yellow);

            // Runs from 0.5 to 13.5 beyond the road's edge, starting exactly where the asphalt
            // ends.
            kit.Part("Verge", segment, CityShape.Box, new Vector3(side * (roadHalf + 7f), -0.02f, half), new Vector3(13f, 0.06f, SegmentLength), m.Verge);
            GameObject rail = kit.Part("GuardRail", segment, CityShape.Box, new Vector3(side * (roadHalf + 0.6f), 0.55f, half), new Vector3(0.2f, 0.35f, SegmentLength), m.Rail);
            // The collider is what stops a car at the rail; the posts behind it get none here.
            rail.AddComponent<BoxCollider>();
            for (int p = 0; p < 4; p++)
                kit.Part("RailPost", segment, CityShape.Box, new Vector3(side * (roadHalf + 0.7f), 0.3f, 5f + p * 10f), new Vector3(0.12f, 0.6f, 0.12f), m.Pole);
        }
        if (!HasCrossing(index))
        {
            GameObject divider = kit.Part("Divider", segment, CityShape.Box, new Vector3(0f, 0.45f, half), new Vector3(0.8f, 0.9f, SegmentLength), m.Concrete);
            // The tag lets a hit on the median be told apart from other hits, so it must stay
            // HighwayPlayer's own constant.
            divider.Tag = HighwayPlayer.DividerTag;
            divider.AddComponent<BoxCollider>();
        }
        else
        {
            // The ends of the median at an opening, striped so they can be seen coming.
            for (int e = 0; e < 2; e++)
                kit.Part("MedianEnd", segment, CityShape.Box, new Vector3(0f, 0.5f, e * SegmentLength + (e == 0 ? 0.3f : -0.3f)), new Vector3(0.9f, 1f, 0.6f), m.Yellow);
            kit.Part("CrossingSign", segment, CityShape.Box, new Vector3(roadHalf + 2.5f, 2.6f, 2f), new Vector3(2.6f, 1.4f, 0.1f), m.Sign);
            kit.Part("CrossingSignPost", segment, CityShape.Box, new Vector3(roadHalf + 2.5f, 1f, 2f), new Vector3(0.12f, 2f, 0.12f), m.Pole);
        }
        // Lamps on the median every other segment, trees and houses beyond the verges in a pattern of their own.
        if (index % 2 == 0)
        {
            // Stands at the middle of its segment, so lamps on neighbouring even segments are 80
            // apart.
            kit.Part("LampPost", segment, CityShape.Box, new Vector3(0f, 4.5f, 20f), new Vector3(0.18f, 9f, 0.18f), m.Pole);
            kit.Part("LampArm", segment, CityShape.Box, new Vector3(0f, 8.9f, 20f), new Vector3(5f, 0.14f, 0.3f), m.Pole);
            for (int side = -1; side <= 1; side += 2)
            {
                kit.Part("Lamp", segment, CityShape.Box, new Vector3(side * 2.4f, 8.75f, 20f), new Vector3(0.8f, 0.16f, 0.4f), m.Lamp);
                if (night)
                {
                    // The light hangs further out and lower than the lamp's box, over the lanes
                    // instead of the median. Eight even segments with two lamps each make 16
                    // lights at night, and as children they move with their segment.
                    var light = new GameObject("LampLight", segment).AddComponent<Light>();
                    light.Type = LightType.Point;
                    light.Transform.LocalPosition = new Vector3(side * 5f, 8f, 20f);
                    light.Range = 22f;
                    light.Intensity = 1.4f;
                    light.Color = new Color(1f, 0.85f, 0.6f);
                }
            }
        }
        for (int side = -1; side <= 1; side += 2)
        {
            // Offsets the right side by 3 so that the two sides do not mirror each other. Segment
            // 2 has seed 14 on the left and 17 on the right.
            int seed = index * 7 + (side > 0 ? 3 : 0);
            for (int t = 0; t < 3; t++)
            {
                // Trees stand 6 to 15.6 beyond the road's edge. For seed 17 the three offsets are
                // 10.8, 7.6 and 15.6, at z = 6, 19 and 32; the largest possible z is 34, inside
                // the segment.
                float x = side * (roadHalf + 6f + ((seed + t * 5) % 7) * 1.6f);
                float z = 4f + t * 13f + (seed % 5);
                // Three consecutive values of t always include one multiple of 3, so each side
                // gets one pine and two leafy trees.
                if ((seed + t) % 3 == 0)
                {
                    kit.Part("PineTrunk", segment, CityShape.Cylinder, new Vector3(x, 1f, z), new Vector3(0.4f, 2f, 0.4f), m.Trunk);
                    kit.Part("Pine", segment, CityShape.Box, new Vector3(x, 4f, z), new Vector3(2.2f, 5f, 2.2f), m.Pine, new Vector3(0f, 45f, 0f));
                }
                else
                {
                    kit.Part("TreeTrunk", segment, CityShape.Cylinder, new Vector3(x, 1.2f, z), new Vector3(0.45f, 2.4f, 0.45f), m.Trunk);
                    kit.Part("TreeTop", segment, CityShape.Sphere, new Vector3(x, 3.6f, z), new Vector3(3.6f, 3.2f, 3.6f), m.Leaves);
                }
            }
            // Left houses come at 0, 3, 6 and so on, right ones at 2, 5, 8, so no segment has
            // both.
            if ((index + (side > 0 ? 1 : 0)) % 3 == 0)
            {
                float x = side * (roadHalf + 24f);
                // The + 3 keeps the index from going negative: segment 0 on the left gives (0 - 1
                // + 3) % 3 = 2.
                Material wall = m.Houses[(index + side + 3) % m.Houses.Length];
                kit.Part("House", segment, CityShape.Box, new Vector3(x, 2.5f, 18f), new Vector3(9f, 5f, 12f), wall);
                kit.Part("Roof", segment, CityShape.Box, new Vector3(x, 5.6f, 18f), new Vector3(7f, 1.6f, 12.5f), m.Roof, new Vector3(0f, 0f, 0f));
            }
            // Centred 4 below ground, so only the cap shows: heights of 24, 32 and 40 rise 8, 12
            // and 16. At 46 long, each hill overlaps the ends of its 40 unit segment.
            kit.Part("Hill", segment, CityShape.Sphere, new Vector3(side * (roadHalf + 70f + (index % 4) * 12f), -4f, 20f),
                new Vector3(60f, 24f + (index % 3) * 8f, 46f), m.Hill);
        }
    }
}
