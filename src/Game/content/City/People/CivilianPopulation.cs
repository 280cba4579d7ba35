using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Navigation;
using Ironshift.Game.CityLife;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Content;

/// <summary>
/// Puts the city's people in place under one root "Pedestrians" carrying the <see cref="CivilianCrowd"/> and the
/// debug view: path walkers round every block's sidewalk (both ways) and over some of the crossings, each path
/// marked by <see cref="npcWaypointScript"/> points; navigation walkers strolling in the parks; and
/// the ambient sound spots. Everything starts switched off and the crowd brings on what is near the player.
/// </summary>
public static class CivilianPopulation
{
    public const string RootName = "Pedestrians";

    public sealed record Options
    {
        public int WalkersPerLoop { get; init; } = 3;

        /// <summary>One crossing in this many gets a walker going to and fro.</summary>
        public int CrossingEvery { get; init; } = 5;

        public int PerPark { get; init; } = 5;
        public int Seed { get; init; } = 4242;
        public bool Ambience { get; init; } = true;

        /// <summary>Bake the city's walkable mesh (unless there is one), which the strollers and the enemies walk on.</summary>
        public bool BakeMesh { get; init; } = true;
    }

    public static CivilianCrowd Populate(Runtime runtime, City city, Options? options = null)
    {
        options ??= new Options();
        CityPlan plan = city.Plan!;
        CityMap map = plan.Map;
        var random = new Random(options.Seed);
        CivilianWalkers.SetUpLayers(runtime.Physics);
        var root = new GameObject(RootName, runtime);
        CivilianCrowd crowd = root.AddComponent<CivilianCrowd>();
        root.AddComponent<CityDebugView>();
        Transform paths = new GameObject("Paths", root.Transform).Transform;
        int look = 0;

        foreach (CitySidewalkLoop loop in map.SidewalkLoops)
        {
            Vector3[] round = Marked(paths, $"Loop {loop.BlockX}-{loop.BlockZ}", loop.Corners);
            Vector3[] back = [.. round];
            Array.Reverse(back);
            float length = loop.Length;
            for (int w = 0; w < options.WalkersPerLoop; w++)
            {
                float at = length * (w + (float)random.NextDouble() * 0.5f) / options.WalkersPerLoop;
                GameObject walker = CivilianWalkers.PathWalker(root.Transform, runtime, $"Walker {loop.BlockX}-{loop.BlockZ}-{w}", look++,
                    w % 2 == 0 ? round : back, PathFollowerLoop.Loop, at);
                Park(crowd, walker);
            }
        }

        for (int c = 0; c < map.Crossings.Count; c += options.CrossingEvery)
        {
            CityCrossing crossing = map.Crossings[c];
            Vector3[] path = Marked(paths, $"Crossing {c}", [crossing.A, crossing.B]);
            GameObject walker = CivilianWalkers.PathWalker(root.Transform, runtime, $"Crossing Walker {c}", look++, path, PathFollowerLoop.PingPong,
                (float)random.NextDouble() * Vector3.Distance(crossing.A, crossing.B));
            Park(crowd, walker);
        }

        NavMesh? mesh = options.BakeMesh ? CivilianNavigation.Ensure(runtime, plan) : NavMesh.For(runtime);
        for (int bz = 0; bz < CityLayout.BlocksZ; bz++)
            for (int bx = 0; bx < CityLayout.BlocksX; bx++)
            {
                CityBlockUse use = CityLayout.UseOf(bx, bz);
                // The squares are the levels' stunt ground and battlefield; strollers keep to the parks.
                if (use != CityBlockUse.Park) continue;
                CityRect lot = CityLayout.LotRect(bx, bz);
                const float ground = 0.05f;
                int count = options.PerPark;
                for (int n = 0; n < count; n++)
                {
                    var spot = new Vector3(Between(random, lot.MinX + 3f, lot.MaxX - 3f), ground, Between(random, lot.MinZ + 3f, lot.MaxZ - 3f));
                    GameObject walker = CivilianWalkers.NavigationWalker(root.Transform, runtime, $"{CityLayout.BlockName(bx, bz)} Stroller {n}", look++,
                        mesh is null ? spot : CivilianNavigation.OnMesh(mesh, spot));
                    CivilianWander wander = walker.GetComponent<CivilianWander>()!;
                    wander.areaCenter = lot.Center with { Y = ground };
                    wander.areaSize = new Vector2(lot.Width - 6f, lot.Depth - 6f);
                    Park(crowd, walker);
                }
            }

        if (options.Ambience) AmbientSpots.Place(root.Transform, crowd);
        return crowd;
    }

    // Its body and shapes are made now, with the city, so a walker first coming on near the player makes none.
    private static void Park(CivilianCrowd crowd, GameObject walker)
    {
        walker.SetActive(false);
        walker.Runtime.Physics.Prepare(walker);
        crowd.AddWalker(walker);
    }

    /// <summary>Lays the points out as marked path points under <paramref name="parent"/> and returns their positions.</summary>
    private static Vector3[] Marked(Transform parent, string name, Vector3[] points)
    {
        Transform path = new GameObject(name, parent).Transform;
        for (int i = 0; i < points.Length; i++)
        {
            var point = new GameObject($"Point {i}", path);
            point.Transform.Position = points[i];
            point.AddComponent<npcWaypointScript>();
        }
        return points;
    }

    private static float Between(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
