using Ironshift.Engine;
using Ironshift.Game.Content;
using Ironshift.Game.Frontend;
using Ironshift.Game.Mission;

namespace Ironshift.Game;

/// <summary>Readies a runtime to run the game: the desktop's ads and analytics clients and the build list of scenes.</summary>
public static class GameSetup
{
    /// <summary>
    /// Everything the game needs before its first scene; the window then loads build index 0. "FreeRoam" comes last
    /// in the build list, after every position the boot and the menus rely on.
    /// </summary>
    public static void Configure(Runtime runtime)
    {
        FrontEndSettings settings = FrontEndSettings.Load(runtime.Options.Directories, runtime.Log);
        FrontEndServices.Install(runtime, settings);
        AddScenes(runtime.Scenes, settings);
        runtime.Scenes.Add(ShowcaseScene.Name, ShowcaseScene.Build);
        runtime.Scenes.Add(SceneNames.FreeRoam, FreeRoamScene.Build);
    }

    /// <summary>
    /// The build list. The boot scenes move on by position, not by name: the consent screen (0) loads 1, the splash
    /// (1) loads 2, so "MainMenu" must stay at 2. The rest are loaded by name; "NewMainMenu" sits at 5, the place
    /// the challenge mode's menu takes. <paramref name="gamePlay"/> replaces the mission scene in tests.
    /// </summary>
    public static void AddScenes(SceneManager scenes, FrontEndSettings settings, Action<Runtime>? gamePlay = null)
    {
        scenes.Add(FrontEndConsentScene.Name, rt => FrontEndConsentScene.Build(rt, settings, nextSceneIndex: 1));
        scenes.Add(FrontEndSplashScene.Name, rt => FrontEndSplashScene.Build(rt, nextSceneIndex: 2));
        scenes.Add(SceneNames.MainMenu, rt => FrontEndMainMenuScene.Build(rt, settings));
        scenes.Add(SceneNames.LevelSelection, rt => FrontEndLevelSelectionScene.Build(rt, training: false));
        scenes.Add(SceneNames.ChallengeSelection, rt => FrontEndLevelSelectionScene.Build(rt, training: true));
        scenes.Add(SceneNames.NewMainMenu, FrontEndPlaceholderScene.Build);
        scenes.Add(SceneNames.GamePlay, gamePlay ?? GamePlayScene.Build);
    }
}
