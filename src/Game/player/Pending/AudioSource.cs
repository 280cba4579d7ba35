using Ironshift.Engine;

namespace Ironshift.Game.Combat.Pending;

/// <summary>Records what a sound source was asked to play until the engine's audio lands (same members).</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool IsPlaying { get; private set; }
    public AudioClip? LastPlayed { get; private set; }
    public int PlayCount { get; private set; }

    public void Play()
    {
        IsPlaying = Clip is not null;
        LastPlayed = Clip;
        PlayCount++;
    }

    public void PlayOneShot(AudioClip? clip)
    {
        LastPlayed = clip;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;
}
