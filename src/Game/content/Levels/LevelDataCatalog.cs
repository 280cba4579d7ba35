namespace Ironshift.Game.Content;

/// <summary>The whole levels.json: every level of both chains.</summary>
public sealed class LevelDataCatalog
{
    public int Version { get; set; } = 1;
    public List<LevelData> Levels { get; set; } = new();

    public LevelData? Find(int index)
    {
        foreach (LevelData level in Levels)
            if (level.Index == index) return level;
        return null;
    }
}
