using System.Diagnostics;

namespace Ironshift.Engine.Physics;

internal enum StepPhase
{
    Prepare,
    Simulate,
    WriteBack,
    Gather,
    PairWork,
    Overlaps,
    Contacts,
    EndPairs,
    Deliver,
}

/// <summary>The time the physics steps spent in each phase since the last reset.</summary>
internal sealed class StepTimings
{
    public static readonly int PhaseCount = Enum.GetValues<StepPhase>().Length;

    private readonly long[] _ticks = new long[PhaseCount];

    public int Steps;

    /// <summary>Pairs from the broad phase that the engine tested itself: those with a trigger, or without a dynamic body.</summary>
    public long PairsTested;

    public void Lap(StepPhase phase, ref long mark)
    {
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)phase] += now - mark;
        mark = now;
    }

    public double MillisecondsPerStep(StepPhase phase) =>
        Steps == 0 ? 0 : _ticks[(int)phase] * 1000.0 / Stopwatch.Frequency / Steps;

    public void Reset()
    {
        Array.Clear(_ticks);
        Steps = 0;
        PairsTested = 0;
    }
}
