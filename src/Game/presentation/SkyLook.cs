using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;

namespace Ironshift.Game.Presentation;

/// <summary>
/// One prepared look of a scene's sky: the sky material with the sun, the ambient light and the fog that go with
/// it, so choosing a look relights the whole city and not just the backdrop.
/// </summary>
public sealed class SkyLook
{
    public string name = "";
    public Material sky = Material.Sky("Sky", new Color(0.32f, 0.52f, 0.82f), new Color(0.78f, 0.84f, 0.9f));

    /// <summary>The sun's Euler angles in degrees (pitch down from the horizon, heading).</summary>
    public Vector3 sunAngles = new(50f, -30f, 0f);
    public Color sunColor = Color.White;
    public float sunIntensity = 1.1f;
    public Color ambient = new(0.35f, 0.37f, 0.42f);
    public Color fogColor = new(0.78f, 0.84f, 0.9f);
    public float fogStart = 120f;
    public float fogEnd = 420f;

    /// <summary>
    /// Sets the scene's render settings and its sun to this look, dimmed and greyed by <paramref name="overcast"/>
    /// (0 clear, 1 black storm) for the cloud over a rain shower.
    /// </summary>
    public void Apply(RenderSettings settings, Light? sun, float overcast = 0f)
    {
        float keep = 1f - Math.Clamp(overcast, 0f, 1f);
        settings.Skybox = overcast <= 0f ? sky : Overcast(sky, keep);
        settings.AmbientLight = Grey(ambient, keep);
        settings.Fog = true;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = Grey(fogColor, keep);
        settings.FogStartDistance = fogStart * (0.4f + 0.6f * keep);
        settings.FogEndDistance = fogEnd * (0.4f + 0.6f * keep);
        if (sun is null) return;
        sun.Transform.Rotation = Rotations.Euler(sunAngles.X, sunAngles.Y, sunAngles.Z);
        sun.Color = sunColor;
        sun.Intensity = sunIntensity * keep;
    }

    private Material? _overcast;
    private float _overcastKeep = -1f;

    private Material Overcast(Material clear, float keep)
    {
        if (_overcast is null || _overcastKeep != keep)
        {
            _overcast = Material.Sky(clear.Name + " (overcast)", Grey(clear.Color, keep), Grey(clear.SecondaryColor, keep));
            _overcastKeep = keep;
        }
        return _overcast;
    }

    /// <summary>Moves a colour towards a dark grey of its own brightness as <paramref name="keep"/> falls.</summary>
    private static Color Grey(Color c, float keep)
    {
        float lum = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        var grey = new Color(lum, lum, lum * 1.05f, c.A);
        Color mixed = Color.Lerp(grey, c, keep);
        float dim = 0.45f + 0.55f * keep;
        return new Color(mixed.R * dim, mixed.G * dim, mixed.B * dim, c.A);
    }
}
