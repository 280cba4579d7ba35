namespace Ironshift.Engine;

/// <summary>How a runtime is set up: where it keeps files, its random seed and the services it talks to.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Where logs and settings go; <see cref="DataDirectories.None"/> keeps everything in memory (tests).</summary>
    public DataDirectories Directories { get; init; } = DataDirectories.None;

    /// <summary>Seeds <see cref="Runtime.Random"/>; the same seed and inputs replay the same run.</summary>
    public int Seed { get; init; } = 12345;

    /// <summary>Whether log lines are also written to the console.</summary>
    public bool LogToConsole { get; init; }

    /// <summary>The name and version the application services report (the window title, the about line).</summary>
    public string ProductName { get; init; } = "Game";

    /// <summary>The version the application services report.</summary>
    public string Version { get; init; } = "1.0";

    /// <summary>
    /// The platform services; null builds an <see cref="ApplicationServices"/> with <see cref="ProductName"/> and
    /// <see cref="Version"/>.
    /// </summary>
    public IApplicationServices? Services { get; init; }

    /// <summary>The web client for simple requests; tests pass one that never leaves the machine.</summary>
    public IWebClient? Web { get; init; }
}
