namespace Ironshift.Game;

/// <summary>
/// The two chains of missions. Levels count from 0 within a chain; in the level data the training chain follows
/// the story chain, so training level n is level <see cref="StoryLevels"/> + n there.
/// </summary>
public static class LevelChains
{
    public const int StoryLevels = 18;
    public const int TrainingLevels = 6;
    public const int LevelCount = StoryLevels + TrainingLevels;

    public const int LastStoryLevel = StoryLevels - 1;
    public const int LastTrainingLevel = TrainingLevels - 1;

    /// <summary>The highest "CurrentLevel" either chain's data holds.</summary>
    public const int LastLevel = LevelCount - 1;

    public static int Count(bool training) => training ? TrainingLevels : StoryLevels;

    public static int Last(bool training) => Count(training) - 1;
}
