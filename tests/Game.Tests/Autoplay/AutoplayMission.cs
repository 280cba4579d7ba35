using Ironshift.Engine;
using Ironshift.Game.Autoplay;
using Ironshift.Game.Content;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Tests.Autoplay;

/// <summary>Plays one mission of the GamePlay scene under the autoplay until an end dialog shows.</summary>
internal static class AutoplayMission
{
    /// <summary>The levels that pass a filter, as (training, level within its chain) for a theory.</summary>
    public static TheoryData<int, int> Levels(Func<LevelData, bool> include)
    {
        var data = new TheoryData<int, int>();
        foreach (LevelData level in GamePlayScene.Catalog.Levels)
        {
            if (!include(level)) continue;
            if (level.IsTraining) data.Add(1, level.Index - LevelChains.StoryLevels);
            else data.Add(0, level.Index);
        }
        return data;
    }

    /// <summary>
    /// Ticks the mission in frames of <paramref name="frame"/> seconds for at most <paramref name="limit"/> seconds,
    /// asks <paramref name="watch"/> to note progress each frame, lets <paramref name="ended"/> look at the runtime
    /// once the play stops, then checks for the win dialog and hands the runtime to <paramref name="won"/> for further
    /// checks. The game's static instances are cleared afterwards.
    /// </summary>
    public static void Win(int training, int level, float frame, float limit, Action<Runtime, float> watch,
        Action<Runtime, float>? won = null, Action<Runtime>? ended = null)
    {
        AnalyticsClient.Instance = new RecordingAnalyticsClient();
        AutoplayDriver.On = true;
        try
        {
            using var runtime = new Runtime();
            runtime.Scenes.Add(GamePlayScene.Name, GamePlayScene.Build);
            runtime.Prefs.SetInt(StoredKeys.TrainingMode, training);
            runtime.Prefs.SetInt(StoredKeys.CurrentLevel, level);
            runtime.Scenes.LoadScene(GamePlayScene.Name);
            float t = 0f;
            while (t < limit)
            {
                runtime.Tick(frame);
                t += frame;
                watch(runtime, t);
                if (UIManager.instance is { } ui && (ui.WinDialouge.ActiveSelf || ui.LoseDialouge.ActiveSelf)) break;
            }
            ended?.Invoke(runtime);
            Assert.True(UIManager.instance!.WinDialouge.ActiveSelf, $"no win after {t:0} s");
            won?.Invoke(runtime, t);
        }
        finally
        {
            AutoplayDriver.On = false;
            GameManager.instance = null;
            UIManager.instance = null;
        }
    }
}
