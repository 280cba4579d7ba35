/*
 * Builds five fixed sets of sky, sun, ambient and fog values for the sky manager. Each call fills
 * a new SkyLook and asks for its sky material again. Presets calls four of the builders in a fixed
 * order, and Weather.Build hands that array to the manager as its skyboxes. Day stays outside the
 * array, because a scene's opening look reaches the manager separately, as sceneSky.
 */
using System.Numerics;
using Ironshift.Engine.Rendering;
using Ironshift.Game.Presentation;

namespace Ironshift.Game.Content;

/// <summary>
/// The prepared sky looks of the city: the everyday one a scene opens with, and the four a rewarded video can
/// choose (morning, evening, night, jungle) in the order the sky manager expects them.
/// </summary>
public static class SkyLooks
{
    /// <summary>
    /// The fog colour repeats the second sky colour (0.78, 0.84, 0.9), so change both together to
    /// keep them matched.
    /// </summary>
    public static SkyLook Day() => new()
    {
        name = "Day",
        sky = Material.Sky("Day Sky", new Color(0.32f, 0.52f, 0.82f), new Color(0.78f, 0.84f, 0.9f)),
        sunAngles = new Vector3(50f, -30f, 0f),
        sunColor = Color.White,
        sunIntensity = 1.1f,
        ambient = new Color(0.35f, 0.37f, 0.42f),
        fogColor = new Color(0.78f, 0.84f, 0.9f),
        fogStart = 250f,
        fogEnd = 800f,
    };

    /// <summary>
    /// Fog runs from 60 to 420, a band of 360 units against the 550 of Day.
    /// </summary>
    public static SkyLook Morning() => new()
    {
        name = "Morning",
        sky = Material.Sky("Morning Sky", new Color(0.45f, 0.62f, 0.86f), new Color(0.98f, 0.82f, 0.62f)),
        sunAngles = new Vector3(18f, 75f, 0f),
        sunColor = new Color(1f, 0.88f, 0.7f),
        sunIntensity = 1f,
        ambient = new Color(0.4f, 0.38f, 0.38f),
        fogColor = new Color(0.95f, 0.86f, 0.74f),
        fogStart = 60f,
        fogEnd = 420f,
    };

    /// <summary>
    /// The first sun angle, 10, is the smallest of the five looks.
    /// </summary>
    public static SkyLook Evening() => new()
    {
        name = "Evening",
        sky = Material.Sky("Evening Sky", new Color(0.22f, 0.2f, 0.45f), new Color(0.98f, 0.5f, 0.22f)),
        sunAngles = new Vector3(10f, -110f, 0f),
        sunColor = new Color(1f, 0.55f, 0.3f),
        sunIntensity = 0.95f,
        ambient = new Color(0.3f, 0.22f, 0.28f),
        fogColor = new Color(0.75f, 0.45f, 0.35f),
        fogStart = 80f,
        fogEnd = 500f,
    };

    /// <summary>
    /// Sun and ambient are dimmed together: intensity is 0.3 and no ambient channel exceeds 0.2, so
    /// raising one alone shifts the balance.
    /// </summary>
    public static SkyLook Night() => new()
    {
        name = "Night",
        sky = Material.Sky("Night Sky", new Color(0.01f, 0.02f, 0.07f), new Color(0.08f, 0.12f, 0.25f)),
        sunAngles = new Vector3(60f, 150f, 0f),
        sunColor = new Color(0.55f, 0.65f, 1f),
        sunIntensity = 0.3f,
        ambient = new Color(0.1f, 0.12f, 0.2f),
        fogColor = new Color(0.05f, 0.07f, 0.14f),
        fogStart = 40f,
        fogEnd = 320f,
    };

    /// <summary>
    /// The fog has the nearest start and the shortest band of the five looks, 20 to 260.
    /// </summary>
    public static SkyLook Jungle() => new()
    {
        name = "Jungle",
        sky = Material.Sky("Jungle Sky", new Color(0.28f, 0.55f, 0.45f), new Color(0.7f, 0.85f, 0.55f)),
        sunAngles = new Vector3(65f, 20f, 0f),
        sunColor = new Color(0.9f, 1f, 0.75f),
        sunIntensity = 0.9f,
        ambient = new Color(0.25f, 0.4f, 0.25f),
        fogColor = new Color(0.55f, 0.7f, 0.45f),
        fogStart = 20f,
        fogEnd = 260f,
    };

    /// <summary>Morning, evening, night and jungle, at the positions the rewards choose them by.</summary>
    public static SkyLook[] Presets() => [Morning(), Evening(), Night(), Jungle()];
}
