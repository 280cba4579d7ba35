using System.Numerics;

namespace Ironshift.Engine.Audio;

/// <summary>
/// Every voice playing in one runtime. Once a frame, after LateUpdate, it moves voices on by the real time that
/// passed (times their pitch), restarts loops, ends finished sounds and works out loudness and pan, then tells
/// the backend. <see cref="Paused"/> holds every voice where it is and lets no new one start.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioVoice> _voices = new();
    private readonly Stack<AudioVoice> _free = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly float[] _groupVolumes = [1f, 1f, 1f];
    private bool _paused;

    internal AudioSystem() { }

    /// <summary>Where voices are heard; none when headless.</summary>
    public IAudioBackend? Backend { get; set; }

    /// <summary>Every voice playing now, main sounds and one-shots.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Loudness of everything, 0..1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Silences every voice without stopping any (the window in the background, when the player asks for it).</summary>
    public bool Muted { get; set; }

    /// <summary>Loudness of one group, 0..1, times the master volume; 1 until set.</summary>
    public float GetGroupVolume(AudioGroup group) => _groupVolumes[(int)group];

    /// <summary>Sets the loudness of one group, clamped to 0..1; playing voices follow at the next audio pass.</summary>
    public void SetGroupVolume(AudioGroup group, float volume) => _groupVolumes[(int)group] = Math.Clamp(float.IsFinite(volume) ? volume : 1f, 0f, 1f);

    /// <summary>The global pause of all audio.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            foreach (AudioVoice voice in _voices) voice.Paused = IsHeld(voice);
            Backend?.SetPaused(value);
        }
    }

    /// <summary>The listener spatial sounds are heard from: the one enabled last, or null (every sound heard flat).</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    internal void SetListener(AudioListener listener, bool enabled)
    {
        _listeners.Remove(listener);
        if (enabled) _listeners.Add(listener);
    }

    internal void StartMain(AudioSource source, AudioClip clip)
    {
        // A main sound asked for during the pause waits, held, for the resume: a car's engine switched on
        // behind the pause screen is heard when play goes on.
        StopMain(source);
        AudioVoice voice = Rent(source, clip, oneShot: false, 1f);
        source.MainVoice = voice;
        Begin(voice);
    }

    /// <summary>A one-shot during the global pause is dropped: a shot or a step then would be heard late, out of place.</summary>
    internal void StartOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (_paused && !source.IgnoreListenerPause) return;
        Begin(Rent(source, clip, oneShot: true, volumeScale));
    }

    internal void StopMain(AudioSource source)
    {
        if (source.MainVoice is { } voice) End(voice);
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Source == source) End(_voices[i]);
    }

    private bool IsHeld(AudioVoice voice) =>
        voice.Source is { } source && (_paused && !source.IgnoreListenerPause || source.PausedBySource && voice == source.MainVoice);

    private void Begin(AudioVoice voice)
    {
        _voices.Add(voice);
        voice.Paused = IsHeld(voice);
        Mix(voice);
        Backend?.Start(voice);
    }

    private AudioVoice Rent(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        AudioVoice voice = _free.Count > 0 ? _free.Pop() : new AudioVoice();
        voice.Source = source;
        voice.Clip = clip;
        voice.OneShot = oneShot;
        voice.Loop = !oneShot && source.Loop;
        voice.VolumeScale = volumeScale;
        voice.Position = 0f;
        voice.BackendState = null;
        return voice;
    }

    private void End(AudioVoice voice)
    {
        int index = _voices.IndexOf(voice);
        if (index < 0) return;
        _voices.RemoveAt(index);
        Backend?.Stop(voice);
        if (voice.Source is { } s && s.MainVoice == voice)
        {
            s.MainVoice = null;
            s.PausedBySource = false;
        }
        voice.Source = null;
        voice.BackendState = null;
        _free.Push(voice);
    }

    /// <summary>The frame's audio pass; <paramref name="realDelta"/> is unscaled time.</summary>
    internal void Update(float realDelta)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (i >= _voices.Count) continue;
            AudioVoice voice = _voices[i];
            AudioSource? source = voice.Source;
            if (source is null || source.IsDestroyed)
            {
                End(voice);
                continue;
            }
            voice.Paused = IsHeld(voice);
            if (!voice.Paused)
            {
                voice.Loop = !voice.OneShot && source.Loop;
                voice.Position += realDelta * MathF.Max(0f, voice.Pitch);
                float length = voice.Clip.Length;
                if (voice.Position >= length)
                {
                    if (!voice.Loop || length <= 0f)
                    {
                        End(voice);
                        continue;
                    }
                    voice.Position %= length;
                    Backend?.Start(voice);
                }
            }
            Mix(voice);
            Backend?.Update(voice);
        }
    }

    private void Mix(AudioVoice voice)
    {
        AudioSource source = voice.Source!;
        voice.Pitch = source.Pitch;
        float volume = source.Mute || Muted ? 0f : source.Volume * voice.VolumeScale * MasterVolume * _groupVolumes[(int)source.Group];
        float pan = 0f;
        float blend = Math.Clamp(source.SpatialBlend, 0f, 1f);
        if (blend > 0f && Listener is { } listener)
        {
            Vector3 offset = source.Transform.Position - listener.Transform.Position;
            float distance = offset.Length();
            float min = MathF.Max(0.01f, source.MinDistance);
            // Loudness falls as min / distance, reaching silence at the maximum distance.
            float attenuation = distance <= min ? 1f : distance >= source.MaxDistance ? 0f : min / distance;
            volume *= float.Lerp(1f, attenuation, blend);
            if (distance > 1e-4f) pan = Vector3.Dot(offset / distance, listener.Transform.Right) * blend;
        }
        voice.EffectiveVolume = volume;
        voice.Pan = pan;
    }
}
