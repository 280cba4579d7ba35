using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Raylib_cs;

namespace Ironshift.Desktop.Audio;

/// <summary>
/// Plays voices through raylib: one sound per clip, with an alias per voice so a clip can overlap itself.
/// Without a sound device it is never installed; the game then runs silent, its clips still decoded.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioVoice> _live = new(ReferenceEqualityComparer.Instance);

    private RaylibAudioBackend() { }

    /// <summary>Opens the sound device; null (with one log line) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen(Log log)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No sound device could be opened; the game runs without sound.");
            return null;
        }
        return new RaylibAudioBackend();
    }

    /// <summary>Reads a sound file raylib knows (OGG, MP3, FLAC, WAV) into a clip; needs no sound device.</summary>
    public static AudioClip? Decode(string path)
    {
        Wave wave = Raylib.LoadWave(path);
        if (wave.SampleCount == 0) return null;
        float* samples = Raylib.LoadWaveSamples(wave);
        var copy = new float[wave.SampleCount * wave.Channels];
        for (int i = 0; i < copy.Length; i++) copy[i] = samples[i];
        Raylib.UnloadWaveSamples(samples);
        var clip = AudioClip.Create(Path.GetFileNameWithoutExtension(path), copy, (int)wave.Channels, (int)wave.SampleRate);
        Raylib.UnloadWave(wave);
        return clip;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out Sound sound)) return sound;
        short[] pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f);
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)clip.SampleFrames, SampleRate = (uint)clip.Frequency, SampleSize = 16, Channels = (uint)clip.Channels, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound;
    }

    public void Start(AudioVoice voice)
    {
        if (voice.Clip.SampleFrames == 0) return;
        if (voice.BackendState is not Sound alias)
        {
            alias = Raylib.LoadSoundAlias(SoundOf(voice.Clip));
            voice.BackendState = alias;
        }
        Apply(voice, alias);
        Raylib.PlaySound(alias);
        _live.Add(voice);
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.BackendState is not Sound alias) return;
        Raylib.StopSound(alias);
        Raylib.UnloadSoundAlias(alias);
        voice.BackendState = null;
        _live.Remove(voice);
    }

    public void Update(AudioVoice voice)
    {
        if (voice.BackendState is Sound alias) Apply(voice, alias);
    }

    private static void Apply(AudioVoice voice, Sound sound)
    {
        Raylib.SetSoundVolume(sound, voice.EffectiveVolume);
        Raylib.SetSoundPitch(sound, MathF.Max(0.01f, voice.Pitch));
        // raylib pans from 1 (left) to 0 (right).
        Raylib.SetSoundPan(sound, 0.5f - voice.Pan * 0.5f);
    }

    public void SetPaused(bool paused)
    {
        foreach (AudioVoice voice in _live)
        {
            if (voice.BackendState is not Sound alias) continue;
            if (paused) Raylib.PauseSound(alias);
            else Raylib.ResumeSound(alias);
        }
    }

    public void Dispose()
    {
        foreach (Sound s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        _live.Clear();
        Raylib.CloseAudioDevice();
    }
}
