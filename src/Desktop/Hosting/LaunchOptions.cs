namespace Ironshift.Desktop.Hosting;

/// <summary>What the command line asked for. Game-specific flags add their fields here and their entries to <see cref="CommandLine.Flags"/>.</summary>
public sealed class LaunchOptions
{
    /// <summary>A scene name or build index to start in instead of the first scene.</summary>
    public string? Scene { get; set; }
    public string? DataDir { get; set; }
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public float? Seconds { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public string? Screenshot { get; set; }
    public string? Script { get; set; }
    public bool ShowHelp { get; set; }
    public bool ShowVersion { get; set; }

    /// <summary>The autoplay plays the missions (and the script command "autoplay on|off" switches it).</summary>
    public bool Autoplay { get; set; }

    /// <summary>"CurrentLevel" to store before the first scene, counted from 0 within the chain.</summary>
    public int? Level { get; set; }

    /// <summary>Store "TrainingMode" 1 (the training chain) before the first scene.</summary>
    public bool Training { get; set; }

    /// <summary>The runtime's random seed; a run with the same seed and frames replays.</summary>
    public int? Seed { get; set; }

    /// <summary>
    /// Headless runs, scripted or not, replay exactly from their seed whatever the machine's load: every frame
    /// advances the clock by the same 1/60 s and physics steps on one thread. Windowed play follows the real clock
    /// and steps large worlds on every core.
    /// </summary>
    public bool Replayable => Headless;

    /// <summary>Log a digest of every object's pose each this many frames and at the end, to compare two runs.</summary>
    public int? Trace { get; set; }
}
