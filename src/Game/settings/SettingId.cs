namespace Ironshift.Game.Settings;

/// <summary>Every choice of the settings screen kept in the settings store (the controls live in input.json).</summary>
public enum SettingId
{
    MasterVolume,
    MusicVolume,
    EffectsVolume,
    VoiceVolume,
    MuteInBackground,
    WindowMode,
    WindowSize,
    VSync,
    FrameCap,
    FrameTimeCounter,
    UiScale,
    Subtitles,
    HouseAds,
    PauseInBackground,
    Shadows,
    PointLights,
    SkyGradient,
    Fog,
    ToneCurve,
    AntiAliasing,
}
