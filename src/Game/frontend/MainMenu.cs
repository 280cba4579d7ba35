using System.Collections;
using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.UI;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;
using Ironshift.Game.Settings;

namespace Ironshift.Game.Frontend;

/// <summary>
/// The hub between missions: the banner, the ad pause before the mode-selection panel, the three destinations
/// (story and training level selection, the challenge mode's menu, free roam), the exit dialog and the store links.
/// </summary>
public class MainMenu : Behaviour
{
    public const float LoadingWaitSeconds = 8f;
    public const float AdPauseSeconds = 5f;

    public static MainMenu? instance;

    public Transform LoadingDailog = null!;
    public GameObject AdsLoading = null!;
    public Image? LoadingFiller;
    public GameObject ExitDg = null!;
    public SceneLoadOperation? asyncLevelLoad;
    public AudioSource? myAudio;
    public List<AudioClip> clips = new();
    public AudioClip? clickSound;
    public GameObject remove_ads_button = null!;
    public GameObject mode_Selection = null!;
    public bool curser_active;
    public string RateUsLink = FrontEndSettings.DefaultRateUsLink;
    public string MoreGamesLink = FrontEndSettings.DefaultMoreGamesLink;

    // Set by the first Loading routine to finish its wait, so a later one cannot replace the scene it chose.
    private bool _leaving;

    private bool AdsOn => HouseAds.Enabled(Prefs);

    protected override void Start()
    {
        if (instance is null || instance.IsDestroyed) instance = this;
        AnalyticsClient.Instance.ProgressionEvent(ProgressionStatus.Start, "Main Menu");
        if (AdsOn) AdsClient.Instance?.ShowBanner();
        Time.TimeScale = 1f;
        Runtime.Services.ScreenSleepTimeout = ApplicationServices.NeverSleep;
        if (Prefs.GetInt(StoredKeys.RemoveAds) == 1) remove_ads_button.SetActive(false);
    }

    protected override void Update()
    {
        if (curser_active) return;
        Runtime.Services.CursorLock = CursorLockMode.None;
        Runtime.Services.CursorVisible = true;
        curser_active = true;
    }

    protected override void FixedUpdate() => LoadProgress.Show(asyncLevelLoad, LoadingFiller, Log);

    public void StoryModePlayButton() => PlayChain(0, "Story Mode", SceneNames.LevelSelection);

    public void ChallengeMoePlayButton() => PlayChain(1, "Training Mode", SceneNames.ChallengeSelection);

    private void PlayChain(int trainingMode, string progression, string levelSelection)
    {
        LoadingDailog.GameObject.SetActive(true);
        Prefs.SetInt(StoredKeys.TrainingMode, trainingMode);
        AnalyticsClient.Instance.ProgressionEvent(ProgressionStatus.Start, progression);
        StartCoroutine(Loading(levelSelection));
    }

    public void OpenTarmac() => StartCoroutine(Loading(SceneNames.NewMainMenu));

    /// <summary>The hero on foot in the mission city, with no mission to play.</summary>
    public void OpenFreeRoam()
    {
        AnalyticsClient.Instance.ProgressionEvent(ProgressionStatus.Start, "Free Roam");
        StartCoroutine(Loading(SceneNames.FreeRoam));
    }

    public IEnumerator Loading(string LevelName)
    {
        LoadingDailog.GameObject.SetActive(true);
        yield return new WaitForSecondsRealtime(LoadingWaitSeconds);
        if (_leaving) yield break;
        _leaving = true;
        Scenes.LoadScene(LevelName);
    }

    public void OpenModeSelection()
    {
        AdsLoading.SetActive(true);
        if (AdsOn) AdsClient.Instance?.HideBanner();
        StartCoroutine(PlayAds());
    }

    public IEnumerator PlayAds()
    {
        yield return new WaitForSecondsRealtime(AdPauseSeconds);
        mode_Selection.SetActive(true);
        AdsLoading.SetActive(false);
        AdsClient.Instance?.ShowBanner();
        AnalyticsClient.Instance.ProgressionEvent(ProgressionStatus.Start, "Mode Selection");
        yield return null;
    }

    public void ModeSelectionBackButton() => mode_Selection.SetActive(false);

    public void CallAd(int id)
    {
        IAdsClient? ads = AdsClient.Instance;
        if (!AdsOn || ads is null) return;
        ads.HideBanner();
        ads.ShowInterstitial();
    }

    public void OnExit() => ExitDg.SetActive(true);

    public void OnYes() => Runtime.Services.Quit();

    public void OnNo() => ExitDg.SetActive(false);

    public void RateUsButton() => Runtime.Services.OpenUrl(RateUsLink);

    public void MoreGamesButton() => Runtime.Services.OpenUrl(MoreGamesLink);

    /// <summary>Switches the house ads off, now and on every later start: the same switch as "AdsEnabled" and the settings.</summary>
    public void RemoveAdsButton()
    {
        HouseAds.Set(Runtime, false);
        remove_ads_button.SetActive(false);
    }

    /// <summary>Bound to every control of the menu: its click, over the theme.</summary>
    public void PlayClickSound() => myAudio?.PlayOneShot(clickSound);
}
