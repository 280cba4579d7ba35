using Ironshift.Engine.Audio;
using Raylib_cs;

namespace Ironshift.Desktop.Audio;

/// <summary>Sound files the engine cannot read itself, decoded by raylib; needs no sound device.</summary>
internal static unsafe class SoundFiles
{
    /// <summary>Reads a sound file raylib knows (OGG, MP3, FLAC, WAV) into a clip; null when it cannot.</summary>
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
}
