using Ironshift.Engine;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;
using Ironshift.Game.Platform.Highway;
using Ironshift.Game.Presentation;

namespace Ironshift.Game.Services;

/// <summary>
/// A reward button: asks the ads client for a rewarded video and, once the video has been watched to the end,
/// gives the reward its <see cref="Index"/> names. 0 and 1 pay 1000 coins into "Cash", the coins the garage and
/// the coin locks spend; 3 gives the car on show in the garage; 4 opens a challenge variant; 5 to 10 choose
/// the sky and the weather.
/// </summary>
public sealed class AdmobRewardedVideo : Behaviour
{
    public const int CoinReward = 1000;

    public static AdmobRewardedVideo? Instance;

    public int Index;
    public HighwayMenu? Handler;
    public GameObject? ModeLock;
    public int ModeNumber;
    public bool isRewardDouble;

    protected override void Awake()
    {
        if (Instance is null || Instance.IsDestroyed) Instance = this;
    }

    public void ShowRewardedVideo() => AdsClient.Instance?.ShowRewardedVideo(Index, _ => RewardAfterAd());

    public void RewardAfterAd()
    {
        switch (Index)
        {
            case 0:
            case 1:
                Prefs.SetInt(StoredKeys.Cash, Prefs.GetInt(StoredKeys.Cash) + CoinReward);
                break;
            case 3:
                Handler?.UnlockCurrentCar();
                break;
            case 4:
                ModeLock?.SetActive(false);
                Prefs.SetInt(StoredKeys.ModeTM(ModeNumber), 1);
                break;
            case 5:
                SkyBoxManager.Instance?.Morning();
                break;
            case 6:
                SkyBoxManager.Instance?.Evening();
                break;
            case 7:
                SkyBoxManager.Instance?.Night();
                break;
            case 8:
                SkyBoxManager.Instance?.Jungle();
                break;
            case 9:
                SkyBoxManager.Instance?.RainSHOWERWOWOWOWOW();
                break;
            case 10:
                SkyBoxManager.Instance?.SnowSTORMWOWOWOWOWOW();
                break;
        }
    }
}
