namespace Ironshift.Game.Platform;

/// <summary>The mobile ads client the game calls; its shared instance may be absent (<see cref="AdsClient.Instance"/>).</summary>
public interface IAdsClient
{
    void ShowBanner();
    void HideBanner();
    void ShowLargeBanner();
    void HideLargeBanner();
    void ShowInterstitial();

    /// <summary>Shows rewarded video <paramref name="id"/>; <paramref name="rewarded"/> is called back when the viewer earned it.</summary>
    void ShowRewardedVideo(int id, Action<int> rewarded);
}
