namespace Ironshift.Engine.Audio;

/// <summary>
/// Plays a clip from its object: one main sound (<see cref="Play"/>, optionally looping) plus any number of
/// one-shots over it. Spatial blend 0 is heard flat, 1 fades with distance from the listener and pans by side.
/// Sounds run on real time, so a time scale of 0 does not stop them; the global pause does, and while it is on
/// no new sound starts, except on a source that <see cref="IgnoreListenerPause"/> (the pause menu's own clicks).
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    [NonSerialized] internal AudioVoice? MainVoice;
    [NonSerialized] internal bool PausedBySource;

    public AudioClip? Clip;
    public bool Loop;
    public bool Mute;
    public float Pitch = 1f;
    public float SpatialBlend;
    public bool PlayOnAwake = true;
    public float MinDistance = 1f;
    public float MaxDistance = 500f;

    /// <summary>Plays on through the global pause: for the sounds of the pause screen itself.</summary>
    public bool IgnoreListenerPause;

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    public bool IsPlaying => MainVoice is not null && !PausedBySource;

    /// <summary>Seconds into the main sound.</summary>
    public float PlaybackPosition => MainVoice?.Position ?? 0f;

    /// <summary>Starts the clip from its beginning, replacing the main sound if one was playing.</summary>
    public void Play()
    {
        PausedBySource = false;
        if (Clip is null || !IsActiveAndEnabled) return;
        Runtime.Audio.StartMain(this, Clip);
    }

    /// <summary>Plays a clip once over whatever this source plays, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        Runtime.Audio.StartOneShot(this, clip, volumeScale);
    }

    /// <summary>Stops the main sound; one-shots play on.</summary>
    public void Stop()
    {
        PausedBySource = false;
        Runtime.Audio.StopMain(this);
    }

    /// <summary>Holds the main sound where it is until <see cref="UnPause"/>; one-shots play on.</summary>
    public void Pause() => PausedBySource = MainVoice is not null;

    public void UnPause() => PausedBySource = false;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable()
    {
        PausedBySource = false;
        Runtime.Audio.StopAll(this);
    }
}
