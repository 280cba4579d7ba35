using System.Collections;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Audio;
using Ironshift.Engine.UI;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Mission;

/// <summary>
/// The mission scene's screens: pause, win, lose and loading dialogs, the on-screen controls, and the
/// end-screen routine every end path of the mission starts.
/// </summary>
public sealed class UIManager : Behaviour
{
    public static UIManager? instance;

    public GameObject[] Controls = [];
    public GameObject PauseDialouge = null!;
    public GameObject? PauseButton;
    public Text pauseDialougeMissionText = null!;
    public GameObject LoadingDialouge = null!;
    public GameObject WinDialouge = null!;
    public GameObject LoseDialouge = null!;
    public GameObject Next = null!;
    public GameObject TransforToRobot = null!;
    public GameObject TransformToCar = null!;
    public GameObject BulletShootButton = null!;
    public GameObject MissleShootButton = null!;
    public GameObject Minimap = null!;
    public bool gameOverOnce = true;
    public AudioClip? winAud;
    public AudioClip? loseAud;
    public AudioSource[] stopAudios = [];
    public SceneLoadOperation? asyncOperation;

    /// <summary>A scene change is under way: no end dialog may come up over the loading screen.</summary>
    public bool sceneLoading;

    private static readonly WaitForSecondsRealtime LoadingWait = new(5f);
    private static readonly WaitForSecondsRealtime AdWait = new(1f);

    protected override void Awake()
    {
        Time.TimeScale = 1f;
        instance = this;
    }

    /// <summary>Pauses as the HUD's pause button would, only while that button is up (the mission running).</summary>
    public void PauseIfPlaying()
    {
        if (PauseButton is { ActiveInHierarchy: true } && !PauseDialouge.ActiveSelf) Pause();
    }

    public void Pause()
    {
        IAdsClient? ads = AdsClient.Instance;
        if (ads is not null)
        {
            ads.HideBanner();
            ads.ShowInterstitial();
        }
        PauseDialouge.SetActive(true);
        StopAllAudios();
        // Everything playing holds where it is, shots and blasts too, and nothing new starts until Resume.
        Runtime.Audio.Paused = true;
        Time.TimeScale = 0f;
    }

    public void Resume()
    {
        PauseDialouge.SetActive(false);
        Runtime.Audio.Paused = false;
        Time.TimeScale = 1f;
        AdsClient.Instance?.ShowBanner();
        ResumeAllAudios();
    }

    public void Restart() => StartCoroutine(Loading(SceneNames.GamePlay));

    public void Menu() => StartCoroutine(Loading(SceneNames.MainMenu));

    public void NextLevel()
    {
        AdsClient.Instance?.HideBanner();
        LoadingDialouge.SetActive(true);
        LevelProgress.Advance(Prefs);
        StartCoroutine(Loading(SceneNames.GamePlay));
    }

    public void DisableAllControls()
    {
        foreach (GameObject control in Controls) control.SetActive(false);
    }

    /// <summary>The end-screen routine; <paramref name="result"/> true is a win. The caller runs it on a component of its own.</summary>
    public IEnumerator GameOverUI(bool result, float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        AdsClient.Instance?.ShowInterstitial();
        if (!gameOverOnce || sceneLoading) yield break;
        gameOverOnce = false;
        GameManager director = GameManager.instance!;
        string suffix;
        if (result)
        {
            director.myAudio.PlayOneShot(winAud);
            WinDialouge.SetActive(true);
            if (!LevelProgress.Win(Prefs)) Next.SetActive(false);
            suffix = " Won";
        }
        else
        {
            Log.Info(DesignedLogLines.LoseDialogueActive);
            LoseDialouge.SetActive(true);
            Log.Info(DesignedLogLines.AfterLoseDialogueActive);
            director.myAudio.PlayOneShot(loseAud);
            suffix = " lost";
        }
        AnalyticsClient.Instance.ProgressionEvent(ProgressionStatus.Start, "Level " + director.levelNo + suffix);
        StopAllAudios();
        Time.TimeScale = 0f;
    }

    public void UnlockLevel() => LevelProgress.Unlock(Prefs);

    public IEnumerator Loading(string sceneName)
    {
        // Real-time waits: an end path that fires meanwhile (the countdown running out under the loading screen)
        // holds game time at 0, and a started load must still finish.
        sceneLoading = true;
        Time.TimeScale = 1f;
        Runtime.Audio.Paused = false;
        LoadingDialouge.SetActive(true);
        yield return LoadingWait;
        AdsClient.Instance?.ShowInterstitial();
        yield return AdWait;
        asyncOperation = Scenes.LoadSceneAsync(sceneName);
        while (asyncOperation is { IsDone: false }) yield return null;
    }

    public void StopAllAudios()
    {
        foreach (AudioSource source in stopAudios) source.Mute = true;
        GameManager director = GameManager.instance!;
        director.BGM.Volume = 0f;
        director.SoundObject?.SetActive(false);
    }

    public void ResumeAllAudios()
    {
        foreach (AudioSource source in stopAudios) source.Mute = false;
        GameManager director = GameManager.instance!;
        director.BGM.Volume = 1f;
        director.SoundObject?.SetActive(true);
    }
}
