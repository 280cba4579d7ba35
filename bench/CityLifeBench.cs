using System.Numerics;
using Ironshift.Engine;
using Ironshift.Game.CityLife;
using Ironshift.Game.Content;

namespace Ironshift.Bench;

/// <summary>
/// The busiest street: the city with the densest level's traffic kept round the middle of Centre Avenue, with
/// and without its pedestrians. With them, the crowd as the game runs it (walkers near the player on, the rest
/// put away) and the worst case of every walker in the city switched on at once; without them, the same city
/// and traffic. Each is timed frame by frame with the bytes allocated, after a minute of play.
/// </summary>
internal static class CityLifeBench
{
    private const float Dt = 1f / 60f;

    private enum People { None, AsPlayed, Everyone }

    public static void Run(string[] args)
    {
        int density = 12;
        foreach (LevelData level in GamePlayScene.Catalog.Levels) density = Math.Max(density, level.Traffic);
        Street(People.None, density, args);
        Street(People.AsPlayed, density, args);
        Street(People.Everyone, density, args);
    }

    private static void Street(People people, int density, string[] args)
    {
        using var runtime = new Runtime();
        CivilianCrowd? crowd = null;
        TrafficSpawner spawner = null!;
        Vector3 centre = CityLayout.NodePosition(3, 3) + new Vector3(0f, 0f, CityLayout.BlockPitch / 2f);
        runtime.Build(() =>
        {
            City city = CityBuilder.Build(runtime);
            var player = new GameObject("Player Stand-in", runtime);
            player.Transform.Position = centre;
            spawner = player.AddComponent<TrafficSpawner>();
            spawner.city = city;
            spawner.density = density;
            if (people == People.None) return;
            crowd = CivilianPopulation.Populate(runtime, city, new CivilianPopulation.Options());
            crowd.focus = player.Transform;
            if (people == People.Everyone) crowd.showRadius = crowd.hideRadius = 10_000f;
        });
        crowd?.Settle();
        runtime.Tick(Dt);
        string label = people switch
        {
            People.None => $"street, {density} cars, no pedestrians",
            People.AsPlayed => $"street, {density} cars, crowd round the player",
            _ => $"street, {density} cars, every walker on",
        };
        using var types = args.Contains("--types") && people == People.AsPlayed ? new AllocationTypes() : null;
        types?.Start();
        Measure.Print(label, Measure.Run(() => runtime.Tick(Dt), Measure.MinuteOfPlay, 3000));
        types?.Report();
        if (crowd is not null) Console.WriteLine($"{"  walkers on / in the city",-48} {crowd.ActiveWalkers,10} / {crowd.Count}");
        Console.WriteLine($"{"  cars on the road",-48} {spawner.ActiveCount,10}");
    }
}
