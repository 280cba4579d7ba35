using System.Collections;
using System.Globalization;
using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Frontend;

/// <summary>
/// The grid of level buttons of one chain. Levels up to the shared unlock counter are open; choosing one stores
/// it and loads the mission behind the loading dialog, whose bar follows the load.
/// </summary>
public class LevelSelection : Behaviour
{
    public const float LoadingWaitSeconds = 8f;

    public SceneLoadOperation? asyncLevelLoad;
    public Image? LoadingFiller;
    public Transform LoadingDailog = null!;
    public AudioSource? bgSource;
    public AudioClip? clickSound;
    public List<GameObject> levelBtns = new();
    public int unlocklevels;
    public bool training_mode;

    private string ChainName => training_mode ? "Training Mode" : "Story Mode";

    protected override void Start()
    {
        AdsClient.Instance?.ShowBanner();
        unlocklevels = Prefs.GetInt(StoredKeys.UnlockedLevels);
        Log.Info("Unlocked Levels = " + unlocklevels.ToString(CultureInfo.InvariantCulture));
        // Once the counter has passed the last button (every level of the chain won) the whole grid is open.
        int last = Math.Min(unlocklevels, levelBtns.Count - 1);
        for (int i = 0; i <= last; i++) Open(levelBtns[i]);
        AnalyticsClient.Instance.ProgressionEvent(ProgressionStatus.Start, ChainName + " Level Selection");
    }

    private static void Open(GameObject levelButton)
    {
        levelButton.GetComponent<Button>()!.Interactable = true;
        levelButton.GetComponent<Image>()!.Color = Color.White;
        Transform t = levelButton.Transform;
        t.GetChild(1).GameObject.GetComponent<Image>()!.Color = Color.White;
        t.GetChild(2).GameObject.GetComponent<Image>()!.Color = Color.White;
        t.GetChild(0).GameObject.SetActive(false);
    }

    public void SelectLevel(int levelNo)
    {
        AnalyticsClient.Instance.ProgressionEvent(ProgressionStatus.Start, ChainName + " Level" + (levelNo + 1).ToString(CultureInfo.InvariantCulture) + "Start");
        AdsClient.Instance?.ShowInterstitial();
        Prefs.SetInt(StoredKeys.CurrentLevel, levelNo - 1);
        StartCoroutine(Loading(SceneNames.GamePlay));
    }

    public void BackToMenu()
    {
        Prefs.SetInt(StoredKeys.TrainingMode, 0);
        StartCoroutine(Loading(SceneNames.MainMenu));
    }

    public IEnumerator Loading(string LevelName)
    {
        LoadingDailog.GameObject.SetActive(true);
        yield return new WaitForSecondsRealtime(LoadingWaitSeconds);
        SceneLoadOperation? load = Scenes.LoadSceneAsync(LevelName);
        asyncLevelLoad = load;
        while (load is { IsDone: false }) yield return null;
    }

    protected override void FixedUpdate() => LoadProgress.Show(asyncLevelLoad, LoadingFiller, Log);

    /// <summary>Bound to every control of the screen: its click, over the theme.</summary>
    public void PlayClickSound() => bgSource?.PlayOneShot(clickSound);
}
