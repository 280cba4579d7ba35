using Ironshift.Engine;
using Ironshift.Game.Autoplay;
using Ironshift.Game.Challenge;
using Ironshift.Game.Content;
using Ironshift.Game.Platform.Highway;

namespace Ironshift.Bench;

/// <summary>
/// The highway run with 60 traffic cars, the autoplay driving it: once on its own (passing, no shooting, the
/// crash put off) for the steady frame cost, then with the shooting, wrecks and near misses of a real run.
/// </summary>
internal static class ChallengeBench
{
    private const float Dt = 1f / 60f;
    private const int TrafficCars = 60;

    public static void Run(string[] args)
    {
        using var runtime = new Runtime();
        runtime.Scenes.Add(HighwayRunScene.Name, rt => HighwayRunScene.Build(rt, TrafficCars));
        runtime.Scenes.LoadScene(HighwayRunScene.Name);
        AutoplayDriver.On = true;
        try
        {
            runtime.Tick(Dt);
            HighwayAutoplay autoplay = runtime.FindObjectOfType<HighwayAutoplay>()!;
            autoplay.crashAfter = float.PositiveInfinity;
            autoplay.huntFirst = 0;
            // A minute and a half first, so the physics pools have grown to what the road needs.
            for (int i = 0; i < 5400; i++) runtime.Tick(Dt);
            using var types = args.Contains("--types") ? new AllocationTypes() : null;
            types?.Start();
            Measure.Print($"highway run, {TrafficCars} cars, cruising", Measure.Run(() => runtime.Tick(Dt), 600, 3600));
            types?.Report();
            HighwayPlayer player = HighwayPlayer.Instance!;
            Console.WriteLine($"{"  distance driven (m)",-48} {player.distance,10:F0}");
            Console.WriteLine($"{"  near misses",-48} {player.nearMisses,10}");

            autoplay.huntFirst = int.MaxValue;
            Measure.Print($"highway run, {TrafficCars} cars, shooting", Measure.Run(() => runtime.Tick(Dt), 300, 1800));
            Console.WriteLine($"{"  cars wrecked",-48} {TrafficCarScript.numOfCarsDestroy,10}");
            Console.WriteLine($"{"  run still going",-48} {!player.isDead,10}");
        }
        finally
        {
            AutoplayDriver.On = false;
            TrafficCarScript.numOfCarsDestroy = 0;
            TrafficCarScript.coinsToDestroyCar = 0;
        }
    }
}
