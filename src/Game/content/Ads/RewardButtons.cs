using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.Presentation;
using Ironshift.Game.Services;
using static Ironshift.Game.Content.FrontEndUi;

namespace Ironshift.Game.Content;

/// <summary>
/// The ad pieces the scenes share: rewarded-video buttons (alone, or as the row or grid of skies and weather
/// wired to the scene's sky manager) and the ad-break panel with its countdown.
/// </summary>
public static class RewardButtons
{
    private static readonly string[] SkyNames = ["SkyMorning", "SkyEvening", "SkyNight", "SkyJungle"];
    private static readonly string[] SkyCaptions = ["MORNING", "EVENING", "NIGHT", "JUNGLE"];

    /// <summary>A button that plays a rewarded video and, once it was watched, gives reward <paramref name="index"/>.</summary>
    public static AdmobRewardedVideo Button(GameObject parent, string name, string caption, int index, Vector2 position, Vector2 size)
    {
        Button button = FrontEndUi.Button(parent, nameof(AdmobRewardedVideo.ShowRewardedVideo), caption, position, size, parent, primary: false, name: name);
        var reward = button.GameObject.AddComponent<AdmobRewardedVideo>();
        reward.Index = index;
        button.OnClick.PersistentCalls.Clear();
        button.OnClick.AddPersistent(reward, nameof(AdmobRewardedVideo.ShowRewardedVideo));
        return reward;
    }

    /// <summary>
    /// A row of the sky rewards (5 to 8) and the weather (9 and 10, which take turns in one place, rain offered
    /// first) under a caption, <paramref name="slots"/> places across <paramref name="width"/>: any places after
    /// the five are left for the caller (returned in order, in row coordinates).
    /// </summary>
    public static (GameObject Row, Vector2[] Spare) SkyRow(GameObject parent, SkyBoxManager sky, Vector2 position, float width, int slots = 5)
    {
        GameObject row = Group("SkyRewards", parent);
        Rect(row).Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(width, 90f));
        Label("SkyRewardsCaption", row, "WATCH A VIDEO FOR A NEW SKY", 18, new Vector2(0f, 30f), new Vector2(width, 24f), TextAnchor.MiddleCenter, Muted);
        float step = width / slots;
        var places = new Vector2[slots];
        for (int i = 0; i < slots; i++) places[i] = new Vector2(-width * 0.5f + step * (i + 0.5f), -10f);
        Wire(row, sky, places, new Vector2(step - 8f, 44f));
        return (row, places[5..]);
    }

    /// <summary>The same six rewards as a grid of three across and two down, centred on <paramref name="position"/>.</summary>
    public static GameObject SkyGrid(GameObject parent, SkyBoxManager sky, Vector2 position, Vector2 button)
    {
        GameObject grid = Group("SkyRewards", parent);
        Rect(grid).Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(button.X * 3f + 16f, button.Y * 2f + 8f));
        float dx = button.X + 8f, dy = button.Y + 8f;
        Vector2[] places =
        [
            new(-dx, dy * 0.5f), new(0f, dy * 0.5f), new(dx, dy * 0.5f),
            new(-dx, -dy * 0.5f), new(0f, -dy * 0.5f),
        ];
        Wire(grid, sky, places, button);
        return grid;
    }

    /// <summary>The four skies in the first places, rain and snow sharing the fifth.</summary>
    private static void Wire(GameObject parent, SkyBoxManager sky, Vector2[] places, Vector2 size)
    {
        for (int i = 0; i < SkyNames.Length; i++) Button(parent, SkyNames[i], SkyCaptions[i], 5 + i, places[i], size);
        sky.rainButton = Button(parent, "SkyRain", "RAIN", 9, places[4], size).GameObject;
        sky.snowButton = Button(parent, "SkySnow", "SNOW", 10, places[4], size).GameObject;
        sky.snowButton.SetActive(false);
    }

    /// <summary>
    /// The ad break of a scene in play: every 36 s of play a notice across the top counts down three seconds (or its
    /// button is pressed) before the interstitial; <paramref name="hidden"/> under it stays hidden a moment longer.
    /// The notice leaves the screen's middle clear and dims nothing, since play goes on while it counts.
    /// </summary>
    public static AdBreak AdBreakPanel(GameObject canvas, GameObject? hidden)
    {
        GameObject panel = Box("AdPanel", canvas, new Vector2(0f, Reference.Y / 2f - 160f), new Vector2(720f, 84f), PanelColor).GameObject;
        Pin(panel, new Vector2(0.5f, 1f));
        panel.SetActive(false);
        var adBreak = canvas.AddComponent<AdBreak>();
        adBreak.AdPanel = panel;
        adBreak.InvokeHere = true;
        Label("Title", panel, "AD BREAK", 32, new Vector2(-230f, 0f), new Vector2(220f, 50f), TextAnchor.MiddleCenter, Accent);
        Text countdown = Label("AdCountdown", panel, "", 26, new Vector2(-30f, 0f), new Vector2(170f, 44f));
        FrontEndUi.Button(panel, nameof(AdBreak.ShowInterstitial), "WATCH NOW", new Vector2(215f, 0f), new Vector2(240f, 56f), adBreak);
        var timer = panel.AddComponent<AdBreakCountdown>();
        timer.adBreak = adBreak;
        timer.label = countdown;
        panel.AddComponent<OnEnableDisable>().generalUI = hidden;
        return adBreak;
    }
}
