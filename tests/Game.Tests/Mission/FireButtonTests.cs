/*
 * Loads the GamePlay scene on a given level and compares both fire buttons with that level's entry
 * in the default catalog. Mode and level must be in the prefs before the scene loads, since the
 * mission picks its level from them, and one tick runs before the static instances are read.
 * Dispose clears those instances so the next test starts without them.
 */
using Ironshift.Engine;
using Ironshift.Game.Content;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Tests.Mission;

/// <summary>The mission's fire buttons: a level shows the bullet and missile buttons its data opens, and only those.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FireButtonTests : IDisposable
{
    private readonly Runtime _runtime = new();

    public void Dispose()
    {
        _runtime.Dispose();
        GameManager.instance = null;
        UIManager.instance = null;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(15)]
    [InlineData(17)]
    [InlineData(23)]
    public void Each_level_shows_the_fire_buttons_its_data_opens(int levelNo)
    {
        LevelData data = LevelDataLoader.LoadDefault().Find(levelNo)!;
        bool training = levelNo >= GameManager.TrainingLevelOffset;
        _runtime.Prefs.SetInt(StoredKeys.TrainingMode, training ? 1 : 0);
        // The stored level counts from zero inside its own mode, so level 23 is stored as training
        // mode 1 with level 5.
        _runtime.Prefs.SetInt(StoredKeys.CurrentLevel, training ? levelNo - GameManager.TrainingLevelOffset : levelNo);
        _runtime.Scenes.Add(GamePlayScene.Name, GamePlayScene.Build);
        _runtime.Scenes.LoadScene(GamePlayScene.Name);
        _runtime.Tick(0.02f);

        UIManager screens = UIManager.instance!;
        Assert.Equal(levelNo, GameManager.instance!.levelNo);
        Assert.Equal((data.Bulletshooting, data.Missleshooting), (screens.BulletShootButton.ActiveSelf, screens.MissleShootButton.ActiveSelf));
    }
}
