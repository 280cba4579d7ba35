using System.Numerics;
using Ironshift.Engine;
using Ironshift.Game.CityLife;
using Ironshift.Game.Content;

namespace Ironshift.Bench;

/// <summary>
/// The city with every static collider and renderer, and traffic at the busiest level's density (24 cars) kept
/// round a spawner that tours the streets, so cars are parked and brought back all the time.
/// </summary>
internal static class TrafficBench
{
    private const float Dt = 1f / 60f;

    public static void Run(string[] args)
    {
        using var runtime = new Runtime();
        TrafficSpawner? spawner = null;
        runtime.Build(() =>
        {
            City city = CityBuilder.Build(runtime);
            var rig = new GameObject("Camera Rig", runtime);
            spawner = rig.AddComponent<TrafficSpawner>();
            spawner.city = city;
            spawner.density = 24;
        });
        Vector3[] tour = [CityLayout.NodePosition(1, 1), CityLayout.NodePosition(5, 1), CityLayout.NodePosition(5, 5), CityLayout.NodePosition(1, 5)];
        int frame = 0;
        void Step()
        {
            Vector3 from = tour[(frame / 600) % tour.Length], to = tour[(frame / 600 + 1) % tour.Length];
            spawner!.Transform.Position = Vector3.Lerp(from, to, (frame % 600) / 600f);
            runtime.Tick(Dt);
            frame++;
        }
        Measure.Print($"city + {spawner!.density} traffic cars, one frame", Measure.Run(Step, 600, 3000));
        Console.WriteLine($"{"  cars on the road at the end",-48} {spawner.ActiveCount,10}");
    }
}
