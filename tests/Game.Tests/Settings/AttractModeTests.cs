/*
 * Drives the attract mode headless, from an idle menu into an autoplayed level and back. The
 * constructor registers two empty scenes, stores known progress and loads the menu; the test then
 * advances simulated time in 0.1 s ticks and feeds keys through the runtime's input. It checks the
 * active scene, the static autoplay flag and the stored preferences, both in memory and in the
 * file on disk.
 */
using Ironshift.Engine;
using Ironshift.Game.Autoplay;
using Ironshift.Game.Frontend;

namespace Ironshift.Game.Tests.Settings;

/// <summary>
/// Tests of one xUnit collection don't run in parallel, which matters here because
/// AutoplayDriver.On is static.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AttractModeTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly Runtime _runtime;

    public AttractModeTests()
    {
        _runtime = new Runtime(new RuntimeOptions { Directories = DataDirectories.InFolder(_temp.Path) });
        _runtime.Scenes.Add(SceneNames.MainMenu, _ => { });
        _runtime.Scenes.Add(SceneNames.GamePlay, _ => { });
        _runtime.Build(() => new GameObject("Attract", _runtime).AddComponent<AttractMode>());
        // These three values are the ones the test expects back once the demo ends.
        _runtime.Prefs.SetInt(StoredKeys.UnlockedLevels, 2);
        _runtime.Prefs.SetInt(StoredKeys.CurrentLevel, 1);
        _runtime.Prefs.SetInt(StoredKeys.TrainingMode, 1);
        _runtime.Prefs.Save();
        _runtime.Scenes.LoadScene(SceneNames.MainMenu);
        _runtime.Tick(0.1f);
    }

    public void Dispose()
    {
        AutoplayDriver.On = false;
        _runtime.Dispose();
        _temp.Dispose();
    }

    private void Key(KeyCode key)
    {
        _runtime.Input.FeedKey(key, true);
        _runtime.Tick(0.1f);
        _runtime.Input.FeedKey(key, false);
        _runtime.Tick(0.1f);
    }

    [Fact]
    public void A_minute_without_input_on_the_menu_plays_an_open_level_and_any_key_brings_the_menu_back_with_nothing_stored()
    {
        // The key press between the two 50 s runs must restart the idle count: 100 s pass in
        // total, yet the menu stays. Another 11 s makes 61 s since the key and starts the level.
        _runtime.RunFor(50f, 0.1f);
        Key(KeyCode.Space);
        _runtime.RunFor(50f, 0.1f);
        Assert.Equal(SceneNames.MainMenu, _runtime.Scenes.ActiveScene.Name);

        _runtime.RunFor(11f, 0.1f);
        Assert.Equal(SceneNames.GamePlay, _runtime.Scenes.ActiveScene.Name);
        Assert.True(AutoplayDriver.On);
        AttractMode attract = _runtime.FindObjectOfType<AttractMode>()!;
        Assert.InRange(attract.level, 0, 2);
        Assert.Equal(0, _runtime.Prefs.GetInt(StoredKeys.TrainingMode));
        // A change made during the demo must not reach the file, and leaving the demo must put the
        // 2 back in memory.
        _runtime.Prefs.SetInt(StoredKeys.UnlockedLevels, 3);
        _runtime.RunFor(5f, 0.1f);
        Assert.DoesNotContain("UnlockedLevels=3", File.ReadAllText(_runtime.Prefs.FilePath!));

        // The autoplay's own presses are virtual buttons: they are not the player's.
        _runtime.Input.PressVirtualButton("Jump");
        _runtime.RunFor(0.3f, 0.1f);
        Assert.Equal(SceneNames.GamePlay, _runtime.Scenes.ActiveScene.Name);
        Key(KeyCode.Return);
        Assert.Equal(SceneNames.MainMenu, _runtime.Scenes.ActiveScene.Name);
        Assert.False(AutoplayDriver.On);
        Assert.Equal(2, _runtime.Prefs.GetInt(StoredKeys.UnlockedLevels));
        Assert.Equal(1, _runtime.Prefs.GetInt(StoredKeys.CurrentLevel));
        Assert.Equal(1, _runtime.Prefs.GetInt(StoredKeys.TrainingMode));
    }
}
