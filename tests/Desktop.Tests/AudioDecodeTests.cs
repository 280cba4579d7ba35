/*
 * Checks that SoundFiles.Decode and AudioClip.FromWav turn one generated 16-bit PCM WAV into the
 * same clip, in mono and in stereo. The test writes the file byte by byte to a temporary folder,
 * reads it both ways, then compares layout, length and samples.
 */
using Ironshift.Desktop.Audio;
using Ironshift.Engine.Audio;

namespace Ironshift.Desktop.Tests;

public class AudioDecodeTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Raylibs_decoder_gives_the_same_clip_as_the_engines_wav_reader(int channels)
    {
        using var temp = new TempFolder();
        const int frames = 300, rate = 11025;
        var pcm = new short[frames * channels];
        // Peaks at 15000, so the cast to short cannot overflow; the 3000 offset on the second
        // channel makes swapped channels show.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Sin(i * 0.05) * 12000 + (i % channels) * 3000);
        string path = temp.File("tone.wav");
        using (var w = new BinaryWriter(File.Create(path)))
        {
            w.Write("RIFF"u8);
            // The size counts what follows it: 36 header bytes plus the samples, 636 for 300 mono
            // frames.
            w.Write(36 + pcm.Length * 2);
            w.Write("WAVEfmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)channels);
            w.Write(rate);
            w.Write(rate * channels * 2);
            w.Write((short)(channels * 2));
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(pcm.Length * 2);
            foreach (short s in pcm) w.Write(s);
        }
        AudioClip engine = AudioClip.FromWav("tone", File.ReadAllBytes(path));
        AudioClip decoded = SoundFiles.Decode(path)!;
        Assert.Equal((channels, rate, frames), (decoded.Channels, decoded.Frequency, decoded.SampleFrames));
        Assert.Equal(engine.Length, decoded.Length, 4);
        for (int i = 0; i < pcm.Length; i++) Assert.Equal(engine.Samples[i], decoded.Samples[i], 3);
    }
}
