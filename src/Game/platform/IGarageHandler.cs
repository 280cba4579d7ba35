namespace Ironshift.Game.Platform;

/// <summary>What a reward asks of the racing template's main-menu handler: the car on show in its garage becomes the player's.</summary>
public interface IGarageHandler
{
    /// <summary>Marks the car on show as owned and shows it again.</summary>
    void OwnCarOnShow();
}
