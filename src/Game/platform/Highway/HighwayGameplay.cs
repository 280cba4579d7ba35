using Ironshift.Engine;

namespace Ironshift.Game.Platform.Highway;

/// <summary>
/// The template's gameplay handler, one per run scene: owns the pause state and announces it through the
/// static <see cref="OnPaused"/> and <see cref="OnResumed"/> events, reloads the run and leads back to the
/// template's menu. Whoever shows a pause screen listens to the events; this handler only flips the state.
/// </summary>
public sealed class HighwayGameplay : Behaviour
{
    public const string DefaultMenuScene = "NewMainMenu";

    public static event Action? OnPaused;
    public static event Action? OnResumed;

    /// <summary>The run's handler while a run scene is loaded; null elsewhere, which tells that no run is in progress.</summary>
    public static HighwayGameplay? Instance { get; private set; }

    public string menuScene = DefaultMenuScene;

    public bool IsPaused { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Flips the pause state and raises the event that matches the new state.</summary>
    public void TogglePause()
    {
        IsPaused = !IsPaused;
        if (IsPaused) OnPaused?.Invoke();
        else OnResumed?.Invoke();
    }

    /// <summary>Pauses when playing, as the HUD's pause button and Esc do; the pause screen resumes.</summary>
    public void PauseGame()
    {
        if (!IsPaused && HighwayPlayer.Instance is not { isDead: true }) TogglePause();
    }

    /// <summary>Loads the run scene afresh, with sound on again: a restart from the pause menu would otherwise start silent.</summary>
    public void Restart()
    {
        Runtime.Audio.Paused = false;
        Scenes.LoadScene(Scenes.ActiveScene.Name);
    }

    /// <summary>Back to the template's menu, with time running and sound on again.</summary>
    public void BackToMenu()
    {
        Time.TimeScale = 1f;
        Runtime.Audio.Paused = false;
        Scenes.LoadScene(menuScene);
    }
}
