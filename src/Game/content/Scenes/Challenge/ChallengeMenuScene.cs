/*
 * Builds the challenge menu in code and wires it to one HighwayMenu component, which receives
 * references to the labels, bars, buttons, car models and locks it works with. Build goes from the
 * 3D garage to the canvas, then the car and variant panels, and the reward buttons last. The order
 * matters: the locks need the "not enough coins" dialog, and the reward buttons look up the garage
 * light and the lock pictures by object name. Buttons name their handler methods through nameof,
 * so a renamed handler is caught at compile time.
 */
using System.Globalization;
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;
using Ironshift.Game.Frontend;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform.Highway;
using Ironshift.Game.Presentation;
using Ironshift.Game.Services;
using static Ironshift.Game.Content.FrontEndUi;

namespace Ironshift.Game.Content;

/// <summary>
/// The challenge mode's menu "NewMainMenu": the garage (each car on a turning stand under the lights, with its
/// figures, price, buy and select), the variants (the paid ones behind their coin locks), play and the way back
/// to the main menu. "RewardSlot" is the empty place left for reward buttons; the variants' lock pictures are
/// named "ModeLock" + the variant number.
/// </summary>
public static class ChallengeMenuScene
{
    public const string Name = SceneNames.NewMainMenu;
    public const string RewardSlot = "RewardSlot";

    /// <summary>
    /// Lock creates the picture under this name and Rewards searches for it, so both must go
    /// through this method. Variant 1 gives "ModeLock1"; the invariant culture keeps the digits the
    /// same on every system.
    /// </summary>
    public static string ModeLockName(int variant) => "ModeLock" + variant.ToString(CultureInfo.InvariantCulture);

