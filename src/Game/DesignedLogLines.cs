namespace Ironshift.Game;

/// <summary>
/// Debug-log lines the game's design names word for word, spelling and all. They read like leftovers but are
/// part of what the game writes (runs are compared on them), so they live here, named, rather than as bare
/// strings a tidy-up would delete.
/// </summary>
public static class DesignedLogLines
{
    /// <summary>A civilian was run over and plays its death (either of the two deaths).</summary>
    public const string CivilianRunOver = "AAAA";

    /// <summary>A projectile's first contact.</summary>
    public const string ProjectileContact = "Collision Occured!";

    /// <summary>An enemy robot that has spotted the player starts its attack.</summary>
    public const string EnemyGotTarget = "Got target";

    /// <summary>A civilian's body touched something.</summary>
    public const string CivilianCollisionEnter = "CivilianCollisionEnter";

    /// <summary>The mission director found the training chain, or the story chain, chosen.</summary>
    public const string TrainingModeOn = "TrainingModeOn";
    public const string StoryModeOn = "StoryModeOn";

    /// <summary>The player's health ran out.</summary>
    public const string GameOver = "GAME OVER";

    /// <summary>Around the lose dialog being shown (the second starts with a space).</summary>
    public const string LoseDialogueActive = "Lose Dialogue Active";
    public const string AfterLoseDialogueActive = " After Lose Dialogue Active";

    /// <summary>A destructible object was touched by a shot.</summary>
    public const string BulletTriggerDetected = "Bullet Trigger Detected";

    /// <summary>The robot entered and left its shooting mode.</summary>
    public const string Shoot = "Shoot";
    public const string NotShoot = "NotShoot";
}
