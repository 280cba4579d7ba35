using System.Runtime.InteropServices;

namespace Ironshift.Desktop.Audio;

/// <summary>
/// The mix played through a PulseAudio server (the desktop's own, or the one PULSE_SERVER names) with a short
/// buffer. A server that goes away fails the next write, so the game can drop it and connect again.
/// </summary>
internal sealed unsafe partial class PulseAudioOutput : IAudioOutput
{
    private const string Simple = "libpulse-simple.so.0";
    private const string Pulse = "libpulse.so.0";
    private const int Playback = 1;
    private const int S16Le = 3;
    private const uint Default = uint.MaxValue;

    /// <summary>How much sound the server holds ahead of what is heard.</summary>
    public const float BufferSeconds = 0.04f;

    private nint _stream;

    private PulseAudioOutput(nint stream) => _stream = stream;

    public string Name => "PulseAudio";

    /// <summary>
    /// Connects to the server. Null when there is none (with the server's reason in <paramref name="why"/>), and
    /// also when the library itself is missing (<paramref name="noLibrary"/>), as on a system without PulseAudio.
    /// </summary>
    public static PulseAudioOutput? TryOpen(string appName, out string why, out bool noLibrary)
    {
        noLibrary = false;
        var format = new SampleFormat { Format = S16Le, Rate = AudioMixer.Rate, Channels = 2 };
        uint bytes = (uint)(BufferSeconds * AudioMixer.Rate) * 4;
        var attr = new BufferAttr { MaxLength = Default, TLength = bytes, PreBuf = Default, MinReq = Default, FragSize = Default };
        int error = 0;
        nint stream;
        try
        {
            stream = pa_simple_new(null, appName, Playback, null, "Game", &format, null, &attr, &error);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            noLibrary = true;
            why = "not installed";
            return null;
        }
        if (stream == 0)
        {
            why = Reason(error);
            return null;
        }
        why = "";
        return new PulseAudioOutput(stream);
    }

    public bool Write(ReadOnlySpan<short> frames)
    {
        if (_stream == 0) return false;
        int error = 0;
        fixed (short* data = frames)
            return pa_simple_write(_stream, data, (nuint)(frames.Length * sizeof(short)), &error) >= 0;
    }

    public void Close(bool lost)
    {
        if (_stream == 0) return;
        pa_simple_free(_stream);
        _stream = 0;
    }

    private static string Reason(int error)
    {
        try
        {
            return Marshal.PtrToStringUTF8(pa_strerror(error)) ?? $"error {error}";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"error {error}";
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SampleFormat
    {
        public int Format;
        public uint Rate;
        public byte Channels;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct BufferAttr
    {
        public uint MaxLength;
        public uint TLength;
        public uint PreBuf;
        public uint MinReq;
        public uint FragSize;
    }

    [LibraryImport(Simple, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint pa_simple_new(string? server, string name, int direction, string? device, string streamName,
        SampleFormat* format, void* channelMap, BufferAttr* attr, int* error);

    [LibraryImport(Simple)]
    private static partial int pa_simple_write(nint stream, void* data, nuint bytes, int* error);

    [LibraryImport(Simple)]
    private static partial void pa_simple_free(nint stream);

    [LibraryImport(Pulse)]
    private static partial nint pa_strerror(int error);
}
