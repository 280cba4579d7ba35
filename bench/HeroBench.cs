using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;
using Ironshift.Game;
using Ironshift.Game.CityLife;
using Ironshift.Game.Content;
using Ironshift.Game.Hero;

namespace Ironshift.Bench;

/// <summary>
/// Twenty heroes in the city on the quay by the climbing course, each running its step driver, its graph, root
/// motion and both IK passes: standing still (the feet planted, the foot layer fading in), running in circles
/// (the look axis held), and in combat with the rifle up (the aim look-at on). Timed frame by frame with the bytes
/// allocated; "--types" lists what the running heroes' frames allocate.
/// </summary>
internal static class HeroBench
{
    private const float Dt = 1f / 60f;
    private const int Heroes = 20;

    public static void Run(string[] args)
    {
        using var runtime = new Runtime();
        var heroes = new List<HeroCtrl>();
        runtime.Build(() =>
        {
            HeroInput.AddDefaults(runtime.Input.Map);
            HeroModel.SetUpLayers(runtime.Physics);
            City city = CityBuilder.Build(runtime);
            FreeRoamCourse.Build(runtime, city);
            var camera = new GameObject("Camera", runtime) { Tag = GameTags.MainCamera };
            camera.AddComponent<Camera>();
            camera.Transform.Position = FreeRoamCourse.Start + new Vector3(0f, 6f, -12f);
            for (int i = 0; i < Heroes; i++)
                heroes.Add(HeroModel.Build(runtime, new Vector3(-90f + (i % 10) * 6f, 0.05f, -220f - (i / 10) * 8f), i * 18f, "Hero " + i));
        });
        runtime.Tick(Dt);
        Input input = runtime.Input;
        Measure.Print($"{Heroes} heroes standing", Measure.Run(() => runtime.Tick(Dt), 300, 1200));

        input.SetVirtualAxis("Vertical", 1f);
        input.SetVirtualAxis("Mouse X", 0.4f);
        using var types = args.Contains("--types") ? new AllocationTypes() : null;
        types?.Start();
        Measure.Print($"{Heroes} heroes running in circles", Measure.Run(() => runtime.Tick(Dt), 3000, 1200));
        types?.Report();

        input.SetVirtualAxis("Vertical", 0f);
        input.SetVirtualAxis("Mouse X", 0f);
        // One set of buttons feeds every hero, and a press is read once: each is armed as the combat button would.
        foreach (HeroCtrl hero in heroes)
        {
            hero.weaponState = WeaponState.Rifle;
            hero.a!.SetBool("Rifle", true);
            hero.baseState = BaseState.Combat;
        }
        Measure.Print($"{Heroes} heroes aiming the rifle", Measure.Run(() => runtime.Tick(Dt), 300, 1200));
        Console.WriteLine($"{"  on foot / armed / other",-48} {heroes.Count(h => h.baseState == BaseState.Base),10} / {heroes.Count(h => h.baseState == BaseState.Combat)} / {heroes.Count(h => h.baseState is not (BaseState.Base or BaseState.Combat))}");
    }
}
