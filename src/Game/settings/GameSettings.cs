using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Rendering;

namespace Ironshift.Game.Settings;

/// <summary>
/// The player's choices: each one a list of values the settings screen steps through, kept by its index under
/// "Settings.NAME" in the settings store, and put into the audio mix, the window and the game by <see cref="Apply"/>
/// at start and after every change. A stored index out of range (an older or edited file) reads as the default.
/// </summary>
public static class GameSettings
{
    public const string KeyPrefix = "Settings.";

    public static readonly (int Width, int Height)[] WindowSizes = [(960, 540), (1024, 768), (1280, 720), (1600, 900), (1920, 1080)];
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];
    public static readonly float[] UiScales = [0.8f, 0.9f, 1f, 1.1f, 1.25f];

    private static readonly string[] OffOn = ["OFF", "ON"];
    private static readonly string[] Percent = Enumerable.Range(0, 11).Select(i => $"{i * 10}%").ToArray();

    /// <summary>What each choice is called on screen, its values' captions, and the index a fresh install starts on.</summary>
    public static readonly IReadOnlyDictionary<SettingId, (string Caption, string[] Values, int Default)> Table =
        new Dictionary<SettingId, (string, string[], int)>
        {
            [SettingId.MasterVolume] = ("MASTER VOLUME", Percent, 10),
            [SettingId.MusicVolume] = ("MUSIC", Percent, 8),
            [SettingId.EffectsVolume] = ("EFFECTS", Percent, 10),
            [SettingId.VoiceVolume] = ("VOICE", Percent, 10),
            [SettingId.MuteInBackground] = ("MUTE IN BACKGROUND", OffOn, 1),
            [SettingId.WindowMode] = ("WINDOW", ["WINDOWED", "BORDERLESS", "FULLSCREEN"], 0),
            [SettingId.WindowSize] = ("WINDOW SIZE", WindowSizes.Select(s => $"{s.Width} x {s.Height}").ToArray(), 2),
            [SettingId.VSync] = ("VSYNC", OffOn, 1),
            [SettingId.FrameCap] = ("FRAME CAP", FrameCaps.Select(f => f > 0 ? $"{f} FPS" : "UNLIMITED").ToArray(), 1),
            [SettingId.FrameTimeCounter] = ("FRAME TIME (F2)", OffOn, 0),
            [SettingId.UiScale] = ("UI SCALE", UiScales.Select(s => $"{s * 100:0}%").ToArray(), 2),
            [SettingId.Subtitles] = ("SUBTITLES", OffOn, 1),
            [SettingId.HouseAds] = ("HOUSE ADS", OffOn, 1),
            [SettingId.PauseInBackground] = ("PAUSE IN BACKGROUND", OffOn, 1),
            [SettingId.Shadows] = ("SUN SHADOWS", OffOn, 1),
            [SettingId.PointLights] = ("LAMPS AND FLASHES", OffOn, 1),
            [SettingId.SkyGradient] = ("SKY GRADIENT", OffOn, 1),
            [SettingId.Fog] = ("DISTANCE FOG", OffOn, 1),
            [SettingId.ToneCurve] = ("TONE CURVE", OffOn, 1),
            [SettingId.AntiAliasing] = ("ANTI-ALIASING (RESTART)", OffOn, 1),
        };

    /// <summary>
    /// The stored index of a choice, or its default. Anti-aliasing defaults to off where <paramref name="quality"/>
    /// says the window draws through a software rasteriser: there it would cost about as much as the rest of a frame.
    /// </summary>
    public static int Get(Prefs prefs, SettingId id, RenderQuality? quality = null)
    {
        (_, string[] values, int fallback) = Table[id];
        if (id == SettingId.HouseAds) return HouseAds.Enabled(prefs) ? 1 : 0;
        if (id == SettingId.AntiAliasing && quality?.SoftwareRasterizer == true) fallback = 0;
        int index = prefs.GetInt(KeyPrefix + id, fallback);
        return index >= 0 && index < values.Length ? index : fallback;
    }

    public static bool IsOn(Prefs prefs, SettingId id, RenderQuality? quality = null) => Get(prefs, id, quality) == 1;

    /// <summary>Stores a choice (clamped to its values) and applies every choice at once.</summary>
    public static void Set(Runtime runtime, SettingId id, int index)
    {
        index = Math.Clamp(index, 0, Table[id].Values.Length - 1);
        if (id == SettingId.HouseAds) HouseAds.Set(runtime, index == 1);
        else runtime.Prefs.SetInt(KeyPrefix + id, index);
        Apply(runtime);
    }

    /// <summary>Steps a choice forward or back, wrapping at either end.</summary>
    public static void Step(Runtime runtime, SettingId id, int by)
    {
        int count = Table[id].Values.Length;
        Set(runtime, id, ((Get(runtime.Prefs, id, runtime.RenderQuality) + by) % count + count) % count);
    }

    public static string Caption(Prefs prefs, SettingId id, RenderQuality? quality = null) => Table[id].Values[Get(prefs, id, quality)];

    public static void ResetAll(Runtime runtime)
    {
        foreach (SettingId id in Table.Keys) runtime.Prefs.DeleteKey(KeyPrefix + id);
        HouseAds.Set(runtime, true);
        // The window mode applies only once chosen, so the reset puts the window back itself.
        runtime.Screen.Mode = WindowMode.Windowed;
        Apply(runtime);
    }

    /// <summary>Puts every choice into the audio mix, the window's requests, the frame cap and the renderer's switches.</summary>
    public static void Apply(Runtime runtime)
    {
        Prefs prefs = runtime.Prefs;
        AudioSystem audio = runtime.Audio;
        audio.MasterVolume = Get(prefs, SettingId.MasterVolume) / 10f;
        audio.SetGroupVolume(AudioGroup.Music, Get(prefs, SettingId.MusicVolume) / 10f);
        audio.SetGroupVolume(AudioGroup.Effects, Get(prefs, SettingId.EffectsVolume) / 10f);
        audio.SetGroupVolume(AudioGroup.Voice, Get(prefs, SettingId.VoiceVolume) / 10f);
        audio.Muted = runtime.ApplicationPaused && IsOn(prefs, SettingId.MuteInBackground);

        Screen screen = runtime.Screen;
        // Until the player chooses, the window keeps the mode and size the command line opened it with.
        if (prefs.HasKey(KeyPrefix + SettingId.WindowMode)) screen.Mode = (WindowMode)Get(prefs, SettingId.WindowMode);
        if (prefs.HasKey(KeyPrefix + SettingId.WindowSize)) screen.WindowedSize = WindowSizes[Get(prefs, SettingId.WindowSize)];
        screen.VSync = IsOn(prefs, SettingId.VSync);
        screen.UiScale = UiScales[Get(prefs, SettingId.UiScale)];
        int cap = FrameCaps[Get(prefs, SettingId.FrameCap)];
        runtime.Time.TargetFrameRate = cap > 0 ? cap : -1;

        // Slow machines switch the costly parts of a frame off; anti-aliasing belongs to the window, so it takes
        // effect when the window next opens.
        RenderQuality quality = runtime.RenderQuality;
        quality.Shadows = IsOn(prefs, SettingId.Shadows);
        quality.PointLights = IsOn(prefs, SettingId.PointLights);
        quality.SkyGradient = IsOn(prefs, SettingId.SkyGradient);
        quality.Fog = IsOn(prefs, SettingId.Fog);
        quality.ToneCurve = IsOn(prefs, SettingId.ToneCurve);
        quality.AntiAliasing = IsOn(prefs, SettingId.AntiAliasing, quality);
        quality.AntiAliasingOnSoftware = prefs.HasKey(KeyPrefix + SettingId.AntiAliasing) && quality.AntiAliasing;
    }
}
