/*
 * Checks the level grid that one builder makes for both story and training, from the stored unlock
 * counter through to the loaded mission. Open writes the counter, loads the scene and returns its
 * LevelSelection; the tests then press buttons or send keys and read the prefs, the recorded ad
 * and analytics calls and the active scene. The mission and main menu are empty scenes, there only
 * as places to arrive at. Choosing a level or going back opens a loading dialog, and the new scene
 * follows some eight seconds later.
 */
using Ironshift.Engine;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;
using Ironshift.Game.Content;
using Ironshift.Game.Frontend;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Tests.FrontEnd;

[Collection(GameStaticsCollection.Name)]
public sealed class LevelSelectionTests : IDisposable
{
    /// <summary>
    /// The recorders take the place of the static clients before any scene is built, so calls made
    /// while a scene opens are caught as well.
    /// </summary>
    private readonly FrontEndRig _rig = new FrontEndRig().WithRecordingClients();

    public LevelSelectionTests()
    {
        _rig.Runtime.Scenes.Add(SceneNames.LevelSelection, rt => FrontEndLevelSelectionScene.Build(rt, training: false));
        _rig.Runtime.Scenes.Add(SceneNames.ChallengeSelection, rt => FrontEndLevelSelectionScene.Build(rt, training: true));
        _rig.Runtime.Scenes.Add(SceneNames.GamePlay, _ => { });
        _rig.Runtime.Scenes.Add(SceneNames.MainMenu, _ => { });
    }

    public void Dispose() => _rig.Dispose();

    private LevelSelection Open(string scene, int? unlocked = null)
    {
        // Written before the scene loads, since the buttons are set up as it opens; null leaves
        // the key unset, as on a fresh install.
        if (unlocked is int value) _rig.Prefs.SetInt(StoredKeys.UnlockedLevels, value);
        _rig.Runtime.Scenes.LoadScene(scene);
        _rig.Frame();
        return _rig.Runtime.FindObjectOfType<LevelSelection>()!;
    }

    /// <summary>
    /// Open buttons are the smaller of the counter plus one and the number of buttons: 5 opens 6,
    /// while 40 opens 18 in the story and 9 opens 6 in training.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.LevelSelection, null, 18, 1)]
    [InlineData(SceneNames.ChallengeSelection, null, 6, 1)]
    [InlineData(SceneNames.LevelSelection, 5, 18, 6)]
    [InlineData(SceneNames.ChallengeSelection, 5, 6, 6)]
    [InlineData(SceneNames.LevelSelection, 17, 18, 18)]
    [InlineData(SceneNames.ChallengeSelection, 9, 6, 6)]
    [InlineData(SceneNames.LevelSelection, 40, 18, 18)]
    public void The_shared_counter_opens_the_buttons_up_to_it(string scene, int? unlocked, int buttons, int open)
    {
        LevelSelection selection = Open(scene, unlocked);
        Assert.Equal(buttons, selection.levelBtns.Count);
        for (int i = 0; i < buttons; i++)
        {
            GameObject button = selection.levelBtns[i];
            Assert.Equal("LevelButton" + (i + 1), button.Name);
            bool isOpen = i < open;
            Assert.Equal(isOpen, button.GetComponent<Button>()!.Interactable);
            // The first child shows only on a locked button, while the button's own image and that
            // of its third child are white only on an open one.
            Assert.Equal(!isOpen, button.Transform.GetChild(0).GameObject.ActiveSelf);
            Assert.Equal(isOpen, button.GetComponent<Image>()!.Color == Color.White);
            Assert.Equal(isOpen, button.Transform.GetChild(2).GameObject.GetComponent<Image>()!.Color == Color.White);
        }
        // An unset counter is logged as 0, the same as a stored zero.
        Assert.True(_rig.Runtime.Log.Contains("Unlocked Levels = " + (unlocked ?? 0)));
        Assert.Equal(new[] { "ShowBanner" }, _rig.Ads.Calls);
        string chain = scene == SceneNames.ChallengeSelection ? "Training Mode" : "Story Mode";
        Assert.Equal(new[] { "Start " + chain + " Level Selection" }, _rig.Analytics.Events);
    }

