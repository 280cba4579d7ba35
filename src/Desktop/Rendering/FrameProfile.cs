using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ironshift.Desktop.Rendering;

/// <summary>The stretches of a drawn frame, in the order the renderer goes through them.</summary>
internal enum FramePhase
{
    Prepare,
    Shadows,
    Sky,
    World,
    Particles,
    WorldUi,
    Edges,
    ScreenUi,
    Submit,
    Present,
}

/// <summary>
/// Where a drawn frame's time goes, phase by phase, with the draw calls and vertices it sent. The GL queues work
/// and a software rasteriser does it later, so with <see cref="Finish"/> on each phase waits for the GL to finish
/// what it sent, which charges the drawing to the phase that asked for it (and makes the frame a little slower).
/// </summary>
internal sealed class FrameProfile
{
    private static readonly int Phases = Enum.GetValues<FramePhase>().Length;
    private readonly long[] _ticks = new long[Phases];
    private readonly long[] _bytes = new long[Phases];
    private long _bytesAtMark;
    private long _started;
    private long _frames;
    private long _bytesAtStart;

    /// <summary>Whether each phase waits for the GL before its time is taken.</summary>
    public bool Finish { get; set; }

    public long Frames => _frames;

    public long DrawCalls { get; private set; }

    public long Vertices { get; private set; }

    /// <summary>Bytes the renderer itself allocated, over all frames profiled.</summary>
    public long Bytes { get; private set; }

    public void BeginFrame()
    {
        _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        _bytesAtMark = _bytesAtStart;
        _started = Stopwatch.GetTimestamp();
    }

    /// <summary>Charges the time since the last mark to <paramref name="phase"/>.</summary>
    public void Mark(FramePhase phase)
    {
        if (Finish) glFinish();
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)phase] += now - _started;
        _started = now;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _bytes[(int)phase] += bytes - _bytesAtMark;
        _bytesAtMark = bytes;
    }

    public void EndFrame(int drawCalls, long vertices)
    {
        Bytes += GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart;
        _frames++;
        DrawCalls += drawCalls;
        Vertices += vertices;
    }

    /// <summary>Milliseconds a frame spent in <paramref name="phase"/>, on average.</summary>
    public double Milliseconds(FramePhase phase) => _frames == 0 ? 0 : _ticks[(int)phase] * 1000.0 / Stopwatch.Frequency / _frames;

    /// <summary>Bytes a frame allocated in <paramref name="phase"/>, on average.</summary>
    public double BytesPerFrame(FramePhase phase) => _frames == 0 ? 0 : _bytes[(int)phase] / (double)_frames;

    public void Reset()
    {
        Array.Clear(_ticks);
        Array.Clear(_bytes);
        _frames = 0;
        DrawCalls = 0;
        Vertices = 0;
        Bytes = 0;
    }

    /// <summary>Milliseconds a frame spent in all phases, on average.</summary>
    public double TotalMilliseconds
    {
        get
        {
            double sum = 0;
            foreach (FramePhase phase in Enum.GetValues<FramePhase>()) sum += Milliseconds(phase);
            return sum;
        }
    }

    [DllImport("libGL.so.1")]
    private static extern void glFinish();
}
