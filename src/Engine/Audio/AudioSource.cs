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

    /// <summary>The main sound, played by <see cref="Play"/> and on enable when <see cref="PlayOnAwake"/>.</summary>
    public AudioClip? Clip;

    /// <summary>Whether the main sound starts over when it ends; one-shots never loop.</summary>
    public bool Loop;

    /// <summary>The mix this source plays in, whose volume scales it; effects by default.</summary>
    public AudioGroup Group = AudioGroup.Effects;

    /// <summary>Silences the source without stopping it: its voices play on at volume 0.</summary>
    public bool Mute;

    /// <summary>Playback rate: 1 is as recorded, 2 an octave up and twice as fast; below 0 counts as 0.</summary>
    public float Pitch = 1f;

    /// <summary>0 heard flat wherever the listener is, 1 fully spatial; values between mix the two.</summary>
    public float SpatialBlend;

    /// <summary>Whether <see cref="Clip"/> starts each time the source is enabled; on by default.</summary>
    public bool PlayOnAwake = true;

    /// <summary>Distance in world units within which a spatial sound plays at full volume; 1 by default.</summary>
    public float MinDistance = 1f;

    /// <summary>
    /// Distance in world units beyond which a spatial sound is silent; 500 by default. Between the two it fades as
    /// MinDistance over distance.
    /// </summary>
    public float MaxDistance = 500f;

    /// <summary>Plays on through the global pause: for the sounds of the pause screen itself.</summary>
    public bool IgnoreListenerPause;

    /// <summary>Loudness of this source's voices, 0 to 1 (clamped); 1 by default.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the main sound is playing and not paused by <see cref="Pause"/>; one-shots do not count.</summary>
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

    /// <summary>
    /// Holds the main sound where it is until <see cref="UnPause"/> or <see cref="Play"/>; does nothing when none
    /// plays. One-shots play on.
    /// </summary>
    public void Pause() => PausedBySource = MainVoice is not null;

    /// <summary>Lets a paused main sound play on from where it was held.</summary>
    public void UnPause() => PausedBySource = false;

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        PausedBySource = false;
        Runtime.Audio.StopAll(this);
    }
}
