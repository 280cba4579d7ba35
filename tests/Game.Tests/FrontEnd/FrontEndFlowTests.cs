using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.Content;
using Ironshift.Game.Frontend;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Tests.FrontEnd;

/// <summary>The front end from a fresh install to the mission scene and back, driven through its buttons.</summary>
[Collection("Game statics")]
public sealed class FrontEndFlowTests : IDisposable
{
    private readonly TempFolder _folder = new("flow");

    public void Dispose() => _folder.Dispose();

    private FrontEndRig Launch()
    {
        var rig = new FrontEndRig(_folder.Path);
        var settings = new FrontEndSettings();
        FrontEndServices.Install(rig.Runtime, settings);
        GameSetup.AddScenes(rig.Runtime.Scenes, settings, gamePlay: _ => { });
        rig.Runtime.Scenes.LoadScene(0);
        rig.Frame();
        return rig;
    }

    private static void Press(FrontEndRig rig, string button) =>
        Assert.True(rig.Named(button).GetComponent<Button>()!.Press(), button + " did not take the press");

    [Fact]
    public void A_fresh_install_reaches_the_first_story_mission_and_a_second_launch_skips_the_consent()
    {
        using (FrontEndRig rig = Launch())
        {
            Assert.Equal(FrontEndConsentScene.Name, rig.ActiveScene);
            rig.Advance(7.1f);
            Assert.True(rig.Named("dialog").ActiveSelf);
            Press(rig, nameof(ConsentScript.Yes));
            rig.Frame();
            Assert.Equal(FrontEndSplashScene.Name, rig.ActiveScene);
            rig.Advance(6.1f);
            Assert.Equal(SceneNames.MainMenu, rig.ActiveScene);

            Press(rig, nameof(MainMenu.OpenModeSelection));
            rig.Advance(5.1f);
            Press(rig, nameof(MainMenu.StoryModePlayButton));
            rig.Advance(8.2f);
            Assert.Equal(SceneNames.LevelSelection, rig.ActiveScene);
            Assert.True(rig.Named("LevelButton1").GetComponent<Button>()!.Interactable);
            Assert.False(rig.Named("LevelButton2").GetComponent<Button>()!.Interactable);

            Press(rig, "LevelButton1");
            rig.Advance(9f);
            Assert.Equal(SceneNames.GamePlay, rig.ActiveScene);
            Assert.Equal(0, rig.Prefs.GetInt(StoredKeys.CurrentLevel));
            Assert.Equal(0, rig.Prefs.GetInt(StoredKeys.TrainingMode));
            Assert.False(rig.Named("InternetCheck").IsDestroyed);
        }

        using (FrontEndRig again = Launch())
        {
            again.Advance(7.2f);
            Assert.Equal(FrontEndSplashScene.Name, again.ActiveScene);
        }
    }
}
