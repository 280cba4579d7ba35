namespace Ironshift.Desktop.Audio;

/// <summary>
/// The game's voices mixed into stereo frames at <see cref="Rate"/>: each clip resampled by its pitch (linear
/// between samples), loops round without a gap, paused voices hold where they are. The main thread adds, sets
/// and removes voices; the sound thread mixes. Both go through one lock, held only while a voice is set or a
/// stretch is mixed, never while sound is written out. Nothing is allocated once the pool is made.
/// </summary>
internal sealed class AudioMixer
{
    /// <summary>Frames per second of the mix.</summary>
    public const int Rate = 44100;

    /// <summary>Voices heard at once; a voice beyond these stays silent until one ends.</summary>
    public const int MaxVoices = 256;

    private readonly object _gate = new();
    private readonly MixVoice[] _playing = new MixVoice[MaxVoices];
    private readonly Stack<MixVoice> _free = new(MaxVoices);
    private int _count;

    public AudioMixer()
    {
        for (int i = 0; i < MaxVoices; i++) _free.Push(new MixVoice());
    }

    /// <summary>How many voices are in the mix.</summary>
    public int Count
    {
        get
        {
            lock (_gate) return _count;
        }
    }

    /// <summary>
    /// Starts a clip from its beginning: interleaved samples in -1..1, mono or stereo, at
    /// <paramref name="frequency"/> frames per second. Null when every voice is taken.
    /// </summary>
    public MixVoice? Add(float[] samples, int channels, int frequency, in VoiceSettings settings)
    {
        lock (_gate)
        {
            if (_free.Count == 0) return null;
            MixVoice voice = _free.Pop();
            voice.Samples = samples;
            voice.Channels = channels;
            voice.Frames = samples.Length / channels;
            voice.Step = frequency / (double)Rate;
            voice.Position = 0;
            voice.Ended = false;
            voice.Index = _count;
            _playing[_count++] = voice;
            Apply(voice, settings);
            // A new voice is heard at once at its loudness; only changes to a playing one glide.
            voice.Left = voice.TargetLeft;
            voice.Right = voice.TargetRight;
            return voice;
        }
    }

    /// <summary>Plays a voice again from the beginning, as a sound does that is started while it plays.</summary>
    public void Restart(MixVoice voice)
    {
        lock (_gate)
        {
            if (voice.Index < 0) return;
            voice.Position = 0;
            voice.Ended = false;
        }
    }

    /// <summary>Takes a voice's new loudness, pan, pitch, loop and pause.</summary>
    public void Set(MixVoice voice, in VoiceSettings settings)
    {
        lock (_gate)
        {
            if (voice.Index >= 0) Apply(voice, settings);
        }
    }

    /// <summary>Takes a voice out of the mix; its slot goes back to the pool.</summary>
    public void Remove(MixVoice voice)
    {
        lock (_gate)
        {
            int at = voice.Index;
            if (at < 0) return;
            MixVoice last = _playing[--_count];
            _playing[at] = last;
            last.Index = at;
            _playing[_count] = null!;
            voice.Index = -1;
            voice.Samples = [];
            _free.Push(voice);
        }
    }

    private static void Apply(MixVoice voice, in VoiceSettings settings)
    {
        // The pan law the game's levels were set by: a fast sine from the side, each side at 0.6875 in the middle.
        float left = Math.Clamp(0.5f - settings.Pan * 0.5f, 0f, 1f), right = 1f - left;
        float volume = MathF.Max(0f, settings.Volume);
        voice.TargetLeft = volume * 0.5f * left * (3f - left * left);
        voice.TargetRight = volume * 0.5f * right * (3f - right * right);
        voice.Pitch = MathF.Max(0f, float.IsFinite(settings.Pitch) ? settings.Pitch : 1f);
        voice.Loop = settings.Loop;
        voice.Paused = settings.Paused;
    }

    /// <summary>
    /// Mixes the next <c>stereo.Length / 2</c> frames into <paramref name="stereo"/> (left, right, left, ...), which
    /// it first clears. A loudness that changed glides there over the stretch.
    /// </summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        lock (_gate)
        {
            for (int v = 0; v < _count; v++) MixOne(_playing[v], stereo, frames);
        }
    }

    private static void MixOne(MixVoice voice, Span<float> stereo, int frames)
    {
        float endLeft = voice.TargetLeft, endRight = voice.TargetRight;
        if (voice.Paused || voice.Ended || voice.Frames == 0)
        {
            voice.Left = endLeft;
            voice.Right = endRight;
            return;
        }
        float[] samples = voice.Samples;
        int length = voice.Frames;
        bool stereoClip = voice.Channels == 2;
        double step = voice.Step * voice.Pitch;
        double position = voice.Position;
        float left = voice.Left, right = voice.Right;
        float leftStep = (endLeft - left) / frames, rightStep = (endRight - right) / frames;
        for (int i = 0; i < frames; i++)
        {
            if (position >= length)
            {
                if (!voice.Loop)
                {
                    voice.Ended = true;
                    break;
                }
                position %= length;
            }
            int k = (int)position;
            float f = (float)(position - k);
            // The sample after the last is the first again for a loop, silence for a sound that ends.
            int next = k + 1 < length ? k + 1 : voice.Loop ? 0 : -1;
            float l, r;
            if (stereoClip)
            {
                float l0 = samples[2 * k], r0 = samples[2 * k + 1];
                float l1 = next >= 0 ? samples[2 * next] : 0f, r1 = next >= 0 ? samples[2 * next + 1] : 0f;
                l = l0 + (l1 - l0) * f;
                r = r0 + (r1 - r0) * f;
            }
            else
            {
                float s0 = samples[k], s1 = next >= 0 ? samples[next] : 0f;
                l = r = s0 + (s1 - s0) * f;
            }
            left += leftStep;
            right += rightStep;
            stereo[2 * i] += l * left;
            stereo[2 * i + 1] += r * right;
            position += step;
        }
        voice.Position = position;
        voice.Left = endLeft;
        voice.Right = endRight;
    }

    /// <summary>Turns a mix into 16-bit samples, clipping what goes past full scale.</summary>
    public static void ToPcm(ReadOnlySpan<float> mix, Span<short> pcm)
    {
        for (int i = 0; i < mix.Length; i++) pcm[i] = (short)(Math.Clamp(mix[i], -1f, 1f) * 32767f);
    }
}

/// <summary>What the main thread sets on a voice each frame.</summary>
internal readonly record struct VoiceSettings(float Volume, float Pan, float Pitch, bool Loop, bool Paused);

/// <summary>One voice of the mix; its fields belong to the mixer's lock.</summary>
internal sealed class MixVoice
{
    internal float[] Samples = [];
    internal int Channels = 1;
    internal int Frames;
    internal double Step;
    internal double Position;
    internal float Pitch = 1f;
    internal float Left, Right, TargetLeft, TargetRight;
    internal bool Loop, Paused, Ended;
    internal int Index = -1;

    /// <summary>Seconds into the clip the mix has reached.</summary>
    internal double Seconds => Step <= 0 ? 0 : Position / (Step * AudioMixer.Rate);
}
