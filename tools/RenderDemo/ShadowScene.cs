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

    public static void Build(Runtime runtime) => Build(runtime, shadows: true);

    public static void BuildOff(Runtime runtime) => Build(runtime, shadows: false);

    private static void Build(Runtime runtime, bool shadows)
    {
        runtime.RenderQuality.Shadows = shadows;
        runtime.RenderSettings.Fog = false;
        var camera = new GameObject("Main Camera", runtime) { Tag = Camera.MainCameraTag };
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 30f, 0f), Rotations.Euler(90f, 0f, 0f));
        camera.AddComponent<Camera>().FieldOfView = 60f;
        var sun = new GameObject("Sun", runtime);
        sun.Transform.Rotation = Rotations.Euler(60f, 0f, 0f);
        sun.AddComponent<Light>().Intensity = 1f;

        Mesh box = Mesh.Box();
        ShowcaseScene.Place(runtime, "Floor", box, new Material("Floor", new Color(0.7f, 0.7f, 0.68f)), new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
        ShowcaseScene.Place(runtime, "Pillar", box, new Material("Pillar", new Color(0.8f, 0.3f, 0.2f)), new Vector3(0f, 4f, 0f), new Vector3(2f, 8f, 2f));
    }
}
