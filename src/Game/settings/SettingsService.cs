using System.Globalization;
using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.Frontend;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform.Highway;

namespace Ironshift.Game.Settings;

/// <summary>
/// What the settings do in every scene, from an object that lives through all scene loads: the frame-time counter
/// (F2 or its setting), the subtitles strip, and the window going to the background (the sound muted, the mission,
/// run or free roam paused, each when the player asks for it).
/// </summary>
public sealed class SettingsService : Behaviour
{
    public const KeyCode FrameTimeKey = KeyCode.F2;

    public static SettingsService? Instance;

    public Text FrameTimeLabel = null!;
    public Text Caption = null!;
    public float captionLeft;

    [NonSerialized] private float _smoothedDelta = 1f / 60f;

    protected override void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(FrameTimeKey))
            GameSettings.Set(Runtime, SettingId.FrameTimeCounter, GameSettings.IsOn(Prefs, SettingId.FrameTimeCounter) ? 0 : 1);
        bool counter = GameSettings.IsOn(Prefs, SettingId.FrameTimeCounter);
        if (FrameTimeLabel.GameObject.ActiveSelf != counter) FrameTimeLabel.GameObject.SetActive(counter);
        if (counter)
        {
            _smoothedDelta = float.Lerp(_smoothedDelta, MathF.Max(1e-4f, Time.UnscaledDeltaTime), 0.1f);
            FrameTimeLabel.Value = string.Create(CultureInfo.InvariantCulture, $"{_smoothedDelta * 1000f:0.0} ms  {1f / _smoothedDelta:0} fps");
        }
        if (captionLeft > 0f)
        {
            captionLeft -= Time.UnscaledDeltaTime;
            if (captionLeft <= 0f) Caption.GameObject.SetActive(false);
        }
    }

    /// <summary>Shows a spoken line as a caption for a few seconds, when the player has subtitles on.</summary>
    public static void Say(Runtime runtime, string line, float seconds = 2.5f)
    {
        if (Instance is not { } s || !GameSettings.IsOn(runtime.Prefs, SettingId.Subtitles)) return;
        s.Caption.Value = line;
        s.Caption.GameObject.SetActive(true);
        s.captionLeft = seconds;
    }

    protected override void OnApplicationPause(bool paused)
    {
        GameSettings.Apply(Runtime);
        if (!paused || !GameSettings.IsOn(Prefs, SettingId.PauseInBackground)) return;
        if (UIManager.instance is { IsDestroyed: false } mission) mission.PauseIfPlaying();
        if (HighwayGameplay.Instance is { IsDestroyed: false } run) run.PauseGame();
        Runtime.FindObjectOfType<FreeRoamMenu>()?.Pause();
    }
}
