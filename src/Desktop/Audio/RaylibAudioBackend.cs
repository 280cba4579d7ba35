using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Raylib_cs;

namespace Ironshift.Desktop.Audio;

/// <summary>
/// Plays voices through raylib: one sound per clip, with an alias per voice so a clip can overlap itself.
/// A silent stream beats under everything: while the device plays, raylib keeps asking it for more. When it
/// stops asking (the sound server went away), the device is closed and tried again every few seconds; once it
/// is back, the looping sounds (music, engines) start again. Without a device at start the game runs silent
/// and keeps trying the same way. A device that hangs while closing is left to itself: the game never waits
/// on it, and stays silent.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const uint BeatRate = 22050;
    private const float LostAfter = 1.5f;
    private const float RetryEvery = 3f;
    private const float LongestRetry = 30f;
    private float _retry = RetryEvery / 2f;

    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioVoice> _live = new(ReferenceEqualityComparer.Instance);
    private readonly Log _log;
    private const int BeatFrames = 1024;
    private readonly short[] _silence = new short[BeatFrames];
    private AudioStream _beat;
    private bool _open;
    private double _lastBeat;
    private double _nextTry;
    private Task? _closing;
    private double _stuckAfter;
    private bool _saidStuck;
    private const float StuckAfter = 5f;

    private RaylibAudioBackend(Log log) => _log = log;

    /// <summary>Whether sound is going out now.</summary>
    public bool IsOpen => _open;

    /// <summary>Opens the sound device; without one (one log line) it stays silent and tries again later.</summary>
    public static RaylibAudioBackend Open(Log log)
    {
        var backend = new RaylibAudioBackend(log);
        if (backend.TryOpenDevice()) return backend;
        log.Warning("No sound device could be opened; the game runs without sound until one comes.");
        backend._nextTry = Now + RetryEvery;
        return backend;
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

    private bool TryOpenDevice()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return false;
        // Its two buffers a known size, so each refill fits one; streams made later keep raylib's own size.
        Raylib.SetAudioStreamBufferSizeDefault(BeatFrames);
        _beat = Raylib.LoadAudioStream(BeatRate, 16, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        Raylib.PlayAudioStream(_beat);
        _open = true;
        _lastBeat = Now;
        return true;
    }

    private static double Now => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    /// <summary>Once a frame: keeps the beat fed, notices a lost device and brings it back.</summary>
    public void Watch(AudioSystem audio)
    {
        double now = Now;
        if (_open)
        {
            if (Raylib.IsAudioStreamProcessed(_beat))
            {
                fixed (short* data = _silence) Raylib.UpdateAudioStream(_beat, data, _silence.Length);
                _lastBeat = now;
            }
            else if (now - _lastBeat > LostAfter)
            {
                _log.Warning("The sound device stopped; trying to open it again.");
                CloseDevice(lost: true);
                _retry = RetryEvery / 2f;
                _nextTry = now + RetryEvery;
            }
            return;
        }
        if (_closing is { IsCompleted: false })
        {
            if (now > _stuckAfter && !_saidStuck)
            {
                _saidStuck = true;
                _log.Warning("The lost sound device does not let go; the game goes on without sound.");
            }
            return;
        }
        if (now < _nextTry) return;
        // Each try that finds nothing waits longer for the next, up to half a minute: a machine with no sound
        // at all is not asked every few seconds for good.
        _retry = Math.Min(_retry * 2f, LongestRetry);
        _nextTry = now + _retry;
        if (!TryOpenDevice()) return;
        _log.Info("The sound device is back.");
        foreach (AudioVoice voice in audio.Voices)
            if (voice.Loop) Start(voice);
    }

    private void CloseDevice(bool lost)
    {
        foreach (AudioVoice voice in _live)
            if (voice.BackendState is VoiceSound state) Raylib.UnloadSoundAlias(state.Alias);
        foreach (AudioVoice voice in _live) voice.BackendState = null;
        _live.Clear();
        foreach (Sound s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.UnloadAudioStream(_beat);
        _open = false;
        if (lost)
        {
            // A device whose server went away may never finish closing (the backend waits on it for good): it
            // closes aside, and the game plays on meanwhile, silent.
            _closing = Task.Run(Raylib.CloseAudioDevice);
            _stuckAfter = Now + StuckAfter;
        }
        else
        {
            Raylib.CloseAudioDevice();
        }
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

    /// <summary>What a voice holds here: its alias and whether raylib has it paused.</summary>
    private sealed class VoiceSound(Sound alias)
    {
        public readonly Sound Alias = alias;
        public bool Held;
        public bool Begun;
    }

    public void Start(AudioVoice voice)
    {
        if (!_open || voice.Clip.SampleFrames == 0) return;
        if (voice.BackendState is not VoiceSound state)
        {
            state = new VoiceSound(Raylib.LoadSoundAlias(SoundOf(voice.Clip)));
            voice.BackendState = state;
        }
        Apply(voice, state.Alias);
        _live.Add(voice);
        state.Begun = !voice.Paused;
        state.Held = voice.Paused;
        if (state.Begun) Raylib.PlaySound(state.Alias);
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.BackendState is not VoiceSound state) return;
        Raylib.StopSound(state.Alias);
        Raylib.UnloadSoundAlias(state.Alias);
        voice.BackendState = null;
        _live.Remove(voice);
    }

    public void Update(AudioVoice voice)
    {
        if (voice.BackendState is not VoiceSound state) return;
        Apply(voice, state.Alias);
        Hold(state, voice.Paused);
    }

    private static void Hold(VoiceSound state, bool paused)
    {
        if (paused == state.Held) return;
        state.Held = paused;
        if (paused)
        {
            Raylib.PauseSound(state.Alias);
        }
        else if (!state.Begun)
        {
            state.Begun = true;
            Raylib.PlaySound(state.Alias);
        }
        else
        {
            Raylib.ResumeSound(state.Alias);
        }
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
            if (voice.BackendState is VoiceSound state) Hold(state, voice.Paused);
    }

    public void Dispose()
    {
        if (_open) CloseDevice(lost: false);
    }
}
