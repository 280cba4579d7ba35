namespace Ironshift.Engine;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Normal progress.</summary>
    Info,

    /// <summary>Something went wrong and was worked around.</summary>
    Warning,

    /// <summary>Something failed.</summary>
    Error,
}
