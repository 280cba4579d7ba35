using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;
using Ironshift.Game.Frontend;
using Ironshift.Game.Platform;
using Ironshift.Game.Services;
using Ironshift.Game.Settings;

namespace Ironshift.Game.Content;

/// <summary>
/// Puts in the desktop's analytics and ads clients and the reminders before the first scene: the events file, the
/// ad strips and full-screen ads on a canvas above every screen that lives through all scene loads (switched by
/// <see cref="HouseAds"/>), and the reminder schedule with its toast.
/// </summary>
public static class FrontEndServices
{
    public const int AdsSortingOrder = 60;

    public static void Install(Runtime runtime, FrontEndSettings settings)
    {
        AnalyticsClient.Instance = new LocalAnalytics(runtime.Options.Directories, runtime.Log);
        AdsClient.Instance = null;
        HouseAds.FileDefault = settings.AdsEnabled;
        runtime.Build(() => BuildAds(runtime, settings));
        FrontEndReminders.Install(runtime);
    }

    private static void BuildAds(Runtime runtime, FrontEndSettings settings)
    {
        GameObject canvas = FrontEndUi.Canvas(runtime, "DesktopAds", AdsSortingOrder, navigation: true);
        // Built switched off when the house ads are, so the player can switch them on again from the settings.
        runtime.DontDestroyOnLoad(canvas);
        canvas.SetActive(HouseAds.Enabled(runtime.Prefs));
        var ads = canvas.AddComponent<DesktopAds>();
        ads.InterstitialSeconds = settings.InterstitialSeconds;
        ads.RewardedVideoSeconds = settings.RewardedVideoSeconds;

        ads.Banner = Strip(canvas, "Banner", new Vector2(728f, 60f), "IRONSHIFT  -  the city needs you. Play the story today.");
        ads.LargeBanner = Strip(canvas, "LargeBanner", new Vector2(970f, 90f), "IRONSHIFT CHALLENGE  -  race the highway, wreck the traffic, earn coins.");

        (GameObject interstitial, GameObject box) = FrontEndUi.Dialog(canvas, "Interstitial", new Vector2(900f, 440f));
        interstitial.GetComponent<Image>()!.Color = new Color(0f, 0f, 0f, 0.9f);
        FrontEndUi.Label("Tag", box, "AD", 20, new Vector2(-410f, 190f), new Vector2(60f, 30f), TextAnchor.MiddleCenter, FrontEndUi.Muted);
        FrontEndUi.Label("Headline", box, "TRANSFORM. DRIVE. FLY.", 52, new Vector2(0f, 90f), new Vector2(860f, 80f), TextAnchor.MiddleCenter, FrontEndUi.Accent);
        FrontEndUi.Label("Body", box, "Eighteen story missions and six training runs await. Every form has its moment.", 26,
            new Vector2(0f, 0f), new Vector2(780f, 80f));
        ads.InterstitialClose = FrontEndUi.Button(box, nameof(DesktopAds.CloseInterstitial), "CLOSE", new Vector2(0f, -140f), new Vector2(240f, 60f), ads, primary: false, cancel: true).GameObject;
        ads.Interstitial = interstitial;

        (GameObject video, GameObject videoBox) = FrontEndUi.Dialog(canvas, "RewardedVideo", new Vector2(900f, 440f));
        video.GetComponent<Image>()!.Color = new Color(0f, 0f, 0f, 0.9f);
        FrontEndUi.Label("Headline", videoBox, "REWARDED VIDEO", 48, new Vector2(0f, 110f), new Vector2(860f, 70f), TextAnchor.MiddleCenter, FrontEndUi.Accent);
        FrontEndUi.Spinner(videoBox, new Vector2(0f, 20f));
        ads.RewardedCountdown = FrontEndUi.Label("Countdown", videoBox, "", 30, new Vector2(0f, -60f), new Vector2(700f, 50f));
        FrontEndUi.Button(videoBox, nameof(DesktopAds.CloseRewardedVideo), "CLOSE (NO REWARD)", new Vector2(0f, -150f), new Vector2(360f, 56f), ads, primary: false, cancel: true);
        ads.RewardedVideo = video;
    }

    /// <summary>An ad strip centred on the bottom edge, in the room the screens leave there.</summary>
    private static GameObject Strip(GameObject canvas, string name, Vector2 size, string line)
    {
        var strip = new GameObject(name, canvas.Transform);
        FrontEndUi.Rect(strip).Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), size);
        var image = strip.AddComponent<Image>();
        image.Color = new Color(0.93f, 0.93f, 0.90f);
        FrontEndUi.Label("Tag", strip, "AD", 14, new Vector2(-size.X * 0.5f + 20f, size.Y * 0.5f - 12f), new Vector2(30f, 18f), TextAnchor.MiddleCenter, FrontEndUi.Steel);
        FrontEndUi.Label("Line", strip, line, 22, Vector2.Zero, size - new Vector2(60f, 0f), TextAnchor.MiddleCenter, FrontEndUi.Ink);
        strip.SetActive(false);
        return strip;
    }
}
