namespace Ironshift.Engine;

/// <summary>One logged event; <see cref="Text"/> is exactly what the caller wrote.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);
