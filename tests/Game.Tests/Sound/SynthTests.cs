/*
 * Checks Synth's running band-pass filter and its buzz generator against plain reference sums
 * written out here. For the filter, the same seeded noise goes sample by sample through one
 * Synth.Band and through BandByHand, and both take the band for each sample from BandAt. For the
 * buzz, the test rebuilds phase, partials and envelope itself. Results are compared with no
 * tolerance, so the order of the float operations is part of what is checked.
 */
using Ironshift.Game.Content;

namespace Ironshift.Game.Tests.Sound;

public class SynthTests
{
    private const int Rate = Synth.Rate;

    // The band-pass worked out afresh at every sample, as the sounds were first made.
    private static float[] BandByHand(float[] input, (int From, float Centre, float Width)[] bands)
    {
        var output = new float[input.Length];
        float x1 = 0f, x2 = 0f, y1 = 0f, y2 = 0f;
        for (int i = 0; i < input.Length; i++)
        {
            (float centre, float width) = BandAt(bands, i);
            const float T = 1f / Rate;
            float r = MathF.Exp(-MathF.PI * width * T);
            float b = 2f * r * MathF.Cos(2f * MathF.PI * centre * T);
            float c = -r * r;
            float g = (1f - r * r) * 0.5f;
            // A width of 0 gives r = 1 and so g = 0: from rest the output stays 0, while x1 and x2
            // still take in the input for the band that follows.
            float y = g * (input[i] - x2) + b * y1 + c * y2;
            x2 = x1;
            x1 = input[i];
            y2 = y1;
            y1 = y;
            output[i] = y;
        }
        return output;
    }

    /// <summary>
    /// The last entry whose From is not past i wins, so entries must stand in ascending order: in
    /// the gliding row sample 2 gets 740, samples 3 to 399 get 760, and sample 400 gets 700 again.
    /// </summary>
    private static (float, float) BandAt((int From, float Centre, float Width)[] bands, int i)
    {
        (float, float) band = (bands[0].Centre, bands[0].Width);
        foreach ((int from, float centre, float width) in bands)
            if (i >= from) band = (centre, width);
        return band;
    }

    private static float[] Noise(int length, int seed)
    {
        var random = new Random(seed);
        var samples = new float[length];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(random.NextDouble() * 2.0 - 1.0);
        return samples;
    }

    public static TheoryData<(int, float, float)[]> BandChanges() => new()
    {
        new[] { (0, 1100f, 1400f) },
        // A formant gliding sample by sample, then holding, then jumping back.
        new[] { (0, 700f, 90f), (1, 720f, 90f), (2, 740f, 90f), (3, 760f, 90f), (400, 700f, 90f) },
        // Only the width changes, then only the centre.
        new[] { (0, 2400f, 200f), (300, 2400f, 700f), (600, 600f, 700f) },
        // The zero band, the first band a fresh filter is asked for.
        new[] { (0, 0f, 0f), (100, 3500f, 2500f) },
    };

    [Theory]
    [MemberData(nameof(BandChanges))]
    public void The_band_pass_follows_every_change_of_its_band_exactly((int, float, float)[] bands)
    {
        float[] input = Noise(1000, seed: 5);
        var band = new Synth.Band();
        var output = new float[input.Length];
        for (int i = 0; i < input.Length; i++)
        {
            (float centre, float width) = BandAt(bands, i);
            output[i] = band.Next(input[i], centre, width);
        }
        Assert.Equal(BandByHand(input, bands), output);
    }

    [Theory]
    [InlineData(10, 1f, 220f, 660f)]
    [InlineData(30, 0.4f, 60f, 60f)]
    [InlineData(3, 1f, 1800f, 1800f)]
    [InlineData(80, 0.7f, 40f, 90f)]
    [InlineData(0, 1f, 100f, 100f)]
    public void A_buzz_weighs_each_partial_as_one_over_its_number_to_the_tilt(int harmonics, float tilt, float fromHz, float toHz)
    {
        var made = new float[Rate / 4];
        Synth.Buzz(made, 0.5f, fromHz, toHz, harmonics, decay: 2f, attack: 0.01f, start: 0.02f, tilt: tilt);

        var expected = new float[made.Length];
        int from = (int)(0.02f * Rate), to = expected.Length;
        // Counts cycles, summed step by step so that a gliding pitch makes no jump in the wave.
        double phase = 0;
        for (int i = from; i < to; i++)
        {
            float k = (i - from) / (float)Math.Max(1, to - from);
            float t = (i - from) / (float)Rate;
            float hz = fromHz + (toHz - fromHz) * k;
            phase += hz / Rate;
            float v = 0f;
            // Partials at or above 0.45 of the rate drop out, judged afresh at each sample as the
            // pitch glides. With 0 harmonics v stays 0, so silence is expected.
            for (int n = 1; n <= harmonics && n * hz < Rate * 0.45f; n++) v += MathF.Sin((float)(2 * Math.PI * n * phase)) * MathF.Pow(n, -tilt);
            float envelope = MathF.Min(1f, t / 0.01f) * MathF.Exp(-2f * t);
            // At the last sample to - i is 1, so the fade ends just above 0.
            float release = MathF.Min(1f, (to - i) / (0.005f * Rate));
            expected[i] += 0.5f * envelope * release * v;
        }
        Assert.Equal(expected, made);
    }
}
