using System.Diagnostics;
using Raylib_cs;

namespace Ironshift.Desktop.Audio;

/// <summary>
/// The mix played through raylib's one sound device, for systems without PulseAudio: a stream whose two halves
/// are refilled as the device plays them. A device that stops asking for more for a while has gone away.
/// raylib keeps one device for the whole program, and a device whose server went away may never finish
/// closing: it is closed aside, and raylib is not tried again until it has.
/// </summary>
internal sealed unsafe class RaylibStreamOutput : IAudioOutput
{
    private const int HalfFrames = 1024;
    private const double LostAfter = 2.5;
    private const int LeastPolls = 1000;
    private static Task? _closing;

    private readonly short[] _half = new short[HalfFrames * 2];
    private AudioStream _stream;
    private int _filled;
    private bool _open;

    private RaylibStreamOutput(AudioStream stream)
    {
        _stream = stream;
        _open = true;
    }

    public string Name => "raylib";

    /// <summary>Whether an earlier device is still closing; raylib cannot open another meanwhile.</summary>
    public static bool Stuck => _closing is { IsCompleted: false };

    /// <summary>Opens raylib's device; null when there is none or the last one has not let go.</summary>
    public static RaylibStreamOutput? TryOpen()
    {
        if (Stuck) return null;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null;
        Raylib.SetAudioStreamBufferSizeDefault(HalfFrames);
        AudioStream stream = Raylib.LoadAudioStream(AudioMixer.Rate, 16, 2);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        Raylib.PlayAudioStream(stream);
        return new RaylibStreamOutput(stream);
    }

    public bool Write(ReadOnlySpan<short> frames)
    {
        while (!frames.IsEmpty)
        {
            if (!_open) return false;
            int take = Math.Min(frames.Length, _half.Length - _filled);
            frames[..take].CopyTo(_half.AsSpan(_filled));
            _filled += take;
            frames = frames[take..];
            if (_filled < _half.Length) continue;
            if (!AwaitRoom()) return false;
            fixed (short* data = _half) Raylib.UpdateAudioStream(_stream, data, HalfFrames);
            _filled = 0;
        }
        return true;
    }

    private bool AwaitRoom()
    {
        // Gone only when this thread itself kept asking all along: a machine too busy to run it for a while
        // starves the device as well, and that device comes back by itself.
        long since = Stopwatch.GetTimestamp();
        for (int polls = 0; !Raylib.IsAudioStreamProcessed(_stream); polls++)
        {
            if (polls >= LeastPolls && Stopwatch.GetElapsedTime(since).TotalSeconds > LostAfter) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    public void Close(bool lost)
    {
        if (!_open) return;
        _open = false;
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
        if (lost) _closing = Task.Run(Raylib.CloseAudioDevice);
        else Raylib.CloseAudioDevice();
    }
}
