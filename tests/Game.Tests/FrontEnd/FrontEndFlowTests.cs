/*
 * Plays the real scene list from the consent screen to a won mission, the next level and back to
 * the level grid, then starts again on the same data folder. Launch installs the services, adds
 * the scenes and opens the first one; from there the test presses buttons by object name and waits
 * with Await for each scene or dialog. The autoplay driver plays the mission, and it and the
 * mission's static instances are reset afterwards.
 */
using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.Autoplay;
using Ironshift.Game.Content;
using Ironshift.Game.Frontend;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Tests.FrontEnd;

/// <summary>The front end from a fresh install to the mission scene and back, driven through its buttons.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FrontEndFlowTests : IDisposable
{
    private readonly TempFolder _folder = new("flow");

    /// <summary>
    /// Runs after a failed assertion too, so a test that stops in mid-mission leaves neither
    /// autoplay on nor old instances in the statics.
    /// </summary>
    public void Dispose()
    {
        AutoplayDriver.On = false;
        GameManager.instance = null;
        UIManager.instance = null;
        _folder.Dispose();
    }

    private FrontEndRig Launch()
    {
        var rig = new FrontEndRig(_folder.Path);
        var settings = new FrontEndSettings();
        FrontEndServices.Install(rig.Runtime, settings);
        GameSetup.AddScenes(rig.Runtime.Scenes, settings);
        rig.Runtime.Scenes.LoadScene(0);
        rig.Frame();
        return rig;
    }

    /// <summary>
    /// Finds the button by object name, closed or not, and fails if it refuses the press, so a
    /// locked or covered button cannot pass unnoticed.
    /// </summary>
    private static void Press(FrontEndRig rig, string button) =>
        Assert.True(rig.Named(button).GetComponent<Button>()!.Press(), button + " did not take the press");

    /// <summary>Runs frames until the condition holds, failing after <paramref name="seconds"/>.</summary>
    private static void Await(FrontEndRig rig, Func<bool> condition, float seconds, string what)
    {
        // The condition is tested before each frame, so one that already holds costs no time; the
        // limit counts 0.1 s steps, not the clock on the wall.
        for (float t = 0f; !condition(); t += FrontEndRig.Step)
        {
            Assert.True(t < seconds, "no " + what + " after " + seconds + " s");
            rig.Frame();
        }
    }

    /// <summary>
    /// Works from any point that leads to the main menu unaided, which is why it serves both after
    /// the splash and after leaving a mission.
    /// </summary>
    private static void ToStoryLevels(FrontEndRig rig)
    {
        Await(rig, () => rig.ActiveScene == SceneNames.MainMenu, 10f, "main menu");
        Press(rig, nameof(MainMenu.OpenModeSelection));
        rig.Advance(5.1f);
        Press(rig, nameof(MainMenu.StoryModePlayButton));
        Await(rig, () => rig.ActiveScene == SceneNames.LevelSelection, 9f, "level selection");
    }

    private static bool Open(FrontEndRig rig, int level) => rig.Named("LevelButton" + level).GetComponent<Button>()!.Interactable;

    [Fact]
    public void A_fresh_install_plays_its_first_mission_unlocks_the_second_and_a_second_launch_skips_the_consent()
    {
        using (FrontEndRig rig = Launch())
        {
            Assert.Equal(FrontEndConsentScene.Name, rig.ActiveScene);
            rig.Advance(6.9f);
            Assert.False(rig.Named("dialog").ActiveSelf);
            rig.Advance(0.2f);
            Assert.True(rig.Named("dialog").ActiveSelf);
            Press(rig, nameof(ConsentScript.Yes));
            rig.Frame();
            Assert.Equal(FrontEndSplashScene.Name, rig.ActiveScene);

            ToStoryLevels(rig);
            Assert.True(Open(rig, 1));
            Assert.False(Open(rig, 2));

            // Switched on before the level is chosen, so the driver is active from the mission's
            // first frame.
            AutoplayDriver.On = true;
            Press(rig, "LevelButton1");
            Await(rig, () => rig.ActiveScene == SceneNames.GamePlay, 9f, "mission");
            rig.Frame();
            // Buttons count from 1 and levelNo from 0: LevelButton1 starts level 0, and the next
            // level is 1.
            Assert.Equal(0, GameManager.instance!.levelNo);
            // Up to 450 s of game frames, or 4500 ticks, for the driver to win.
            Await(rig, () => UIManager.instance!.WinDialouge.ActiveSelf, 450f, "win");
            Assert.Equal(1, rig.Prefs.GetInt(StoredKeys.UnlockedLevels));

            Press(rig, nameof(UIManager.NextLevel));
            Await(rig, () => GameManager.instance is { levelNo: 1 }, 10f, "next level");
            AutoplayDriver.On = false;
            UIManager.instance!.Menu();
            ToStoryLevels(rig);
            Assert.True(Open(rig, 1));
            // A stored counter of 1 opens buttons 1 and 2, so the third is the first one still
            // locked.
            Assert.True(Open(rig, 2));
            Assert.False(Open(rig, 3));
            // Named throws if no such object is live, so this shows that the watcher made at boot
            // has outlasted every scene load since.
            Assert.False(rig.Named("InternetCheck").IsDestroyed);
        }

        using (FrontEndRig again = Launch())
        {
            // Nothing is pressed this time: the stored consent alone must carry the start on to
            // the splash.
            again.Advance(7.2f);
            Assert.Equal(FrontEndSplashScene.Name, again.ActiveScene);
        }
    }
}