    /// <summary>
    /// The button number goes two ways: button 4 is stored as level 3, counted from zero, but
    /// reported as "Level5Start".
    /// </summary>
    [Theory]
    [InlineData(SceneNames.LevelSelection, 1, "Start Story Mode Level2Start", 0)]
    [InlineData(SceneNames.ChallengeSelection, 4, "Start Training Mode Level5Start", 3)]
    public void Choosing_a_level_stores_it_and_loads_the_mission_with_the_bar_following(string scene, int button, string text, int stored)
    {
        // A counter of 5 opens six buttons, so both rows press one that is open.
        LevelSelection selection = Open(scene, unlocked: 5);
        Assert.True(_rig.Named("LevelButton" + button).GetComponent<Button>()!.Press());
        Assert.Equal(text, _rig.Analytics.Events[^1]);
        // The loading dialog that opens after the interstitial carries the large banner.
        Assert.Equal(["ShowInterstitial", "ShowLargeBanner"], _rig.Ads.Calls[^2..]);
        Assert.Equal(stored, _rig.Prefs.GetInt(StoredKeys.CurrentLevel));
        Assert.True(selection.LoadingDailog.GameObject.ActiveSelf);

        _rig.Advance(7.9f);
        // Nothing loads during the first 7.9 s; the loading operation appears only after that
        // wait.
        Assert.Null(selection.asyncLevelLoad);
        var seen = new List<float>();
        // At most 20 frames, or 2 s, are watched, and the bar is read only while a load is under
        // way.
        for (int i = 0; i < 20 && _rig.ActiveScene != SceneNames.GamePlay; i++)
        {
            _rig.Frame();
            if (selection.asyncLevelLoad is not null) seen.Add(selection.LoadingFiller!.FillAmount);
        }
        Assert.Equal(SceneNames.GamePlay, _rig.ActiveScene);
        Assert.NotEmpty(seen);
        Assert.All(seen, f => Assert.InRange(f, 0f, 1f));
        // A bar stuck at zero would pass the range check, so at least one reading must lie above
        // it.
        Assert.Contains(seen, f => f > 0f);
    }

    [Fact]
    public void A_locked_level_does_not_take_a_press()
    {
        Open(SceneNames.LevelSelection);
        // With no counter stored only the first button is open, so Press reports false and no
        // level is written.
        Assert.False(_rig.Named("LevelButton2").GetComponent<Button>()!.Press());
        Assert.False(_rig.Prefs.HasKey(StoredKeys.CurrentLevel));
    }

    [Fact]
    public void Going_back_clears_the_mode_flag_also_from_the_training_scene()
    {
        // Set to 1 beforehand, so the 0 read later can only come from going back.
        _rig.Prefs.SetInt(StoredKeys.TrainingMode, 1);
        Open(SceneNames.ChallengeSelection);
        Assert.True(_rig.Named(nameof(LevelSelection.BackToMenu)).GetComponent<Button>()!.Press());
        Assert.Equal(0, _rig.Prefs.GetInt(StoredKeys.TrainingMode));
        _rig.Advance(8.6f);
        Assert.Equal(SceneNames.MainMenu, _rig.ActiveScene);
    }

    [Fact]
    public void A_missing_progress_bar_is_reported_every_step_and_the_load_goes_on()
    {
        LevelSelection selection = Open(SceneNames.LevelSelection);
        selection.LoadingFiller = null;
        // Called directly rather than through a button, with the bar already removed.
        selection.SelectLevel(1);
        _rig.Advance(8.1f);
        _rig.Frame();
        // Two lines or more show that the report repeats with each step of the load and that the
        // missing bar does not end it.
        Assert.True(_rig.Runtime.Log.Entries.Count(e => e.Text == LoadProgress.MissingFillerLine) >= 2);
        _rig.Advance(1f);
        Assert.Equal(SceneNames.GamePlay, _rig.ActiveScene);
    }

    [Fact]
    public void Keys_start_on_the_first_open_level_skip_locked_ones_and_escape_goes_back()
    {
        _rig.Prefs.SetInt(StoredKeys.TrainingMode, 1);
        // A counter of 1 opens two levels, so there is one open neighbour to move to and a locked
        // one after it.
        Open(SceneNames.LevelSelection, unlocked: 1);
        _rig.Tap(KeyCode.RightArrow);
        Assert.Equal("LevelButton1", _rig.Runtime.EventSystem.Selected?.Name);
        _rig.Tap(KeyCode.RightArrow);
        // This third press finds only the locked LevelButton3 ahead, so the selection stays on the
        // second.
        _rig.Tap(KeyCode.RightArrow);
        Assert.Equal("LevelButton2", _rig.Runtime.EventSystem.Selected?.Name);

        _rig.Tap(KeyCode.Escape);
        Assert.Equal(0, _rig.Prefs.GetInt(StoredKeys.TrainingMode));
        // The loading dialog now covers the grid, so Enter reaches nothing behind it.
        _rig.Tap(KeyCode.Return);
        // LevelButton2 was selected last, so an Enter that got through would have stored a level
        // here.
        Assert.False(_rig.Prefs.HasKey(StoredKeys.CurrentLevel));
    }
}
