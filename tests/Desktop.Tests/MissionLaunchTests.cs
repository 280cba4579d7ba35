/*
 * Runs GamePlay headless for two frames from command-line options and checks that level, training
 * mode and autoplay reach the stored preferences and the game manager. The other tests cover
 * refusals, which come at two stages: malformed flags throw while parsing, and a level outside its
 * chain makes the host's run return 2.
 */
using Ironshift.Desktop.Hosting;
using Ironshift.Game;
using Ironshift.Game.Autoplay;
using Ironshift.Game.Mission;

namespace Ironshift.Desktop.Tests;

/// <summary>The autoplay switch is the game's static: these runs keep the other hosts out while they look at it.</summary>
[Collection(GameStaticsCollection.Name)]
public class MissionLaunchTests
{
    [Theory]
    [InlineData(new[] { "--level", "3" }, 0, 3, false)]
    [InlineData(new[] { "--training", "--level", "2" }, 1, 2, false)]
    [InlineData(new[] { "--level", "5", "--training", "--autoplay" }, 1, 5, true)]
    [InlineData(new[] { "--level", "17" }, 0, 17, false)]
    [InlineData(new[] { "--training" }, 1, 0, false)]
    public void Level_and_training_are_stored_before_the_mission_starts(string[] args, int training, int level, bool autoplay)
    {
        using var temp = new TempFolder();
        LaunchOptions options = CommandLine.Parse([.. args, "--scene", "GamePlay", "--headless", "--frames", "2", "--data-dir", temp.Path]);
        try
        {
            using var host = new GameHost(options);
            Assert.Equal(0, host.Run());
            Assert.Equal(training, host.Runtime.Prefs.GetInt(StoredKeys.TrainingMode));
            Assert.Equal(level, host.Runtime.Prefs.GetInt(StoredKeys.CurrentLevel));
            // Training levels are numbered after the 18 story levels: training level 2 gives 2 +
            // 18 * 1 = 20.
            Assert.Equal(level + 18 * training, GameManager.instance!.levelNo);
            Assert.Equal(autoplay, AutoplayDriver.On);
        }
        finally
        {
            // The switch outlives the host, so it is put back even when an assertion fails, or
            // later tests would run with autoplay on.
            AutoplayDriver.On = false;
        }
    }

    /// <summary>
    /// These values parse, so the host is built and only Run refuses them: story levels end at 17.
    /// </summary>
    [Theory]
    [InlineData("--level", "18")]
    [InlineData("--training", "--level", "6")]
    public void A_level_outside_its_chain_exits_2(params string[] args)
    {
        using var temp = new TempFolder();
        var errors = new StringWriter();
        using var host = new GameHost(CommandLine.Parse([.. args, "--headless", "--data-dir", temp.Path]), errors);
        Assert.Equal(2, host.Run());
        Assert.Contains("has levels 0 to", errors.ToString());
    }

    [Theory]
    [InlineData("--level")]
    [InlineData("--level", "-1")]
    [InlineData("--level", "two")]
    [InlineData("--training=1")]
    public void A_bad_level_flag_is_refused(params string[] args) => Assert.Throws<FormatException>(() => CommandLine.Parse(args));
}
