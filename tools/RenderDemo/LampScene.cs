using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;

namespace Ironshift.RenderDemo;

/// <summary>
/// "Lamps": a dark floor at night seen from straight above, lit by two point lamps and a spot, placed so that
/// none has a twin mirrored across the screen's middle: a test can tell light that lands where its lamp stands
/// from light that lands in the mirrored place. From 30 m up a metre is about 21 pixels; +x runs right, +z up.
/// </summary>
public static class LampScene
{
    public const string Name = "Lamps";

    /// <summary>Where each light stands over the floor, and how far it reaches.</summary>
    public static readonly (Vector3 At, float Range)[] Lamps = [(new(10f, 1.5f, 7f), 5f), (new(-3f, 1.5f, -8f), 5f)];

    /// <summary>A spot straight down onto this point of the floor.</summary>
    public static readonly Vector3 SpotTarget = new(-10f, 0f, -1f);

    public static void Build(Runtime runtime)
    {
        runtime.RenderSettings.Fog = false;
        runtime.RenderSettings.AmbientLight = new Color(0.05f, 0.05f, 0.07f);
        var camera = new GameObject("Main Camera", runtime) { Tag = Camera.MainCameraTag };
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 30f, 0f), Rotations.Euler(90f, 0f, 0f));
        camera.AddComponent<Camera>().FieldOfView = 60f;

        Mesh box = Mesh.Box();
        ShowcaseScene.Place(runtime, "Floor", box, new Material("Floor", new Color(0.7f, 0.7f, 0.68f)), new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
        foreach ((Vector3 at, float range) in Lamps)
        {
            var lamp = new GameObject("Lamp", runtime);
            lamp.Transform.Position = at;
            Light light = lamp.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Range = range;
            light.Intensity = 2f;
        }
        var spot = new GameObject("Spot", runtime);
        spot.Transform.SetPositionAndRotation(SpotTarget + new Vector3(0f, 4f, 0f), Rotations.Euler(90f, 0f, 0f));
        Light beam = spot.AddComponent<Light>();
        beam.Type = LightType.Spot;
        beam.SpotAngle = 40f;
        beam.Range = 10f;
        beam.Intensity = 2f;
    }
}
