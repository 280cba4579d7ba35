using Ironshift.Engine;

namespace Ironshift.Game.Mission;

/// <summary>
/// How a mission moves the stored progress along its chain: the unlock counter after a win and the level the next
/// mission starts. One counter, "UnlockedLevels", serves both chains.
/// </summary>
public static class LevelProgress
{
    /// <summary>Raises "UnlockedLevels" when the current level is the last open one; twice in a row raises it once.</summary>
    public static void Unlock(Prefs prefs)
    {
        int unlocked = prefs.GetInt(StoredKeys.UnlockedLevels);
        if (prefs.GetInt(StoredKeys.CurrentLevel) == unlocked) prefs.SetInt(StoredKeys.UnlockedLevels, unlocked + 1);
    }

    /// <summary>
    /// A win: unlocks the next level and says whether there is one to offer. The training chain's check comes first
    /// and the story chain's in either mode, so a training win below the story chain's end unlocks twice, which
    /// <see cref="Unlock"/> turns into one raise.
    /// </summary>
    public static bool Win(Prefs prefs)
    {
        int current = prefs.GetInt(StoredKeys.CurrentLevel);
        bool next = true;
        if (prefs.GetInt(StoredKeys.TrainingMode) == 1)
        {
            if (current == LevelChains.LastTrainingLevel) next = false;
            else Unlock(prefs);
        }
        if (current == LevelChains.LastStoryLevel) next = false;
        else Unlock(prefs);
        return next;
    }

    /// <summary>Moves "CurrentLevel" on by one, up to the last level either chain holds.</summary>
    public static void Advance(Prefs prefs)
    {
        int current = prefs.GetInt(StoredKeys.CurrentLevel);
        if (current <= LevelChains.LastLevel) prefs.SetInt(StoredKeys.CurrentLevel, current + 1);
    }
}
