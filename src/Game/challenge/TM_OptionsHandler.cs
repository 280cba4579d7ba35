using System.Collections;
using Ironshift.Engine;
using Ironshift.Game.Platform;
using Ironshift.Game.Platform.Highway;

namespace Ironshift.Game.Challenge;

/// <summary>
/// The challenge run's pause screen: mirrors the template's pause state in the pause menu, the sound and the
/// clock, swaps the banner for an interstitial, and carries the pause menu's buttons. Restart and the way back
/// to the challenge menu wait behind a loading screen for 5 seconds of real time.
/// </summary>
public sealed class TM_OptionsHandler : Behaviour
{
    public const float LoadingSeconds = 5f;

    public GameObject pausedMenu = null!;
    public GameObject pausedButtons = null!;
    public GameObject optionsMenu = null!;
    public GameObject loadingScreen = null!;

    protected override void OnEnable()
    {
        HighwayGameplay.OnPaused += OnPaused;
        HighwayGameplay.OnResumed += OnResumed;
    }

    protected override void OnDisable()
    {
        HighwayGameplay.OnPaused -= OnPaused;
        HighwayGameplay.OnResumed -= OnResumed;
    }

    public void OnPaused()
    {
        pausedMenu.SetActive(true);
        pausedButtons.SetActive(true);
        Runtime.Audio.Paused = true;
        Time.TimeScale = 0f;
        if (AdsClient.Instance is { } ads)
        {
            ads.HideBanner();
            ads.ShowInterstitial();
        }
    }

    public void OnResumed()
    {
        pausedMenu.SetActive(false);
        pausedButtons.SetActive(false);
        Runtime.Audio.Paused = false;
        Time.TimeScale = 1f;
        AdsClient.Instance?.ShowBanner();
    }

    public void ResumeGame()
    {
        HighwayGameplay.Instance?.TogglePause();
        AdsClient.Instance?.ShowBanner();
    }

    public void RestartGame()
    {
        LeaveThrough();
        StartCoroutine(LoadingScreenRestart());
    }

    public void MainMenu()
    {
        LeaveThrough();
        StartCoroutine(LoadingScreenMainMenu());
    }

    public void OptionsMenu(bool open)
    {
        optionsMenu.SetActive(open);
        pausedButtons.SetActive(!open);
    }

    public void ChangeCamera() => Runtime.FindObjectOfType<HighwayCamera>()?.NextView();

    public IEnumerator LoadingScreenRestart()
    {
        Time.TimeScale = 1f;
        yield return new WaitForSecondsRealtime(LoadingSeconds);
        HighwayGameplay.Instance?.Restart();
        loadingScreen.SetActive(false);
    }

    public IEnumerator LoadingScreenMainMenu()
    {
        Time.TimeScale = 1f;
        yield return new WaitForSecondsRealtime(LoadingSeconds);
        HighwayGameplay.Instance?.BackToMenu();
        loadingScreen.SetActive(false);
    }

    private void LeaveThrough()
    {
        if (AdsClient.Instance is { } ads)
        {
            ads.HideBanner();
            ads.ShowInterstitial();
        }
        loadingScreen.SetActive(true);
    }
}
