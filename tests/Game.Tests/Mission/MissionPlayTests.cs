using Ironshift.Engine;
using Ironshift.Game.Content;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Tests.Mission;

/// <summary>Missions of the assembled scene as a player meets them: what happens before and around the play itself.</summary>
[Collection(GameStaticsCollection.Name)]
public class MissionPlayTests
{
    // Levels whose first objective puts armed robots within sight of the spawn point.
    [Theory]
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(15)]
    [InlineData(17)]
    [InlineData(23)]
    public void Nobody_is_hurt_while_the_briefing_is_still_open(int level)
    {
        using var run = new GamePlayRun(level);
        float health = run.Director.playerHealth;
        run.Run(30f);
        Assert.Equal(health, run.Director.playerHealth);
        Assert.False(run.Director.gameOver);
        Assert.DoesNotContain(run.Analytics.Events, e => e.EndsWith(" lost"));
        Assert.True(run.Director.timerRef.stop);
    }
}
