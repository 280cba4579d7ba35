namespace Ironshift.Game.Content;

/// <summary>How a destructible target of a chain is hit.</summary>
public enum LevelDataTargetStyle
{
    /// <summary>A trigger volume: shot, or driven or walked into by the player.</summary>
    Trigger,
    /// <summary>A solid object that only bullets clear.</summary>
    Collision,
    /// <summary>
    /// A robot that bullets clear; it does not switch on the next target itself. On a kill or wave objective: the
    /// patrolling shooter robot.
    /// </summary>
    Robot,
    /// <summary>On a kill or wave objective: a light robot that runs at the player and fires at short range.</summary>
    Chaser,
    /// <summary>On a kill or wave objective: a heavy guard that stands its ground behind a shield.</summary>
    Guard,
}
