namespace Ironshift.Engine;

/// <summary>
/// The runtime's clocks. Game time is real time multiplied by the time scale, so a scale of 0 (or a hold) freezes
/// it (and with it fixed steps, game-time waits and delayed calls); real time always runs.
/// </summary>
public sealed class Time
{
    /// <summary>The default physics step: 0.02 game seconds, 50 steps a second.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;
    private float _delta;

    /// <summary>Seconds of game time since the last frame, or the fixed step while a physics step runs.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _delta;

    /// <summary>Real seconds since the last frame, unaffected by the time scale and the frame cap.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the runtime started.</summary>
    public float TimeSinceStart => (float)GameSeconds;

    /// <summary>Real seconds since the runtime started, unaffected by the time scale.</summary>
    public float RealtimeSinceStartup => (float)RealSeconds;

    /// <summary>Game time at the current physics step.</summary>
    public float FixedTime => (float)FixedSeconds;

    internal double GameSeconds { get; private set; }
    internal double RealSeconds { get; private set; }
    internal double FixedSeconds { get; set; }

    /// <summary>How fast game time runs against real time; 1 is normal, 0 freezes it. Negative, infinite or NaN values become 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>
    /// While true, game time stands still whatever <see cref="TimeScale"/> says, as when something outside the game
    /// (a full-screen ad) takes the screen; real time runs on and the scale is left as the game set it.
    /// </summary>
    public bool Held { get; set; }

    /// <summary>Game seconds per physics step; <see cref="DefaultFixedDeltaTime"/> unless the game sets it.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>The longest game step one frame may take, so a stall does not fire a burst of physics steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The number of frames ticked so far, counting the current one.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Number of physics steps taken so far.</summary>
    public long FixedStepCount { get; internal set; }

    /// <summary>True while FixedUpdate and the physics callbacks run, so <see cref="DeltaTime"/> gives the fixed step.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Frames per second the window should aim for; -1 leaves it to the display's refresh.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealSeconds += realDelta;
        _delta = Held ? 0f : MathF.Min(realDelta, MaximumDeltaTime) * _timeScale;
        GameSeconds += _delta;
    }
}
