using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Physics;
using Ironshift.Engine.Rendering;
using Ironshift.Game.Autoplay;
using Ironshift.Game.Challenge;
using Ironshift.Game.Enemies;
using Ironshift.Game.Platform;
using Ironshift.Game.Platform.Highway;
using Ironshift.Game.Platform.Weapons;
using Ironshift.Game.Presentation;

namespace Ironshift.Game.Content;

/// <summary>
/// The challenge run "HighwayRun": the endless highway under the variant's sky, the chosen garage car with its
/// gun, the traffic (each car a <see cref="TrafficCarScript"/> with its trigger volume and wreck), the camera,
/// the template's gameplay handler, the screens and the autoplay.
/// </summary>
public static class HighwayRunScene
{
    public const string Name = HighwayMenu.RunScene;
    public const string PlayerName = "PlayerCar";

    public static void Build(Runtime runtime) => Build(runtime, trafficCars: null);

    /// <summary>Builds the run; <paramref name="trafficCars"/> overrides the variant's traffic (the benchmark's 60).</summary>
    public static void Build(Runtime runtime, int? trafficCars)
    {
        DefineControls(runtime.Input.Map);
        HighwayVariant variant = HighwayGarage.Variants[HighwayGarage.SelectedVariant(runtime.Prefs)];
        GarageCar choice = HighwayGarage.Cars[HighwayGarage.SelectedCar(runtime.Prefs)];
        SkyBoxManager sky = Sky(runtime, variant.Night);

        var gameplay = new GameObject("HighwayGameplay", runtime).AddComponent<HighwayGameplay>();
        HighwayPlayer player = PlayerCar(runtime, choice, variant);
        GameObject cameraObject = Camera(runtime, player.car!, variant.Night);
        HighwayRoadBuilder.Build(runtime, player.Transform, variant.Night);
        HighwayTraffic traffic = Traffic(runtime, player, variant, trafficCars ?? variant.TrafficCars);
        HighwayRunScreens.Build(runtime, player, gameplay);
        Rewards(runtime, sky);
        traffic.floatingScore = HighwayFloatingScore.Instance ?? runtime.FindObjectOfType<HighwayFloatingScore>();
        cameraObject.GetComponent<HighwayCamera>()!.Snap();
        new GameObject("Autoplay", runtime).AddComponent<HighwayAutoplay>();
    }

    /// <summary>
    /// The run's ads: the timed ad break, and in the pause menu's reward place the skies, the weather and a
    /// video for 1000 coins.
    /// </summary>
    private static void Rewards(Runtime runtime, SkyBoxManager sky)
    {
        RewardButtons.AdBreakPanel(FrontEndUi.Canvas(runtime, "RunAds", sortingOrder: 18), hidden: null);
        GameObject slot = runtime.AllObjects.First(o => o.Name == HighwayRunScreens.PauseRewardSlot);
        (GameObject row, Vector2[] spare) = RewardButtons.SkyRow(slot, sky, Vector2.Zero, width: 580f, slots: 6);
        RewardButtons.Button(row, "CoinsVideo", "+1000", 1, spare[0], new Vector2(580f / 6f - 8f, 44f));
    }

    /// <summary>The run's own controls, unless the player's input.json already says otherwise.</summary>
    public static void DefineControls(InputMap map)
    {
        if (!map.TryGet(HighwayCar.BoostButton, out _))
            map.Set(new InputAxis { Name = HighwayCar.BoostButton, Positive = [KeyCode.Space, KeyCode.JoystickButton0] });
        if (!map.TryGet(HighwayCamera.NextViewButton, out _))
            map.Set(new InputAxis { Name = HighwayCamera.NextViewButton, Positive = [KeyCode.C, KeyCode.JoystickButton3] });
    }

    /// <summary>
    /// The run's own day or night look under a sky manager, which opens with the sky and weather the player last
    /// chose by video (on the challenge menu or the pause menu) and changes with the pause menu's rewards.
    /// </summary>
    private static SkyBoxManager Sky(Runtime runtime, bool night)
    {
        var sun = new GameObject("Sun", runtime).AddComponent<Light>();
        SkyLook look = night
            ? new SkyLook
            {
                name = "Highway Night",
                sky = Material.Sky("Highway Night Sky", new Color(0.02f, 0.03f, 0.08f), new Color(0.12f, 0.1f, 0.2f)),
                ambient = new Color(0.16f, 0.17f, 0.24f),
                fogColor = new Color(0.06f, 0.06f, 0.12f),
                sunAngles = new Vector3(35f, 150f, 0f),
                sunIntensity = 0.25f,
                sunColor = new Color(0.6f, 0.7f, 1f),
            }
            : new SkyLook
            {
                name = "Highway Day",
                sky = Material.Sky("Highway Day Sky", new Color(0.3f, 0.52f, 0.86f), new Color(0.8f, 0.86f, 0.92f)),
                ambient = new Color(0.42f, 0.44f, 0.48f),
                fogColor = new Color(0.78f, 0.84f, 0.9f),
                sunAngles = new Vector3(48f, -25f, 0f),
                sunIntensity = 1.1f,
            };
        look.fogStart = 120f;
        look.fogEnd = 520f;
        look.Apply(runtime.RenderSettings, sun);
        return Weather.Build(runtime, sun, look, followChoice: true);
    }

