using Ironshift.Engine;

namespace Ironshift.TestSupport;

/// <summary>Drives a runtime with a fixed clock, as every headless test does.</summary>
public static class RuntimeClock
{
    public const float Step = 0.02f;

    /// <summary>How many whole frames of <paramref name="step"/> cover <paramref name="seconds"/>.</summary>
    public static int Frames(float seconds, float step = Step) => (int)MathF.Ceiling(seconds / step - 1e-3f);

    /// <summary>Ticks whole frames of <paramref name="step"/> until at least <paramref name="seconds"/> of real time have passed.</summary>
    public static void RunFor(this Runtime runtime, float seconds, float step = Step)
    {
        int frames = Frames(seconds, step);
        for (int i = 0; i < frames; i++) runtime.Tick(step);
    }
}
