/*
 * Fills a LevelStats component with arrays, at most one of them an element short, and compares the
 * problems it reports with the expected message. The local functions do the work: Length decides
 * how long an array gets, and Objects makes that many game objects in the test's own runtime.
 */
using Ironshift.Engine;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Tests.Mission;

/// <summary>The level-record checker: each parallel array one short is named, and arrays of just the right length pass.</summary>
public class LevelStatsTests
{
    [Theory]
    [InlineData(null, null)]
    [InlineData("objectiveString", "objectiveString shorter than objectives")]
    [InlineData("spawnPoints", "spawnPoints shorter than objectives")]
    [InlineData("Players", "Players shorter than objectives")]
    [InlineData("Canvas", "Canvas shorter than objectives")]
    [InlineData("Cameras", "Cameras shorter than objectives")]
    [InlineData("scenesTime", "scenesTime shorter than animScene")]
    public void A_record_with_one_array_short_is_reported_and_only_that(string? shortField, string? problem)
    {
        using var runtime = new Runtime();
        var stats = new GameObject("level", runtime).AddComponent<LevelStats>();
        const int n = 3;
        // For the named field this gives 2 instead of 3; a null name matches no field, so that row
        // has full arrays throughout.
        int Length(string field) => field == shortField ? n - 1 : n;
        stats.objectives = Objects(n);
        stats.objectiveString = new string[Length("objectiveString")];
        stats.spawnPoints = Objects(Length("spawnPoints")).Select(o => o.Transform).ToArray();
        stats.Players = Objects(Length("Players"));
        stats.Canvas = Objects(Length("Canvas"));
        stats.Cameras = Objects(Length("Cameras"));
        stats.animScene = Objects(2);
        // This array is measured against animScene, not the objectives, so its lengths are 1 and
        // 2.
        stats.scenesTime = new float[shortField == "scenesTime" ? 1 : 2];

        // The whole list is compared, so an extra report fails too.
        Assert.Equal(problem is null ? [] : [problem], stats.InvariantProblems());

        GameObject[] Objects(int count) => Enumerable.Range(0, count).Select(i => new GameObject($"o{i}", runtime)).ToArray();
    }
}
