/*
 * Lets AutoplayMission.Win play each level whose objectives are all trigger boxes, so the player
 * has to reach places but never shoot. The first callback logs progress during play, and the
 * second checks the stored unlock count after the win.
 */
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
    /// <summary>Every level whose objectives need no shooting, as (training, level within its chain).</summary>
    public static TheoryData<int, int> PlayableLevels() =>
        AutoplayMission.Levels(level => level.Objectives.All(o => o.IsTriggerBox));

    [Theory]
    [MemberData(nameof(PlayableLevels))]
    public void Autoplay_wins_the_level(int training, int level)
    {
        // Starting at -1 makes even a count of 0 print once; after that a line appears only when
        // the count changes.
        int lastObjective = -1;
        AutoplayMission.Win(training, level, 0.02f, 450f,
            (_, t) =>
            {
                GameManager? d = GameManager.instance;
                if (d is null || d.objectiveCount == lastObjective) return;
                lastObjective = d.objectiveCount;
                output.WriteLine($"{t:0.0}s objective {lastObjective} player {d.activePlayer?.Transform.Position}");
            },
            (runtime, t) =>
            {
                output.WriteLine($"won after {t:0} s");
                // Winning level 0 of a chain must store 1, while a win further along, say level 3,
                // must leave 0.
                Assert.Equal(level == 0 ? 1 : 0, runtime.Prefs.GetInt(StoredKeys.UnlockedLevels));
            });
    }
}
