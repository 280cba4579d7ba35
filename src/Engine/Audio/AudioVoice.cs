namespace Ironshift.Engine.Audio;

/// <summary>
/// One clip playing: a source's main sound or one of its one-shots. The engine advances its position and
/// works out its loudness and stereo position; a backend makes it heard.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice() { }

    /// <summary>The source that plays this voice; null once the voice has ended.</summary>
    public AudioSource? Source { get; internal set; }

    /// <summary>The clip being played.</summary>
    public AudioClip Clip { get; internal set; } = null!;

    /// <summary>Whether the voice starts over at its end (only a source's main sound loops).</summary>
    public bool Loop { get; internal set; }

    /// <summary>Whether the voice is a one-shot laid over the source's main sound.</summary>
    public bool OneShot { get; internal set; }

    /// <summary>The one-shot's share of its source's volume; 1 for the main sound.</summary>
    public float VolumeScale { get; internal set; } = 1f;

    /// <summary>Seconds into the clip.</summary>
    public float Position { get; internal set; }

    /// <summary>Loudness after volume, mute, distance and the master volume.</summary>
    public float EffectiveVolume { get; internal set; }

    /// <summary>Playback rate, taken from the source each frame.</summary>
    public float Pitch { get; internal set; } = 1f;

    /// <summary>Held where it is: by the global pause or by its source's <see cref="AudioSource.Pause"/>.</summary>
    public bool Paused { get; internal set; }

    /// <summary>-1 left .. 1 right.</summary>
    public float Pan { get; internal set; }

    /// <summary>Whatever the backend keeps for this voice (its sound handle).</summary>
    public object? BackendState { get; set; }
}
