using Ironshift.Engine;

namespace Ironshift.Game.Platform;

/// <summary>Ads client that shows nothing: it keeps every call and writes it to the running game's log ("ads: ShowBanner").</summary>
public sealed class RecordingAdsClient : IAdsClient
{
    public List<string> Calls { get; } = new();

    /// <summary>Whether a rewarded video pays out at once; off, the viewer "closed it early".</summary>
    public bool RewardVideos { get; set; } = true;

    public bool BannerShown { get; private set; }

    public void ShowBanner()
    {
        BannerShown = true;
        Record("ShowBanner");
    }

    public void HideBanner()
    {
        BannerShown = false;
        Record("HideBanner");
    }

    public void ShowLargeBanner() => Record("ShowLargeBanner");
    public void HideLargeBanner() => Record("HideLargeBanner");
    public void ShowInterstitial() => Record("ShowInterstitial");

    public void ShowRewardedVideo(int id, Action<int> rewarded)
    {
        Record("ShowRewardedVideo " + id);
        if (RewardVideos) rewarded(id);
    }

    private void Record(string call)
    {
        Calls.Add(call);
        Runtime.Current?.Log.Info("ads: " + call);
    }
}
