namespace Ironshift.Game;

/// <summary>Every key of the settings store the game reads or writes; case matters ("IsFirstTime" and "isFirstTime1" differ).</summary>
public static class StoredKeys
{
    /// <summary>Level to play, counted from 0 within the chosen chain.</summary>
    public const string CurrentLevel = "CurrentLevel";

    /// <summary>Position of the last open level button; one counter serves both chains.</summary>
    public const string UnlockedLevels = "UnlockedLevels";

    /// <summary>0 story chain, 1 training chain.</summary>
    public const string TrainingMode = "TrainingMode";

    /// <summary>The player's house-ads switch, 1 off and 0 on (see <see cref="Settings.HouseAds"/>); missing, frontend.json decides.</summary>
    public const string RemoveAds = "RemoveAds";

    /// <summary>The consent dialog was accepted.</summary>
    public const string IsFirstTime = "IsFirstTime";

    /// <summary>The reminder notifications were scheduled once.</summary>
    public const string IsFirstTime1 = "isFirstTime1";

    public const string Cash = "Cash";
    public const string CurrentCash = "currentCash";
    public const string FirstScore = "FirstScore";

    /// <summary>A float: the best challenge score.</summary>
    public const string PreviousScore = "PreviousScore";

    private const string ModeTmPrefix = "ModeTM";

    /// <summary>"ModeTM" followed by the variant number in decimal, nothing between.</summary>
    public static string ModeTM(int variant) => ModeTmPrefix + variant.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
