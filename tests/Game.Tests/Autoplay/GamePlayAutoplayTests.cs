using Ironshift.Engine;
using Ironshift.Game.Autoplay;
using Ironshift.Game.Content;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;
using Ironshift.Game.Tests.Mission;
using Xunit.Abstractions;

namespace Ironshift.Game.Tests.Autoplay;

[Collection(GameStaticsCollection.Name)]
public class GamePlayAutoplayTests(ITestOutputHelper output)
{
    private static Runtime Mission(int training, int level)
    {
        var runtime = new Runtime();
        runtime.Scenes.Add(GamePlayScene.Name, GamePlayScene.Build);
        runtime.Prefs.SetInt(StoredKeys.TrainingMode, training);
        runtime.Prefs.SetInt(StoredKeys.CurrentLevel, level);
        runtime.Scenes.LoadScene(GamePlayScene.Name);
        return runtime;
    }

    /// <summary>Every level whose objectives need no shooting, as (training, level within its chain).</summary>
    public static TheoryData<int, int> PlayableLevels()
    {
        var data = new TheoryData<int, int>();
        foreach (LevelData level in GamePlayScene.Catalog.Levels)
        {
            bool playable = true;
            foreach (LevelDataObjective o in level.Objectives)
                playable &= o.IsTriggerBox;
            if (!playable) continue;
            if (level.IsTraining) data.Add(1, level.Index - LevelDataCatalog.StoryLevels);
            else data.Add(0, level.Index);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(PlayableLevels))]
    public void Autoplay_wins_the_level(int training, int level)
    {
        AnalyticsClient.Instance = new RecordingAnalyticsClient();
        AutoplayDriver.On = true;
        try
        {
            using Runtime runtime = Mission(training, level);
            float t = 0f;
            int lastObjective = -1;
            while (t < 450f)
            {
                runtime.Tick(0.02f);
                t += 0.02f;
                GameManager? d = GameManager.instance;
                if (d is not null && d.objectiveCount != lastObjective)
                {
                    lastObjective = d.objectiveCount;
                    output.WriteLine($"{t:0.0}s objective {lastObjective} player {d.activePlayer?.Transform.Position}");
                }
                if (UIManager.instance is { } ui && (ui.WinDialouge.ActiveSelf || ui.LoseDialouge.ActiveSelf)) break;
            }
            Assert.True(UIManager.instance!.WinDialouge.ActiveSelf, $"no win after {t:0} s");
            output.WriteLine($"won after {t:0} s");
            Assert.Equal(level == 0 ? 1 : 0, runtime.Prefs.GetInt(StoredKeys.UnlockedLevels));
        }
        finally
        {
            AutoplayDriver.On = false;
            GameManager.instance = null;
            UIManager.instance = null;
        }
    }
}
