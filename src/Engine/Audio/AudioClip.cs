using System.Buffers.Binary;

namespace Ironshift.Engine.Audio;

/// <summary>
/// A sound: interleaved PCM samples in -1..1, made in code or read from a WAV file. Other formats (OGG) are
/// decoded by the window's audio backend through <see cref="FileDecoder"/>; without one such a clip has no
/// samples and plays for no time.
/// </summary>
public sealed class AudioClip
{
    private static int _nextId;

    private AudioClip(string name, float[] samples, int channels, int frequency, string? filePath)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "The sample rate must be positive.");
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
        FilePath = filePath;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Decodes a sound file the engine cannot read itself; the desktop backend installs one.</summary>
    public static Func<string, AudioClip?>? FileDecoder { get; set; }

    /// <summary>A number unique to this clip for the life of the process; backends key their sounds by it.</summary>
    public int Id { get; }

    /// <summary>Shown in logs; a loaded clip takes its file name without the extension.</summary>
    public string Name { get; set; }

    /// <summary>Interleaved samples in -1..1, left before right for stereo; empty for a file no decoder could read.</summary>
    public float[] Samples { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second (the sample rate), for example 44100.</summary>
    public int Frequency { get; }

    /// <summary>The file the clip was loaded from; null for a clip made in code.</summary>
    public string? FilePath { get; }

    /// <summary>The number of samples per channel.</summary>
    public int SampleFrames => Samples.Length / Channels;

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => SampleFrames / (float)Frequency;

    /// <summary>A clip from samples made in code; channels must be 1 or 2 and the frequency positive, or it throws.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency) =>
        new(name, samples, channels, frequency, null);

    /// <summary>A sine tone, for placeholder sounds until real ones exist.</summary>
    public static AudioClip Tone(string name, float hertz, float seconds, int frequency = 22050, float amplitude = 0.4f)
    {
        var samples = new float[Math.Max(1, (int)(seconds * frequency))];
        for (int i = 0; i < samples.Length; i++)
        {
            float fade = MathF.Min(1f, MathF.Min(i, samples.Length - i) / (0.01f * frequency));
            samples[i] = MathF.Sin(MathF.Tau * hertz * i / frequency) * amplitude * fade;
        }
        return new AudioClip(name, samples, 1, frequency, null);
    }

    /// <summary>
    /// Reads a sound file: WAV by the engine, anything else through <see cref="FileDecoder"/>. Without a decoder such a
    /// clip is silent and empty; a missing file throws.
    /// </summary>
    public static AudioClip Load(string path)
    {
        if (Path.GetExtension(path).Equals(".wav", StringComparison.OrdinalIgnoreCase))
            return FromWav(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path), path);
        return FileDecoder?.Invoke(path) ?? new AudioClip(Path.GetFileNameWithoutExtension(path), [], 1, 44100, path);
    }

    /// <summary>Reads a RIFF WAV of 8, 16, 24 or 32-bit integer or 32-bit float PCM, mono or stereo.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> data, string? path = null)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name}: not a WAV file.");
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> pcm = default;
        int at = 12;
        while (at + 8 <= data.Length)
        {
            ReadOnlySpan<byte> id = data.Slice(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(at + 4, 4));
            if (size < 0 || at + 8 + size > data.Length) size = data.Length - at - 8;
            ReadOnlySpan<byte> body = data.Slice(at + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                pcm = body;
            }
            at += 8 + size + (size & 1);
        }
        if (channels is < 1 or > 2 || rate <= 0 || bits == 0) throw new InvalidDataException($"{name}: missing or unsupported format chunk.");
        int bytes = bits / 8;
        if (format == 1 && bytes is < 1 or > 4 || format == 3 && bits != 32 || format is not (1 or 3))
            throw new InvalidDataException($"{name}: unsupported sample format {format}/{bits} bits.");
        var samples = new float[pcm.Length / bytes];
        for (int i = 0; i < samples.Length; i++)
        {
            ReadOnlySpan<byte> s = pcm.Slice(i * bytes, bytes);
            samples[i] = format == 3
                ? BinaryPrimitives.ReadSingleLittleEndian(s)
                : bytes switch
                {
                    1 => (s[0] - 128) / 128f,
                    2 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    3 => ((s[0] | s[1] << 8 | (sbyte)s[2] << 16)) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
        }
        return new AudioClip(name, samples, channels, rate, path);
    }

    /// <summary>The clip's name.</summary>
    public override string ToString() => Name;
}
