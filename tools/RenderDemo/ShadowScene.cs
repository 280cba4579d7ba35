using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;

namespace Ironshift.RenderDemo;

/// <summary>
/// "Shadow" and "Shadow Off": a pillar on a plain floor under a sun high in the south, seen from straight above,
/// with shadows on and off, so a test can compare the floor where the pillar's shadow falls. The floor runs along
/// +z up the screen; the shadow falls on it from z = 1 to about z = 5.6.
/// </summary>
public static class ShadowScene
{
    public const string Name = "Shadow";
    public const string OffName = "Shadow Off";
    public const string StillName = "Shadow Still";

    /// <summary>Where the moving pillar of "Shadow Still" stands at a frame: it crosses the floor along +x.</summary>
    public static float MoverX(int frame) => -12f + 0.25f * frame;

    public static void Build(Runtime runtime) => Build(runtime, shadows: true);

    public static void BuildOff(Runtime runtime) => Build(runtime, shadows: false);

    /// <summary>
    /// "Shadow Still": the same sun over a row of eight pillars along z = -6, which stand still (and so are merged),
    /// and one pillar crossing the floor along z = 6, moved every frame: its shadow must follow it while the row's
    /// stay where they fall.
    /// </summary>
    public static void BuildStill(Runtime runtime)
    {
        Light(runtime);
        Mesh box = Mesh.Box();
        ShowcaseScene.Place(runtime, "Floor", box, new Material("Floor", new Color(0.7f, 0.7f, 0.68f)), new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
        var stone = new Material("Pillar", new Color(0.8f, 0.3f, 0.2f));
        for (int i = 0; i < 8; i++) ShowcaseScene.Place(runtime, $"Pillar {i}", box, stone, new Vector3(-14f + i * 4f, 2f, -6f), new Vector3(1.5f, 4f, 1.5f));
        GameObject mover = ShowcaseScene.Place(runtime, "Mover", box, new Material("Mover", new Color(0.2f, 0.4f, 0.8f)), new Vector3(MoverX(0), 2f, 6f), new Vector3(1.5f, 4f, 1.5f));
        mover.AddComponent<Mover>();
    }

    private static void Light(Runtime runtime)
    {
        runtime.RenderSettings.Fog = false;
        var camera = new GameObject("Main Camera", runtime) { Tag = Camera.MainCameraTag };
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 30f, 0f), Rotations.Euler(90f, 0f, 0f));
        camera.AddComponent<Camera>().FieldOfView = 60f;
        var sun = new GameObject("Sun", runtime);
        sun.Transform.Rotation = Rotations.Euler(60f, 0f, 0f);
        sun.AddComponent<Light>().Intensity = 1f;
    }

    private sealed class Mover : Behaviour
    {
        protected override void Update() => Transform.Position = Transform.Position with { X = MoverX(Time.FrameCount) };
    }

    private static void Build(Runtime runtime, bool shadows)
    {
        runtime.RenderQuality.Shadows = shadows;
        Light(runtime);

        Mesh box = Mesh.Box();
        ShowcaseScene.Place(runtime, "Floor", box, new Material("Floor", new Color(0.7f, 0.7f, 0.68f)), new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
        ShowcaseScene.Place(runtime, "Pillar", box, new Material("Pillar", new Color(0.8f, 0.3f, 0.2f)), new Vector3(0f, 4f, 0f), new Vector3(2f, 8f, 2f));
    }
}
