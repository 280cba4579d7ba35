namespace Ironshift.Game.Content;

/// <summary>What completes an objective; each kind becomes one trigger or target set under the objective root.</summary>
public enum LevelDataObjectiveKind
{
    /// <summary>A trigger box the player's body enters.</summary>
    Checkpoint,
    /// <summary>A trigger box that shows the robot-to-car button; the transformation completes it.</summary>
    CarTransform,
    /// <summary>A trigger box that shows the car-to-robot button; the transformation completes it.</summary>
    RobotTransform,
    /// <summary>One enemy whose death completes the objective 4 s later.</summary>
    Kill,
    /// <summary>A shooting-level wave: enemies woken one after another, the last death completes it.</summary>
    Enemies,
    /// <summary>A chain of destructible targets, each switching on the next; the last completes it.</summary>
    Chain,
    /// <summary>A trigger box whose entry by the player wins the level.</summary>
    Finish,
}
