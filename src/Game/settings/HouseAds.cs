using Ironshift.Engine;
using Ironshift.Game.Platform;
using Ironshift.Game.Services;

namespace Ironshift.Game.Settings;

/// <summary>
/// The one switch for the game's own house ads: "AdsEnabled" of frontend.json gives its value on a fresh install,
/// and the player's choice ("RemoveAds" in the settings store, 1 off and 0 on) holds from then on. Off, the ads
/// canvas is switched off, which leaves the ads client absent so every ad call is skipped.
/// </summary>
public static class HouseAds
{
    /// <summary>The value of "AdsEnabled" this run started with.</summary>
    public static bool FileDefault { get; set; } = true;

    public static bool Enabled(Prefs prefs) => prefs.HasKey(StoredKeys.RemoveAds) ? prefs.GetInt(StoredKeys.RemoveAds) == 0 : FileDefault;

    public static void Set(Runtime runtime, bool on)
    {
        runtime.Prefs.SetInt(StoredKeys.RemoveAds, on ? 0 : 1);
        Apply(runtime);
    }

    /// <summary>Shows or hides the ads canvas to match the switch.</summary>
    public static void Apply(Runtime runtime)
    {
        bool on = Enabled(runtime.Prefs);
        if (!on) AdsClient.Instance?.HideBanner();
        foreach (GameObject go in runtime.AllObjects)
            if (go.GetComponent<DesktopAds>() is not null) go.SetActive(on);
    }
}
