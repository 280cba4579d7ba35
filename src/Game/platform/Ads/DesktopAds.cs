using System.Globalization;
using Ironshift.Engine;
using Ironshift.Engine.UI;

namespace Ironshift.Game.Platform;

/// <summary>
/// The desktop's ads client: the banner and the large banner are strips along the bottom of the screen, an
/// interstitial is a full-screen house ad that closes itself (or by its button once it appears), and a rewarded
/// video counts down before it pays its requester; closing it early pays nothing. Its timers run in real time,
/// so a paused game does not hold an ad on screen forever. While either full-screen ad is up the game beneath it
/// stands still, as a phone's game does under an ad, so a race or a mission timer never runs on unseen.
/// </summary>
public sealed class DesktopAds : Behaviour, IAdsClient
{
    public GameObject Banner = null!;
    public GameObject LargeBanner = null!;
    public GameObject Interstitial = null!;
    public GameObject InterstitialClose = null!;
    public GameObject RewardedVideo = null!;
    public Text RewardedCountdown = null!;
    public float InterstitialSeconds = 5f;
    public float CloseButtonDelay = 2f;
    public float RewardedVideoSeconds = 5f;

    private float _interstitialShown;
    private float _rewardLeft;
    private int _rewardId;
    private Action<int>? _rewarded;
    private int _shownSecond = -1;

    public bool InterstitialShowing => Interstitial.ActiveSelf;
    public bool RewardedVideoShowing => RewardedVideo.ActiveSelf;

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void OnEnable() => AdsClient.Instance = this;

    protected override void OnDisable()
    {
        if (AdsClient.Instance == this) AdsClient.Instance = null;
        Time.Held = false;
    }

    public void ShowBanner() => Banner.SetActive(true);

    public void HideBanner() => Banner.SetActive(false);

    public void ShowLargeBanner() => LargeBanner.SetActive(true);

    public void HideLargeBanner() => LargeBanner.SetActive(false);

    public void ShowInterstitial()
    {
        if (InterstitialShowing || RewardedVideoShowing) return;
        _interstitialShown = 0f;
        InterstitialClose.SetActive(false);
        Interstitial.SetActive(true);
        HoldGame();
    }

    /// <summary>Bound to the house ad's close button.</summary>
    public void CloseInterstitial()
    {
        Interstitial.SetActive(false);
        HoldGame();
    }

    public void ShowRewardedVideo(int id, Action<int> rewarded)
    {
        // Like a real client with nothing loaded: a second request while one plays shows nothing and never calls back.
        if (InterstitialShowing || RewardedVideoShowing) return;
        _rewardId = id;
        _rewarded = rewarded;
        _rewardLeft = RewardedVideoSeconds;
        _shownSecond = -1;
        RewardedVideo.SetActive(true);
        HoldGame();
        ShowCountdown();
    }

    /// <summary>Bound to the video's close button: the viewer gives up the reward.</summary>
    public void CloseRewardedVideo()
    {
        _rewarded = null;
        RewardedVideo.SetActive(false);
        HoldGame();
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (InterstitialShowing)
        {
            _interstitialShown += dt;
            if (_interstitialShown >= CloseButtonDelay) InterstitialClose.SetActive(true);
            if (_interstitialShown >= InterstitialSeconds) CloseInterstitial();
        }
        if (RewardedVideoShowing)
        {
            _rewardLeft -= dt;
            ShowCountdown();
            if (_rewardLeft <= 0f) PayReward();
        }
    }

    private void PayReward()
    {
        Action<int>? rewarded = _rewarded;
        _rewarded = null;
        RewardedVideo.SetActive(false);
        HoldGame();
        rewarded?.Invoke(_rewardId);
    }

    private void HoldGame() => Time.Held = InterstitialShowing || RewardedVideoShowing;

    private void ShowCountdown()
    {
        int second = (int)MathF.Ceiling(MathF.Max(0f, _rewardLeft));
        if (second == _shownSecond) return;
        _shownSecond = second;
        RewardedCountdown.Value = "Reward in " + second.ToString(CultureInfo.InvariantCulture) + " s";
    }
}
