using Ironshift.Game.Mission;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Tests.Mission;

/// <summary>
/// The player's death is played once: hits on a dead robot neither restart it nor show its ad again, not even once
/// the restart lets game time run again under the loading dialog.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class PlayerDeathTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void Hits_after_the_lethal_one_replay_neither_the_death_nor_its_ad(float later)
    {
        using var m = new MissionFixture { Health = 50f }.Start();
        m.CloseBriefing();
        m.Director.ReducePlayerHealth(60f);
        m.Run(later);
        m.Director.ReducePlayerHealth(10f);
        m.Director.ReducePlayerHealth(30f);
        m.Run(3f);
        Assert.True(m.Screens.LoseDialouge.ActiveSelf);
        m.Screens.Restart();
        m.Run(3f);

        Assert.Equal(1, m.Ads.Calls.Count(c => c == "ShowInterstitial"));
        Assert.Equal(1, m.Analytics.Events.Count(e => e == "Start Level 0 lost"));
        Assert.Equal(1, m.Count("Robot died"));
        Assert.True(m.Named("Robot").GetComponent<CharacterMotor>()!.IsDead);
    }
}
