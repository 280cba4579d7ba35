/*
 * Builds the demo's main scene in code, from camera, fog and sun to street, fountain and
 * interface. Build runs the parts in turn; the world bar has to exist before the screen panel,
 * because the panel's ShowcaseController is handed its fill to drive. Solid objects go through
 * Place, which the other demo scenes call too, and interface elements through UiElement, after
 * which most callers set their own anchors. Once built, the scene changes through the controller:
 * button clicks and slider moves call it, and it updates the labels and fills it was given.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;

namespace Ironshift.RenderDemo;

/// <summary>
/// "Showcase": one of everything the renderer and the UI draw, for the window tests and the render bench. A lit, fogged street
/// of boxes under a sky, a particle fountain, a floating world-space bar, a label, a radial filled image, a
/// button whose clicks change its label, and a slider that drives the bars.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static void Build(Runtime runtime)
    {
        runtime.RenderSettings.Fog = true;
        // The same colour as the second one given to the sky below; change both together, or the
        // fogged end of the street will stand out against the sky.
        runtime.RenderSettings.FogColor = new Color(0.74f, 0.8f, 0.88f);
        runtime.RenderSettings.FogStartDistance = 20f;
        runtime.RenderSettings.FogEndDistance = 140f;
        runtime.RenderSettings.Skybox = Material.Sky("Showcase Sky", new Color(0.25f, 0.45f, 0.8f), new Color(0.74f, 0.8f, 0.88f));

        var cameraObject = new GameObject("Main Camera", runtime) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetPositionAndRotation(new Vector3(0f, 6f, -14f), Rotations.Euler(14f, 0f, 0f));
        cameraObject.AddComponent<Camera>().FieldOfView = 60f;

        var sun = new GameObject("Sun", runtime);
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.0f;

        BuildStreet(runtime);
        BuildFountain(runtime);
        // The returned fill is the moving part of the bar, not the whole panel; the slider drives
        // it later.
        Image bar = BuildWorldBar(runtime);
        BuildScreenUi(runtime, bar);
    }

    private static void BuildStreet(Runtime runtime)
    {
        Mesh box = Mesh.Box();
        var road = new Material("Road", new Color(0.22f, 0.22f, 0.24f));
        var pavement = new Material("Pavement", new Color(0.55f, 0.55f, 0.52f)) { Texture = Texture.Checker("Tiles", Color.White, new Color(0.85f, 0.85f, 0.85f), 64, 8), TextureScale = new Vector2(1f, 32f) };
        // The box is scaled to its size in metres, so the road covers x from -5 to 5 and z from
        // -20 to 140, with its top at y = 0. The pavements meet its edges and rise to y = 0.2.
        Place(runtime, "Road", box, road, new Vector3(0, -0.05f, 60), new Vector3(10, 0.1f, 160));
        Place(runtime, "Pavement L", box, pavement, new Vector3(-7.5f, 0.05f, 60), new Vector3(5, 0.3f, 160));
        Place(runtime, "Pavement R", box, pavement, new Vector3(7.5f, 0.05f, 60), new Vector3(5, 0.3f, 160));
        Color[] facades =
        [
            new(0.75f, 0.42f, 0.32f), new(0.82f, 0.74f, 0.55f), new(0.45f, 0.55f, 0.68f),
            new(0.6f, 0.62f, 0.58f), new(0.86f, 0.6f, 0.38f), new(0.5f, 0.4f, 0.52f),
        ];
        var materials = new Material[facades.Length];
        // One material per colour, shared by the buildings that use it, so a change to one shows
        // on them all.
        for (int i = 0; i < facades.Length; i++) materials[i] = new Material($"Facade {i}", facades[i]);
        var glass = new Material("Glass", new Color(0.5f, 0.75f, 0.95f, 0.45f)) { Transparent = true };
        // Takes just the values -1 and 1, the left and right side of the street, so side can also
        // serve as the sign of x.
        for (int side = -1; side <= 1; side += 2)
        {
            for (int n = 0; n < 14; n++)
            {
                // Varied but the same on every run, between 4 and 14. On the left, buildings 0, 1
                // and 2 are 4, 11 and 7 high; on the right the added 10 makes the first two 14 and
                // 10.
                float height = 4f + (n * 7 + (side + 1) * 5) % 11;
                float z = 4f + n * 11f;
                // The right side starts two colours further on, so facing buildings differ. Half
                // the height as y puts the foot of each building on the ground.
                Place(runtime, $"Building {side}/{n}", box, materials[(n + (side + 1)) % materials.Length],
                    new Vector3(side * 15f, height * 0.5f, z), new Vector3(9f, height, 9f));
            }
        }
        Place(runtime, "Glass Kiosk", box, glass, new Vector3(3.5f, 1.5f, 8f), new Vector3(2.5f, 3f, 2.5f));
        var lamp = new Material("Lamp", new Color(1f, 0.95f, 0.7f)) { Emission = new Color(0.9f, 0.8f, 0.4f) };
        var pole = new Material("Pole", new Color(0.15f, 0.15f, 0.17f));
        // Poles are placed at half their height, so they reach from 0 to 4; a lamp centred at 4.2
        // with radius 0.35 overlaps the top and leaves no gap.
        Mesh cylinder = Mesh.Cylinder(0.1f, 4f), sphere = Mesh.Sphere(0.35f);
        for (int n = 0; n < 8; n++)
        {
            float z = 6f + n * 18f;
            Place(runtime, $"Pole {n}", cylinder, pole, new Vector3(-5.5f, 2f, z), Vector3.One);
            Place(runtime, $"Lamp {n}", sphere, lamp, new Vector3(-5.5f, 4.2f, z), Vector3.One);
        }
        Place(runtime, "Bollard", Mesh.Capsule(0.3f, 1.2f), new Material("Bollard", new Color(0.9f, 0.75f, 0.1f)), new Vector3(-3f, 0.6f, 3f), Vector3.One);
    }

    /// <summary>
    /// Position is the middle of the mesh for the shapes used here, not its foot. Mesh and material
    /// are assigned as given, so callers can share one across many objects. The object is returned
    /// so that a caller can add to it, as ShadowScene does with its moving pillar.
    /// </summary>
    internal static GameObject Place(Runtime runtime, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name, runtime);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return go;
    }

    private static void BuildFountain(Runtime runtime)
    {
        Place(runtime, "Fountain Basin", Mesh.Cylinder(1.6f, 0.6f), new Material("Stone", new Color(0.7f, 0.7f, 0.68f)), new Vector3(0f, 0.3f, 12f), Vector3.One);
        var jet = new GameObject("Fountain", runtime);
        // A turn of 90 about x makes the demo's overhead cameras look down, so -90 points the jet
        // up.
        jet.Transform.SetPositionAndRotation(new Vector3(0f, 0.7f, 12f), Rotations.Euler(-90f, 0f, 0f));
        var particles = jet.AddComponent<ParticleSystem>();
        particles.EmissionRate = 60f;
        particles.StartSpeed = 7f;
        // At 60 particles a second, about 84 are alive at once. With gravity near 9.8, a particle
        // shot straight up at 7 is back at the nozzle after about 1.4 seconds, just as it expires.
        particles.StartLifetime = 1.4f;
        particles.StartSize = 0.5f;
        particles.StartColor = new Color(0.6f, 0.85f, 1f, 0.9f);
        particles.ConeAngle = 12f;
        particles.GravityModifier = 1f;
    }

    private static Image BuildWorldBar(Runtime runtime)
    {
        var panel = new GameObject("Floating Bar", runtime);
        panel.Transform.Position = new Vector3(0f, 5.2f, 12f);
        // Turns canvas units into metres: 200 by 40 units become a bar 4 m wide and 0.8 m high.
        panel.Transform.LocalScale = new Vector3(0.02f, 0.02f, 0.02f);
        var canvas = panel.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(200f, 40f);
        var back = UiElement<Image>(panel.Transform, "Bar Back", Vector2.Zero, Vector2.Zero);
        back.RectTransform.Stretch();
        back.Color = new Color(0.1f, 0.1f, 0.1f, 0.8f);
        var fill = UiElement<Image>(panel.Transform, "Bar Fill", Vector2.Zero, Vector2.Zero);
        // Anchored to all four edges and 8 units smaller each way, which leaves a border of 4
        // units of the back showing around the fill.
        fill.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-8f, -8f));
        fill.Color = new Color(0.3f, 0.9f, 0.35f);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0.5f;
        var label = UiElement<Text>(panel.Transform, "Bar Label", Vector2.Zero, Vector2.Zero);
        label.RectTransform.Stretch();
        label.Value = "HEALTH";
        label.FontSize = 24;
        label.Alignment = TextAnchor.MiddleCenter;
        return fill;
    }

    private static void BuildScreenUi(Runtime runtime, Image worldBar)
    {
        var root = new GameObject("Showcase Canvas", runtime);
        root.AddComponent<Canvas>();
        var controller = root.AddComponent<ShowcaseController>();
        controller.worldBar = worldBar;

        var panel = UiElement<Image>(root.Transform, "Panel", new Vector2(24f, -24f), new Vector2(420f, 300f));
        // Anchors and pivot at the top left make the position an offset from that corner, with y
        // negative going down. This replaces the centred layout UiElement gave it.
        panel.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24f, -24f), new Vector2(420f, 300f));
        panel.Color = new Color(0.05f, 0.07f, 0.1f, 0.72f);

        var title = UiElement<Text>(panel.Transform, "Title", new Vector2(0f, -16f), new Vector2(-32f, 40f));
        // The anchors span the panel's width, so -32 is taken off it: 420 - 32 = 388 wide, with 16
        // free on either side. The other full-width labels work the same way.
        title.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0f, -14f), new Vector2(-32f, 40f));
        title.Value = "Ironshift showcase";
        title.FontSize = 30;

        var clickLabel = UiElement<Text>(panel.Transform, "Click Label", Vector2.Zero, Vector2.Zero);
        clickLabel.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0f, -60f), new Vector2(-32f, 30f));
        clickLabel.Value = "Not clicked yet";
        clickLabel.FontSize = 22;
        clickLabel.Color = new Color(0.85f, 0.9f, 1f);
        controller.clickText = clickLabel;

        var buttonImage = UiElement<Image>(panel.Transform, "Showcase Button", Vector2.Zero, Vector2.Zero);
        buttonImage.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(16f, -100f), new Vector2(180f, 48f));
        buttonImage.Color = new Color(0.2f, 0.55f, 0.95f);
        var button = buttonImage.GameObject.AddComponent<Button>();
        // The method is bound by name; nameof keeps that name right when the method is renamed.
        button.OnClick.AddPersistent(controller, nameof(ShowcaseController.OnButtonClicked));
        var buttonText = UiElement<Text>(buttonImage.Transform, "Button Text", Vector2.Zero, Vector2.Zero);
        buttonText.RectTransform.Stretch();
        buttonText.Value = "CLICK ME";
        buttonText.FontSize = 22;
        buttonText.Alignment = TextAnchor.MiddleCenter;
        // The text covers the whole button, so it must let the pointer through to the image that
        // carries the Button.
        buttonText.RaycastTarget = false;

        var disabledImage = UiElement<Image>(panel.Transform, "Disabled Button", Vector2.Zero, Vector2.Zero);
        // The first button ends at 16 + 180 = 196, so 212 leaves a gap of 16.
        disabledImage.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(212f, -100f), new Vector2(180f, 48f));
        disabledImage.Color = new Color(0.2f, 0.55f, 0.95f);
        disabledImage.GameObject.AddComponent<Button>().Interactable = false;
        var disabledText = UiElement<Text>(disabledImage.Transform, "Disabled Text", Vector2.Zero, Vector2.Zero);
        disabledText.RectTransform.Stretch();
        disabledText.Value = "DISABLED";
        disabledText.FontSize = 22;
        disabledText.Alignment = TextAnchor.MiddleCenter;

        var sliderLabel = UiElement<Text>(panel.Transform, "Slider Label", Vector2.Zero, Vector2.Zero);
        sliderLabel.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0f, -166f), new Vector2(-32f, 28f));
        sliderLabel.Value = "Slider 0.50";
        sliderLabel.FontSize = 20;
        controller.sliderText = sliderLabel;

        var sliderBack = UiElement<Image>(panel.Transform, "Showcase Slider", Vector2.Zero, Vector2.Zero);
        sliderBack.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(16f, -204f), new Vector2(300f, 22f));
        sliderBack.Color = new Color(0.25f, 0.25f, 0.3f);
        var sliderFill = UiElement<Image>(sliderBack.Transform, "Slider Fill", Vector2.Zero, Vector2.Zero);
        sliderFill.RectTransform.Stretch();
        sliderFill.Color = new Color(0.95f, 0.65f, 0.2f);
        sliderFill.RaycastTarget = false;
        // Taller than the 22 unit track, so it stands out by 6 above and below.
        var handle = UiElement<Image>(sliderBack.Transform, "Slider Handle", Vector2.Zero, new Vector2(14f, 34f));
        handle.RaycastTarget = false;
        var slider = sliderBack.GameObject.AddComponent<Slider>();
        slider.FillRect = sliderFill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        // Sets the start without raising OnValueChanged, so the label's "0.50", the radial fill
        // and the world bar are each given their matching half by hand. Change this value and
        // those three must change with it.
        slider.SetValueWithoutNotify(0.5f);
        // The dynamic form passes the slider's new value on to OnSliderChanged, which writes the
        // label and both fills.
        slider.OnValueChanged.AddPersistentDynamic(controller, nameof(ShowcaseController.OnSliderChanged));

        var radial = UiElement<Image>(panel.Transform, "Radial Fill", Vector2.Zero, Vector2.Zero);
        radial.RectTransform.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-20f, 16f), new Vector2(64f, 64f));
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillAmount = 0.5f;
        radial.Color = new Color(0.35f, 0.85f, 0.5f);
        // The controller drives this radial image; the slider's own bar is moved by the Slider
        // through FillRect.
        controller.fillImage = radial;

        var note = UiElement<Text>(panel.Transform, "Note", Vector2.Zero, Vector2.Zero);
        // 420 - 116 = 304 wide from x = 16, so the text ends at 320, short of the radial image
        // that starts at 336.
        note.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(16f, 14f), new Vector2(-116f, 56f));
        note.Value = "Texts wrap inside their rectangle when they are too long for one line.";
        note.FontSize = 16;
        note.Wrap = true;
        note.Color = new Color(0.7f, 0.75f, 0.8f);
    }

    /// <summary>
    /// Creates a child object with a centred rectangle and one graphic on it. Callers that pass
    /// zeros replace the rectangle straight afterwards with Set or Stretch; without that the
    /// element would have no size. The slider handle is the one element whose caller keeps the
    /// layout given here.
    /// </summary>
    private static T UiElement<T>(Transform parent, string name, Vector2 position, Vector2 size) where T : Graphic, new()
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        return go.AddComponent<T>();
    }
}