    public static void Build(Runtime runtime)
    {
        // The garage comes first because the car models are parented to its stand, and Rewards
        // later needs its "KeyLight".
        GameObject stand = Garage(runtime);
        GameObject canvas = Canvas(runtime, "NewMainMenuCanvas", navigation: true);
        canvas.AddComponent<Curser>();
        var menu = canvas.AddComponent<HighwayMenu>();
        // Parallel to HighwayGarage.Cars: model i belongs to car i. All the cars are built at the
        // same spot on the stand, so the menu needs these references to show one at a time.
        menu.carModels = new GameObject[HighwayGarage.Cars.Length];
        for (int i = 0; i < HighwayGarage.Cars.Length; i++)
            menu.carModels[i] = HighwayCarModel.Build(stand.Transform, "Car" + i, HighwayGarage.Cars[i]);

        Title(canvas, "HIGHWAY CHALLENGE", 305f, 52);
        Label("CoinsCaption", canvas, "COINS", 18, new Vector2(500f, 330f), new Vector2(200f, 22f), TextAnchor.MiddleCenter, Muted);
        menu.coins = Label("Coins", canvas, "0", 34, new Vector2(500f, 300f), new Vector2(240f, 40f), TextAnchor.MiddleCenter, Accent);
        Button(canvas, nameof(HighwayMenu.BackToMainMenu), "BACK", new Vector2(-560f, 305f), new Vector2(130f, 56f), menu, primary: false, cancel: true);

        (menu.notEnoughCoins, GameObject box) = Dialog(canvas, "NotEnoughCoinsPanel", new Vector2(560f, 240f));
        Label("Message", box, "Not enough coins. Race to earn more!", 26, new Vector2(0f, 40f), new Vector2(520f, 40f));
        Button(box, nameof(HighwayMenu.CloseMessage), "OK", new Vector2(0f, -50f), new Vector2(200f, 58f), menu, cancel: true);
        CarPanel(canvas, menu);
        // Needs menu.notEnoughCoins to be set already, since each lock is given that dialog.
        VariantPanel(canvas, menu);
        Button(canvas, nameof(HighwayMenu.Play), "PLAY", new Vector2(430f, -205f), new Vector2(300f, 76f), menu);
        var slot = Group(RewardSlot, canvas);
        Rect(slot).Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-440f, -205f), new Vector2(340f, 76f));
        // Must follow VariantPanel: the lock pictures it searches for do not exist before that.
        Rewards(runtime, canvas, slot, menu);

        // The message goes over everything built after it.
        menu.notEnoughCoins.Transform.SetAsLastSibling();
        (menu.loadingScreen, _) = LoadingDialog(canvas, "loadingScreen", withBar: false);
    }

    /// <summary>
    /// The menu's rewarded videos: in the reward place 1000 coins, the car on show and each paid variant; beside
    /// the car's figures the skies and the weather, which the garage shows and the next run opens with.
    /// </summary>
    private static void Rewards(Runtime runtime, GameObject canvas, GameObject slot, HighwayMenu menu)
    {
        // Two columns and two rows fill the 340 by 76 slot: centres at -86 and 86 with a width of
        // 164 leave a gap of 8 and end at 168 on either side; rows at 19 and -19 with a height of
        // 34 leave a gap of 4.
        var size = new Vector2(164f, 34f);
        RewardButtons.Button(slot, "CoinsVideo", "VIDEO: +1000 COINS", 0, new Vector2(-86f, 19f), size);
        RewardButtons.Button(slot, "CarVideo", "VIDEO: FREE CAR", 3, new Vector2(86f, 19f), size).Handler = menu;
        // Starts at 1, leaving variant 0 without a video, and stops at 2 because the lower row has
        // just two places: variant 1 goes left, variant 2 right. With fewer variants the loop ends
        // sooner.
        for (int variant = 1; variant < HighwayGarage.Variants.Length && variant <= 2; variant++)
        {
            string caption = "VIDEO: " + HighwayGarage.Variants[variant].Name;
            AdmobRewardedVideo open = RewardButtons.Button(slot, "VariantVideo" + variant.ToString(CultureInfo.InvariantCulture), caption, 4,
                new Vector2(variant == 1 ? -86f : 86f, -19f), size);
            open.ModeNumber = variant;
            // First throws when no object matches, and VariantPanel makes a lock only for a price
            // above zero, so variants 1 and 2 must be paid ones.
            open.ModeLock = runtime.AllObjects.First(o => o.Name == ModeLockName(variant));
        }
        // Found by the name Garage gives it; renaming the light there makes First throw here.
        Light? key = runtime.AllObjects.First(o => o.Name == "KeyLight").GetComponent<Light>();
        SkyBoxManager sky = Weather.Build(runtime, key, sceneSky: null, effects: false);
        RewardButtons.SkyGrid(canvas, sky, new Vector2(-470f, -111f), new Vector2(96f, 38f));
    }

    /// <summary>The 3D garage: a floor, a lit turning stand and a camera on it; returns the stand the cars stand on.</summary>
    private static GameObject Garage(Runtime runtime)
    {
        CityModelKit kit = CityModelKit.For(runtime);
        // These settings belong to the runtime rather than to an object in the garage, so the sky,
        // ambient light and fog are each set outright here. The sky manager is built later, in
        // Rewards, on top of this look.
        runtime.RenderSettings.Skybox = Material.Sky("Garage Sky", new Color(0.04f, 0.05f, 0.08f), new Color(0.14f, 0.16f, 0.22f));
        runtime.RenderSettings.AmbientLight = new Color(0.3f, 0.32f, 0.38f);
        runtime.RenderSettings.Fog = false;
        var key = new GameObject("KeyLight", runtime).AddComponent<Light>();
        key.Transform.Rotation = Rotations.Euler(40f, -35f, 0f);
        key.Intensity = 1.2f;
        var spot = new GameObject("StandLight", runtime).AddComponent<Light>();
        // A point light above the stand and slightly towards the camera, to brighten the near side
        // of the car, which the slanting key light alone would leave uneven.
        spot.Type = LightType.Point;
        spot.Transform.Position = new Vector3(0f, 5f, -2f);
        spot.Range = 14f;
        spot.Intensity = 1.2f;

        var floor = new GameObject("GarageFloor", runtime);
        // The tops step down outwards: stand base at -0.02, ring at -0.09, floor at -0.3 + 0.1 =
        // -0.2. No two of them share a plane, which would make the surfaces flicker, and all lie
        // just below the cars' origin at height 0.
        kit.Part("Floor", floor.Transform, CityShape.Box, new Vector3(0f, -0.3f, 0f), new Vector3(60f, 0.2f, 60f), kit.Paint("Garage Floor", new Color(0.12f, 0.13f, 0.16f)));
        kit.Part("BackWall", floor.Transform, CityShape.Box, new Vector3(0f, 5f, 14f), new Vector3(60f, 10f, 0.4f), kit.Paint("Garage Wall", new Color(0.16f, 0.18f, 0.23f)));

        var stand = new GameObject("Stand", runtime);
        // The base and the ring are parented to the floor, not to the stand, so turning the stand
        // moves the cars alone.
        kit.Part("StandBase", floor.Transform, CityShape.Cylinder, new Vector3(0f, -0.12f, 0f), new Vector3(6.4f, 0.2f, 6.4f), kit.Paint("Garage Stand", new Color(0.3f, 0.32f, 0.36f)));
        kit.Part("StandRing", floor.Transform, CityShape.Cylinder, new Vector3(0f, -0.17f, 0f), new Vector3(6.8f, 0.16f, 6.8f), kit.Paint("Garage Ring", FrontEndUi.Accent * 0.7f, FrontEndUi.Accent * 0.4f));
        stand.AddComponent<HighwayTurntable>();
        // The camera looks along +Z and a car's nose points along +Z, so 180 would show it head
        // on; 210 opens with the front seen 30 degrees from the side.
        stand.Transform.Rotation = Rotations.Euler(0f, 210f, 0f);

        var eye = new GameObject("GarageCamera", runtime) { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0f, 2.9f, -10.5f);
        // Comes after the position is set, because the direction is worked out from where the
        // camera stands: 2.8 down over 10.5 forward, about 15 degrees below level.
        eye.Transform.LookAt(new Vector3(0f, 0.1f, 0f));
        eye.AddComponent<Camera>().FieldOfView = 50f;
        eye.AddComponent<AudioListener>();
        return stand;
    }

    private static void CarPanel(GameObject canvas, HighwayMenu menu)
    {
        // The name and the price start empty; their text depends on the car on show, so the menu
        // keeps the labels to fill them.
        menu.carName = Label("carName", canvas, "", 40, new Vector2(0f, 230f), new Vector2(600f, 50f), TextAnchor.MiddleCenter, FrontEndUi.Light);
        Button(canvas, nameof(HighwayMenu.PreviousCar), "<", new Vector2(-250f, 20f), new Vector2(80f, 90f), menu, primary: false);
        Button(canvas, nameof(HighwayMenu.NextCar), ">", new Vector2(250f, 20f), new Vector2(80f, 90f), menu, primary: false);
        menu.carPrice = Label("carPrice", canvas, "", 30, new Vector2(0f, -135f), new Vector2(420f, 40f), TextAnchor.MiddleCenter, Accent);
        // Buy, select and the "YOUR CAR" mark share one place under the price. The menu holds all
        // three objects so that it can show the one that fits the car's state; two shown together
        // would overlap.
        menu.buyButton = Button(canvas, nameof(HighwayMenu.BuyCar), "BUY", new Vector2(0f, -195f), new Vector2(240f, 62f), menu).GameObject;
        menu.selectButton = Button(canvas, nameof(HighwayMenu.SelectCar), "SELECT", new Vector2(0f, -195f), new Vector2(240f, 62f), menu).GameObject;
        menu.selectedMark = Label("selectedMark", canvas, "YOUR CAR", 24, new Vector2(0f, -195f), new Vector2(240f, 40f), TextAnchor.MiddleCenter, Muted).GameObject;

        Image panel = Box("CarStats", canvas, new Vector2(-470f, 40f), new Vector2(300f, 200f), PanelColor);
        // The panel is only a backdrop, so it takes no pointer hits.
        panel.RaycastTarget = false;
        Label("StatsTitle", panel.GameObject, "PERFORMANCE", 20, new Vector2(0f, 75f), new Vector2(280f, 26f), TextAnchor.MiddleCenter, Muted);
        menu.speedBar = Stat(panel.GameObject, "TOP SPEED", 30f);
        menu.accelerationBar = Stat(panel.GameObject, "ACCELERATION", -20f);
        menu.handlingBar = Stat(panel.GameObject, "HANDLING", -70f);
    }

    /// <summary>
    /// Lays out one row around y and returns only the bar, since the caption never changes. For y =
    /// 30 the caption sits at 44 and the bar at 22; the rows are 50 apart, which keeps a bar clear
    /// of the next caption.
    /// </summary>
    private static Image Stat(GameObject panel, string caption, float y)
    {
        Label(caption, panel, caption, 16, new Vector2(0f, y + 14f), new Vector2(260f, 20f), TextAnchor.MiddleLeft, FrontEndUi.Light);
        return ProgressBar(panel, new Vector2(0f, y - 8f), new Vector2(260f, 12f));
    }

    private static void VariantPanel(GameObject canvas, HighwayMenu menu)
    {
        Label("VariantsTitle", canvas, "MODE", 20, new Vector2(450f, 225f), new Vector2(300f, 26f), TextAnchor.MiddleCenter, Muted);
        int count = HighwayGarage.Variants.Length;
        // One mark per variant, indexed by variant number, unlike the list of locks below.
        menu.variantMarks = new GameObject[count];
        var locks = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            HighwayVariant variant = HighwayGarage.Variants[i];
            // Rows are 100 apart with buttons 86 high: 160, 60, -40. A fourth row at -140 would
            // reach down to -183 and run into the PLAY button, whose top is at -167.
            var position = new Vector2(450f, 160f - i * 100f);
            // The index i goes along with the button, so one SelectVariant handler serves all the
            // rows.
            Button button = Button(canvas, nameof(HighwayMenu.SelectVariant), "", position, new Vector2(320f, 86f), menu, i, primary: false);
            Label("VariantName", button.GameObject, variant.Name, 26, new Vector2(0f, 14f), new Vector2(300f, 34f), TextAnchor.MiddleCenter, FrontEndUi.Light);
            Label("VariantText", button.GameObject, variant.Description, 16, new Vector2(0f, -20f), new Vector2(300f, 24f), TextAnchor.MiddleCenter, Muted);
            GameObject mark = Box("Chosen", button.GameObject, new Vector2(-150f, 0f), new Vector2(10f, 76f), Accent).GameObject;
            // The mark lies inside the button's left edge; without this it would catch presses
            // meant for the button.
            mark.GetComponent<Image>()!.RaycastTarget = false;
            menu.variantMarks[i] = mark;
            // Free variants get no lock, so positions in this list are not variant numbers: if
            // variant 0 is free and 1 is paid, entry 0 is the lock of variant 1. The panel's
            // _index holds the real number.
            if (variant.Price > 0) locks.Add(Lock(button.GameObject, i, variant.Price, menu.notEnoughCoins!));
        }
        menu.variantLocks = locks.ToArray();
    }

    /// <summary>The coin lock over a variant's button: a shade with the lock picture, the price and its buy control.</summary>
    private static GameObject Lock(GameObject variantButton, int variant, int price, GameObject notEnough)
    {
        // The lower half of the button: the name stays readable above the lock, the price and its buy control; opaque,
        // as the description it covers would show through and mix with the price.
        Image shade = Box("LockingPanel", variantButton, new Vector2(0f, -21f), new Vector2(320f, 44f), new Color(0.05f, 0.06f, 0.09f, 1f));
        // The component sits on the shade itself, the same object that is returned and listed in
        // the menu's variantLocks.
        var panel = shade.GameObject.AddComponent<LockingPanel>();
        panel._index = variant;
        panel.productPrice = price;
        // The name is what Rewards searches for, so that a video can be tied to this lock picture.
        Image lockIcon = Box(ModeLockName(variant), shade.GameObject, new Vector2(-130f, -4f), new Vector2(26f, 22f), Locked);
        lockIcon.RaycastTarget = false;
        // A child of the icon, so the two halves of the padlock move and hide together.
        Box("Shackle", lockIcon.GameObject, new Vector2(0f, 14f), new Vector2(14f, 10f), Locked).RaycastTarget = false;
        panel.LockIcon = lockIcon.GameObject;
        // All locks share the menu's single dialog.
        panel.NotEnoughCoinsPanel = notEnough;
        Label("Price", shade.GameObject, price.ToString(CultureInfo.InvariantCulture) + " COINS", 22, new Vector2(-20f, 0f), new Vector2(170f, 30f),
            TextAnchor.MiddleCenter, Accent);
        // Picture, price and button sit side by side without touching: -143 to -117, -105 to 65,
        // and 70 to 154 within the shade's half width of 160.
        Button(shade.GameObject, nameof(LockingPanel.purchase), "BUY", new Vector2(112f, 0f), new Vector2(84f, 38f), panel, variant);
        return shade.GameObject;
    }
}
