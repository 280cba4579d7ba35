namespace Ironshift.Engine;

/// <summary>How a runtime is set up: where it keeps files, its random seed and the services it talks to.</summary>
public sealed class RuntimeOptions
{
    public DataDirectories Directories { get; init; } = DataDirectories.None;
    public int Seed { get; init; } = 12345;
    public bool LogToConsole { get; init; }

    /// <summary>The name and version the application services report (the window title, the about line).</summary>
    public string ProductName { get; init; } = "Game";
    public string Version { get; init; } = "1.0";
    public IApplicationServices? Services { get; init; }

    /// <summary>The web client for simple requests; tests pass one that never leaves the machine.</summary>
    public IWebClient? Web { get; init; }
}
