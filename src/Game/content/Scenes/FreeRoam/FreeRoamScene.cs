using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;
using Ironshift.Game.Autoplay;
using Ironshift.Game.CityLife;
using Ironshift.Game.Frontend;
using Ironshift.Game.Hero;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Content;

/// <summary>
/// "FreeRoam": the hero on foot in the mission city, with its traffic and pedestrians and the climbing course on the
/// harbour quay; an orbit camera tagged "MainCamera"; a HUD with the attack buttons and the pause button, the pause
/// dialog and the key guide; and the autoplay's hero tour.
/// </summary>
public static class FreeRoamScene
{
    public const string Name = SceneNames.FreeRoam;

    public static void Build(Runtime runtime)
    {
        HeroInput.AddDefaults(runtime.Input.Map);
        HeroModel.SetUpLayers(runtime.Physics);

        var sun = new GameObject("Sun", runtime);
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.1f;

        City city = CityBuilder.Build(runtime);
        FreeRoamCourse.Build(runtime, city);
        HeroCtrl hero = HeroModel.Build(runtime, FreeRoamCourse.Start, FreeRoamCourse.StartYaw);

        var cameraObject = new GameObject("HeroCamera", runtime) { Tag = GameTags.MainCamera };
        cameraObject.AddComponent<Camera>().FarClip = 900f;
        cameraObject.AddComponent<AudioListener>();
        var orbit = cameraObject.AddComponent<HeroOrbitCamera>();
        orbit.target = hero.Transform;
        orbit.blockers = GameLayers.SolidMask;
        cameraObject.Transform.Position = FreeRoamCourse.Start + new Vector3(-3.6f, 2.3f, 0f);

        var centre = new GameObject("City Life Centre", runtime);
        centre.Transform.Position = FreeRoamCourse.Start;
        TrafficSpawner traffic = new GameObject("TrafficSpawner", centre.Transform).AddComponent<TrafficSpawner>();
        traffic.city = city;
        CivilianPopulation.Populate(runtime, city).focus = hero.Transform;

        FreeRoamMenu menu = FreeRoamScreens.Build(runtime, hero);
        menu.trafficCentre = centre.Transform;

        var music = new GameObject("BGM", runtime).AddComponent<AudioSource>();
        music.Clip = GamePlaySounds.Music();
        music.Loop = true;
        music.Group = AudioGroup.Music;
        music.PlayOnAwake = true;

        new GameObject("Autoplay", runtime).AddComponent<HeroTour>().hero = hero;
    }
}
