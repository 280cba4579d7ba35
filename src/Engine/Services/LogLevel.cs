namespace Ironshift.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
