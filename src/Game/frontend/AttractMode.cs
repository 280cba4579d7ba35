using Ironshift.Engine;
using Ironshift.Game.Autoplay;

namespace Ironshift.Game.Frontend;

/// <summary>
/// The main menu's demonstration: after <see cref="IdleSeconds"/> of real time with no input on the main menu, the
/// autoplay plays a random open story level; any input (or the level running out of <see cref="LongestSeconds"/>)
/// brings the menu back. Whatever the demonstration changes in the store (the level chosen, unlocks, coins) is
/// dropped when it ends and never written.
/// </summary>
public sealed class AttractMode : Behaviour
{
    public const float IdleSeconds = 60f;
    public const float LongestSeconds = 180f;

    public bool playing;
    public int level = -1;

    [NonSerialized] private float _idleSince;
    [NonSerialized] private float _startedAt;
    [NonSerialized] private string _lastScene = "";

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void Update()
    {
        float now = Time.RealtimeSinceStartup;
        string scene = Scenes.ActiveScene.Name;
        if (scene != _lastScene)
        {
            _lastScene = scene;
            _idleSince = now;
        }
        if (playing)
        {
            bool touched = Input.LastInputTime > _startedAt;
            if (touched || now - _startedAt > LongestSeconds) Stop();
            return;
        }
        if (scene != SceneNames.MainMenu) return;
        float quietSince = MathF.Max(_idleSince, Input.LastInputTime);
        if (now - quietSince >= IdleSeconds) Play();
    }

    private void Play()
    {
        int open = Math.Clamp(Prefs.GetInt(StoredKeys.UnlockedLevels) + 1, 1, LevelChains.StoryLevels);
        level = Random.Range(0, open);
        Prefs.BeginScratch();
        Prefs.SetInt(StoredKeys.TrainingMode, 0);
        Prefs.SetInt(StoredKeys.CurrentLevel, level);
        AutoplayDriver.On = true;
        playing = true;
        _startedAt = Time.RealtimeSinceStartup;
        Log.Info($"Attract mode: the autoplay plays story level {level} until any input.");
        Scenes.LoadScene(SceneNames.GamePlay);
    }

    private void Stop()
    {
        playing = false;
        AutoplayDriver.On = false;
        Prefs.EndScratch();
        Time.TimeScale = 1f;
        Log.Info("Attract mode ended; back to the main menu.");
        Scenes.LoadScene(SceneNames.MainMenu);
    }
}
