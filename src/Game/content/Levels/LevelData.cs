namespace Ironshift.Game.Content;

/// <summary>One level as authored in levels.json; the scene builds its objects and its LevelStats record from it.</summary>
public sealed class LevelData
{
    /// <summary>Child number under Levels: 0 to 17 the story chain, 18 to 23 the training chain.</summary>
    public int Index { get; set; }

    public string Name { get; set; } = "";
    public float Time { get; set; } = 180f;
    public bool IsShootingLevel { get; set; }
    public bool Bulletshooting { get; set; }
    public bool Missleshooting { get; set; }

    /// <summary>Missiles and nuclear missiles the robot carries into the level; none given: no limit.</summary>
    public int? MissileCount { get; set; }
    public int? NukeCount { get; set; }
    public string MissionText { get; set; } = "";

    /// <summary>Traffic cars kept around the active camera rig.</summary>
    public int Traffic { get; set; } = 12;

    public List<LevelDataShot> IntroShots { get; set; } = new();
    public List<LevelDataObjective> Objectives { get; set; } = new();

    public bool IsTraining => Index >= LevelChains.StoryLevels;
}
