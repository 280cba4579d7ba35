using Ironshift.Engine;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;
using Ironshift.Game.Platform.Highway;

namespace Ironshift.Game.Services;

/// <summary>
/// Interrupts play every 36 s of game time with the ad-break panel, which then asks for an interstitial; in a
/// mission only while the player's body is out, and in the highway run. A paused game holds the timer.
/// </summary>
public sealed class AdBreak : Behaviour
{
    public const float IntervalSeconds = 36f;

    public GameObject AdPanel = null!;
    public bool InvokeHere;

    protected override void OnEnable()
    {
        if (InvokeHere) InvokeRepeating(nameof(ShowAd), IntervalSeconds, IntervalSeconds);
    }

    protected override void OnDisable() => CancelInvoke(nameof(ShowAd));

    public void ShowAd()
    {
        if (MissionInPlay())
        {
            AdPanel.SetActive(true);
            Time.TimeScale = 1f;
        }
        if (HighwayRunning())
        {
            AdPanel.SetActive(true);
            Time.TimeScale = 1f;
        }
    }

    /// <summary>Bound to the panel's countdown and its button.</summary>
    public void ShowInterstitial()
    {
        if (MissionInPlay()) Interstitial();
        if (HighwayRunning()) Interstitial();
    }

    private void Interstitial()
    {
        AdsClient.Instance?.ShowInterstitial();
        AdPanel.SetActive(false);
        Time.TimeScale = 1f;
    }

    /// <summary>The racing template's gameplay handler is there: the highway run is on.</summary>
    private bool HighwayRunning() => HighwayGameplay.Instance is { IsDestroyed: false } gameplay && gameplay.Runtime == Runtime;

    private bool MissionInPlay() =>
        GameManager.instance is { IsDestroyed: false, activePlayer: { ActiveInHierarchy: true } } director && director.Runtime == Runtime;
}
