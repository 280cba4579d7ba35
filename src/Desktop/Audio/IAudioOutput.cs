namespace Ironshift.Desktop.Audio;

/// <summary>Where the mix goes: a sound device taking interleaved 16-bit stereo at <see cref="AudioMixer.Rate"/>.</summary>
internal interface IAudioOutput
{
    /// <summary>Says in the log which device plays.</summary>
    string Name { get; }

    /// <summary>Hands frames to the device, waiting while it is full; false once the device has gone away.</summary>
    bool Write(ReadOnlySpan<short> frames);

    /// <summary>Lets go of the device; <paramref name="lost"/> when it went away under the game.</summary>
    void Close(bool lost);
}
