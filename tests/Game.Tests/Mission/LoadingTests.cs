/*
 * Leaves a paused mission by each button's method, called by name through reflection, and steps
 * the fixture's clock to either side of each deadline. After the press the run stands at about 4.9
 * s, 5.1 s and 6.3 s.
 */
using Ironshift.Game.Mission;

namespace Ironshift.Game.Tests.Mission;

/// <summary>Leaving a mission by restart, menu or next level: the loading dialog at once, the interstitial at 5 s, the scene at 6 s.</summary>
[Collection(GameStaticsCollection.Name)]
public class LoadingTests
{
    [Theory]
    [InlineData(nameof(UIManager.Restart), SceneNames.GamePlay)]
    [InlineData(nameof(UIManager.Menu), SceneNames.MainMenu)]
    [InlineData(nameof(UIManager.NextLevel), SceneNames.GamePlay)]
    public void The_loading_dialog_shows_at_once_from_the_pause_and_the_interstitial_comes_before_the_scene(string button, string scene)
    {
        using var m = new MissionFixture().Start();
        m.CloseBriefing();
        m.Screens.Pause();
        Assert.False(m.Screens.LoadingDialouge.ActiveSelf);
        int Interstitials() => m.Ads.Calls.Count(c => c == "ShowInterstitial");
        // Counted after the pause, so an ad recorded before the press does not pass for the one
        // due at 5 s.
        int before = Interstitials();

        typeof(UIManager).GetMethod(button)!.Invoke(m.Screens, null);

        Assert.True(m.Screens.LoadingDialouge.ActiveSelf);
        Assert.Equal(1f, m.Runtime.Time.TimeScale);
        m.Run(4.9f);
        Assert.Equal(before, Interstitials());
        m.Run(0.2f);
        Assert.Equal(before + 1, Interstitials());
        // Restart and NextLevel come back to the scene they leave, so the name alone proves
        // nothing; one build shows it has not been loaded again yet.
        Assert.Equal((1, SceneNames.GamePlay), (m.Builds, m.Runtime.Scenes.ActiveScene.Name));
        m.Run(1.2f);
        Assert.Equal(scene, m.Runtime.Scenes.ActiveScene.Name);
    }
}
