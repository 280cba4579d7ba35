namespace Ironshift.Game;

/// <summary>What the player asked for on the command line that the game itself answers: a mission and the autoplay.</summary>
public sealed class GameLaunch
{
    /// <summary>"CurrentLevel" to store before the first scene, counted from 0 within the chain.</summary>
    public int? Level { get; init; }

    /// <summary>The training chain instead of the story chain.</summary>
    public bool Training { get; init; }

    /// <summary>The autoplay plays the missions with a player's inputs.</summary>
    public bool Autoplay { get; init; }
}
