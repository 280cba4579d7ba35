using Ironshift.Engine;
using Ironshift.Game.Autoplay;
using Ironshift.Game.Content;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Tests.Mission;

/// <summary>The assembled "GamePlay" scene on one level, played by hand (no autoplay) with a fixed 0.02 s clock.</summary>
internal sealed class GamePlayRun : IDisposable
{
    public const float Frame = 0.02f;

    public readonly Runtime Runtime = new();
    public readonly RecordingAnalyticsClient Analytics = new();

    /// <param name="level">The level number as the director counts it: 0 to 17 story, 18 to 23 training.</param>
    public GamePlayRun(int level, Action<Prefs>? prefs = null)
    {
        AutoplayDriver.On = false;
        AnalyticsClient.Instance = Analytics;
        Runtime.Scenes.Add(GamePlayScene.Name, GamePlayScene.Build);
        bool training = level >= LevelChains.StoryLevels;
        Runtime.Prefs.SetInt(StoredKeys.TrainingMode, training ? 1 : 0);
        Runtime.Prefs.SetInt(StoredKeys.CurrentLevel, training ? level - LevelChains.StoryLevels : level);
        prefs?.Invoke(Runtime.Prefs);
        Runtime.Scenes.LoadScene(GamePlayScene.Name);
        Tick();
    }

    public GameManager Director => GameManager.instance!;
    public UIManager Screens => UIManager.instance!;

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(Frame);
    }

    public void Run(float seconds) => Tick((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    /// <summary>Runs until <paramref name="condition"/> holds, at most <paramref name="seconds"/>; false when it never did.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame)
        {
            if (condition()) return true;
            Tick();
        }
        return condition();
    }

    /// <summary>Waits for the briefing to be typed and closes it with its button, which starts the countdown.</summary>
    public void CloseBriefing()
    {
        Assert.True(RunUntil(() => Director.missionInstructionBox.ActiveSelf, 60f), "the briefing never showed");
        Director.DeactiveMissionDialog();
    }

    public GameObject Named(string name) => Runtime.AllObjects.First(o => o.Name == name);

    public void Dispose()
    {
        Runtime.Dispose();
        GameManager.instance = null;
        UIManager.instance = null;
        AnalyticsClient.Instance = new RecordingAnalyticsClient();
    }
}
