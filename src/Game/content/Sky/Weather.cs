using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;
using Ironshift.Game.Presentation;

namespace Ironshift.Game.Content;

/// <summary>
/// The sky manager of a scene with its weather: a rain shower and a snow storm that fall around the camera
/// (both off at first), the scene's opening look and the four preset looks, lighting the scene's sun.
/// </summary>
public static class Weather
{
    /// <param name="sceneSky">The look the scene opens with; null leaves the sky the scene set itself until a reward.</param>
    /// <param name="followChoice">Open with the sky and weather the player last chose by video, wherever that was.</param>
    /// <param name="effects">False for a scene with no open air to rain in (the garage): the choice is only remembered.</param>
    public static SkyBoxManager Build(Runtime runtime, Light? sun, SkyLook? sceneSky, bool followChoice = false, bool effects = true)
    {
        var root = new GameObject("SkyBoxManager", runtime);
        var sky = root.AddComponent<SkyBoxManager>();
        sky.sun = sun;
        sky.sceneSky = sceneSky;
        sky.followChoice = followChoice;
        sky.skyboxes = SkyLooks.Presets();
        if (!effects) return sky;
        sky.rain = [Rain(root)];
        sky.snow = [Snow(root)];
        return sky;
    }

    private static GameObject Rain(GameObject root)
    {
        GameObject go = Effect(root, "Rain", height: 14f, depth: 16f);
        ParticleSystem drops = go.GetComponent<ParticleSystem>()!;
        drops.EmissionRate = 900f;
        drops.StartSpeed = 28f;
        drops.StartLifetime = 1.1f;
        drops.StartSize = 0.05f;
        drops.Stretch = 12f;
        drops.StartColor = new Color(0.75f, 0.82f, 0.95f, 0.55f);
        drops.ConeAngle = 4f;
        drops.MaxParticles = 1200;
        return go;
    }

    private static GameObject Snow(GameObject root)
    {
        GameObject go = Effect(root, "Snow", height: 8f, depth: 14f);
        ParticleSystem flakes = go.GetComponent<ParticleSystem>()!;
        flakes.EmissionRate = 300f;
        flakes.StartSpeed = 2.2f;
        flakes.StartLifetime = 6f;
        flakes.StartSize = 0.28f;
        flakes.StartColor = new Color(1f, 1f, 1f, 0.9f);
        flakes.ConeAngle = 30f;
        flakes.MaxParticles = 2000;
        return go;
    }

    /// <summary>
    /// A camera-following emitter that sprays straight down from a wide box centred <paramref name="height"/> above
    /// the view and <paramref name="depth"/> deep, so the air is full from the first moment.
    /// </summary>
    private static GameObject Effect(GameObject root, string name, float height, float depth)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.Rotation = Rotations.Euler(90f, 0f, 0f);
        go.AddComponent<CameraFollower>().offset = new Vector3(0f, height, 0f);
        var particles = go.AddComponent<ParticleSystem>();
        particles.EmitBox = new Vector3(40f, 40f, depth);
        particles.FadeOut = false;
        go.SetActive(false);
        return go;
    }
}
