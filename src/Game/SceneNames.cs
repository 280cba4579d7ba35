/*
 * Holds the strings GameSetup.AddScenes registers scenes under, so registration and loading share
 * one spelling.
 */
namespace Ironshift.Game;

/// <summary>The scene names the game loads by name.</summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string LevelSelection = "LevelSelection";
    /// <summary>
    /// Built by the same scene builder as LevelSelection, with training true.
    /// </summary>
    public const string ChallengeSelection = "ChallengeSelection";
    public const string NewMainMenu = "NewMainMenu";
    public const string GamePlay = "GamePlay";
    public const string FreeRoam = "FreeRoam";
}
