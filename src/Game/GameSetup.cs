using Ironshift.Engine;
using Ironshift.Game.Autoplay;
using Ironshift.Game.Content;
using Ironshift.Game.Frontend;
using Ironshift.Game.Mission;
using Ironshift.Game.Settings;

namespace Ironshift.Game;

/// <summary>Readies a runtime to run the game: the desktop's ads and analytics clients and the build list of scenes.</summary>
public static class GameSetup
{
    public const string ProductName = "Ironshift";
    public const string Version = "1.0";

    /// <summary>The folder name under each of the user's data, configuration and state folders.</summary>
    public const string FolderName = "ironshift";

    /// <summary>Everything the game needs before its first scene; the window then loads build index 0.</summary>
    public static void Configure(Runtime runtime)
    {
        FrontEndSettings settings = FrontEndSettings.Load(runtime.Options.Directories, runtime.Log);
        FrontEndServices.Install(runtime, settings);
        GameControls.AddGameActions(runtime.Input.Map);
        GameSettings.Apply(runtime);
        SettingsScreen.BuildService(runtime);
        AddScenes(runtime.Scenes, settings);
        GamePlayScene.MakeAhead();
    }

    /// <summary>
    /// Applies the command line's mission choice before the first scene reads it: "TrainingMode" and "CurrentLevel"
    /// stored, the autoplay switched. Returns what is wrong with the choice, or null.
    /// </summary>
    public static string? Launch(Runtime runtime, GameLaunch launch)
    {
        AutoplayDriver.On = launch.Autoplay;
        if (launch.Level is not { } level)
        {
            if (launch.Training) runtime.Prefs.SetInt(StoredKeys.TrainingMode, 1);
            return null;
        }
        int last = LevelChains.Last(launch.Training);
        if (level < 0 || level > last)
            return $"--level {level}: the {(launch.Training ? "training" : "story")} chain has levels 0 to {last}.";
        runtime.Prefs.SetInt(StoredKeys.TrainingMode, launch.Training ? 1 : 0);
        runtime.Prefs.SetInt(StoredKeys.CurrentLevel, level);
        return null;
    }

    /// <summary>
    /// The build list. The boot scenes move on by position, not by name: the consent screen (0) loads 1, the splash
    /// (1) loads 2, so "MainMenu" must stay at 2. The rest are loaded by name; "NewMainMenu" sits at 5, the place
    /// the challenge mode's menu takes; its run "HighwayRun" follows the mission scene, and "FreeRoam" comes last.
    /// <paramref name="gamePlay"/> replaces the mission scene in tests.
    /// </summary>
    public static void AddScenes(SceneManager scenes, FrontEndSettings settings, Action<Runtime>? gamePlay = null)
    {
        scenes.Add(FrontEndConsentScene.Name, rt => FrontEndConsentScene.Build(rt, settings, nextSceneIndex: 1));
        scenes.Add(FrontEndSplashScene.Name, rt => FrontEndSplashScene.Build(rt, nextSceneIndex: 2));
        scenes.Add(SceneNames.MainMenu, rt => FrontEndMainMenuScene.Build(rt, settings));
        scenes.Add(SceneNames.LevelSelection, rt => FrontEndLevelSelectionScene.Build(rt, training: false));
        scenes.Add(SceneNames.ChallengeSelection, rt => FrontEndLevelSelectionScene.Build(rt, training: true));
        scenes.Add(SceneNames.NewMainMenu, ChallengeMenuScene.Build);
        if (gamePlay is null) scenes.Add(SceneNames.GamePlay, GamePlayScene.BuildSteps);
        else scenes.Add(SceneNames.GamePlay, gamePlay);
        scenes.Add(HighwayRunScene.Name, HighwayRunScene.Build);
        scenes.Add(SceneNames.FreeRoam, FreeRoamScene.Build);
    }
}
