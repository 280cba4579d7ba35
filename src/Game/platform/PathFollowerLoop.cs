namespace Ironshift.Game.Platform;

/// <summary>What a path follower does at the end of its path.</summary>
public enum PathFollowerLoop
{
    /// <summary>Walks on from the last point to the first, round and round.</summary>
    Loop,

    /// <summary>Turns round at either end and walks back.</summary>
    PingPong,

    /// <summary>Stops at the last point.</summary>
    Once,
}