    private static HighwayPlayer PlayerCar(Runtime runtime, GarageCar choice, HighwayVariant variant)
    {
        var go = new GameObject(PlayerName, runtime) { Tag = "Player", Layer = GameLayers.Player };
        go.Transform.Position = new Vector3(HighwayLanes.X(1), 0f, 0f);
        HighwayCarModel.Build(go.Transform, "Model", choice);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(CarModel.Width, CarModel.Height, CarModel.Length);
        box.Center = new Vector3(0f, CarModel.Height * 0.5f + 0.1f, 0f);
        var car = go.AddComponent<HighwayCar>();
        car.Apply(choice);
        car.engineClip = GamePlaySounds.Engine();
        var player = go.AddComponent<HighwayPlayer>();
        player.car = car;
        player.oncomingTraffic = variant.Oncoming;

        // One gun in the grille; the ballistics find it on the car tagged "Player".
        var gun = new GameObject("Gun", go.Transform);
        gun.Transform.LocalPosition = new Vector3(0f, 0.75f, CarModel.Length / 2f + 0.4f);
        var weapon = gun.AddComponent<WeaponController>();
        weapon.projectile = ProjectileTemplates.For(runtime).Bullet;
        weapon.fireInterval = 0.12f;
        var ballistics = go.AddComponent<RobotBallisticsScript>();
        ballistics.isTarmac = true;
        go.AddComponent<CarGunTrigger>().ballistics = ballistics;
        car.Launch(80f);
        return player;
    }

    private static GameObject Camera(Runtime runtime, HighwayCar car, bool night)
    {
        var go = new GameObject("CarCamera", runtime) { Tag = Ironshift.Engine.Rendering.Camera.MainCameraTag };
        var camera = go.AddComponent<Ironshift.Engine.Rendering.Camera>();
        camera.FarClip = 650f;
        go.AddComponent<AudioListener>();
        go.AddComponent<HighwayCamera>().car = car;
        if (night)
        {
            // Headlights: a lamp on the camera throws light down the road ahead of the car.
            var beam = new GameObject("Headlights", go.Transform).AddComponent<Light>();
            beam.Type = LightType.Point;
            beam.Transform.LocalPosition = new Vector3(0f, 0f, 14f);
            beam.Range = 30f;
            beam.Intensity = 1.6f;
        }
        return go;
    }

    private static HighwayTraffic Traffic(Runtime runtime, HighwayPlayer player, HighwayVariant variant, int count)
    {
        var go = new GameObject("Traffic", runtime);
        var traffic = go.AddComponent<HighwayTraffic>();
        traffic.player = player;
        traffic.oncoming = variant.Oncoming;
        GameObject wreck = WreckModel.Template(runtime);
        var cars = new HighwayTrafficCar[count];
        for (int i = 0; i < count; i++)
        {
            var car = new GameObject("TrafficCar" + i, go.Transform) { Tag = HighwayPlayer.TrafficTag };
            GameObject model = CarModel.Build(car.Transform, "Model", paint: 1 + i % (CarModel.Paints.Length - 1));
            // Every fifth car is a van: the same car stretched taller and longer.
            if (i % 5 == 4) model.Transform.LocalScale = new Vector3(1.1f, 1.45f, 1.2f);
            var body = car.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            var solid = car.AddComponent<BoxCollider>();
            solid.Size = new Vector3(CarModel.Width, CarModel.Height - 0.2f, CarModel.Length);
            solid.Center = new Vector3(0f, 0.15f + (CarModel.Height - 0.2f) / 2f, 0f);
            var volume = car.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(CarModel.Width + 0.6f, CarModel.Height + 0.4f, CarModel.Length + 0.8f);
            volume.Center = new Vector3(0f, 0.2f + (CarModel.Height + 0.4f) / 2f, 0f);
            cars[i] = car.AddComponent<HighwayTrafficCar>();
            car.AddComponent<TrafficCarScript>().destroyedModel = wreck;
        }
        traffic.cars = cars;
        return traffic;
    }
}
