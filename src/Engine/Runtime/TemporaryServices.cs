/*
 * Collects log lines in an in-memory list that can be searched, and declares the small directory,
 * preference and application-service types used around it.
 */
namespace Ironshift.Engine;

public sealed class DataDirectories
{
    public static readonly DataDirectories None = new();
}

public sealed class Log : IDisposable
{
    private readonly HashSet<string> _once = new();
    /// <summary>
    /// Grows by one tuple per logged line, in call order; Level is "I", "W" or "E".
    /// </summary>
    public readonly List<(string Level, string Text)> Entries = new();
    public Log(DataDirectories dirs, bool console) { }
    public void Info(string text) => Entries.Add(("I", text));
    public void Warning(string text) => Entries.Add(("W", text));
    public void Error(string text) => Entries.Add(("E", text));
    /// <summary>
    /// Add returns false for a key already seen, so a repeat is dropped even when its text differs.
    /// </summary>
    public void WarnOnce(string key, string text) { if (_once.Add(key)) Warning(text); }
    /// <summary>
    /// Case-sensitive, and looks at the text only, not the level.
    /// </summary>
    public bool Contains(string fragment) => Entries.Exists(e => e.Text.Contains(fragment));
    public void Dispose() { }
}

public sealed class Prefs
{
    public Prefs(DataDirectories dirs, Log log) { }
    public void Flush() { }
}

public interface IApplicationServices { }

public sealed class ApplicationServices(Log log) : IApplicationServices
{
    public Log Log { get; } = log;
}
