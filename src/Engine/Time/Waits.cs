namespace Ironshift.Engine;

/// <summary>Yielded by a routine to sleep for seconds of game time (frozen while the time scale is 0). Safe to cache and reuse.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Game seconds to sleep; read when the wait begins.</summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>Yielded by a routine to sleep for seconds of real time, which runs on while the game is paused. Safe to cache and reuse.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>Real seconds to sleep; read when the wait begins.</summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>Yielded by a routine to resume right after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>One shared instance; the wait has no state.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Yielded by a routine to resume once a condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>Checked once a frame; the routine resumes in the first frame it returns true.</summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Yielded by a routine to resume once a condition stops holding (checked once a frame).</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    /// <summary>Checked once a frame; the routine resumes in the first frame it returns false.</summary>
    public Func<bool> Condition { get; } = condition;
}
