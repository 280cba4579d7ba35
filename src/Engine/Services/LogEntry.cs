namespace Ironshift.Engine;

/// <summary>One logged event; <see cref="Text"/> is what the caller wrote, cut at <see cref="Log.MaxLineLength"/>.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);
