namespace Ironshift.Engine.Audio;

/// <summary>What makes voices heard. The engine decides when voices start, stop, loop and how loud they are.</summary>
public interface IAudioBackend
{
    /// <summary>
    /// A voice starts from the beginning; called again for the same voice when a looping voice comes round, which a
    /// backend that loops the clip itself may take as a notice only.
    /// </summary>
    void Start(AudioVoice voice);

    /// <summary>A voice ended, was stopped or lost its source; the backend releases what it kept for it.</summary>
    void Stop(AudioVoice voice);

    /// <summary>
    /// Once a frame for each voice: volume, pitch, pan and <see cref="AudioVoice.Paused"/> may have changed. A voice
    /// may start held (a main sound begun during the global pause); it is heard from when it is no longer paused.
    /// </summary>
    void Update(AudioVoice voice);

    /// <summary>The global pause of all audio went on or off; every voice's <see cref="AudioVoice.Paused"/> is already set.</summary>
    void SetPaused(bool paused);
}
