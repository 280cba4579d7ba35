namespace Ironshift.Game.Content;

/// <summary>
/// A small formant voice for the game's spoken clips: a glottal pulse train (or noise for hissed sounds) through
/// three resonators whose frequencies glide from one speech sound to the next. Rough, but clearly a voice.
/// </summary>
public static class AmbientVoiceSynth
{
    public const int Rate = Synth.Rate;

    /// <summary>
    /// One speech sound: how long it lasts, its three formants (Hz), how loud its voiced and hissed parts are,
    /// and where the hiss sits.
    /// </summary>
    public readonly record struct Sound(float Seconds, float F1, float F2, float F3, float Voice, float Hiss = 0f, float HissAt = 4500f);

    public static readonly Sound Silence = new(0.05f, 500f, 1500f, 2500f, 0f);

    /// <summary>Speaks the sounds in order at a pitch that falls from <paramref name="pitchStart"/> to <paramref name="pitchEnd"/>.</summary>
    public static float[] Speak(ReadOnlySpan<Sound> sounds, float pitchStart, float pitchEnd, float vibrato = 0f, int seed = 7)
    {
        float total = 0f;
        foreach (Sound s in sounds) total += s.Seconds;
        int length = (int)(total * Rate);
        var samples = new float[length];
        var noise = new Random(seed);
        Synth.Band r1 = default, r2 = default, r3 = default, hiss = default;
        float phase = 0f, last = 0f;
        int index = 0;
        Sound previous = sounds[0];
        for (int k = 0; k < sounds.Length; k++)
        {
            Sound s = sounds[k];
            int n = (int)(s.Seconds * Rate);
            int glide = Math.Min(n, (int)(0.04f * Rate));
            for (int i = 0; i < n && index < length; i++, index++)
            {
                float blend = glide > 0 ? MathF.Min(1f, i / (float)glide) : 1f;
                float f1 = Lerp(previous.F1, s.F1, blend), f2 = Lerp(previous.F2, s.F2, blend), f3 = Lerp(previous.F3, s.F3, blend);
                float voice = Lerp(previous.Voice, s.Voice, blend);
                float hissLevel = s.Hiss * blend;
                float t = index / (float)length;
                float pitch = Lerp(pitchStart, pitchEnd, t) * (1f + vibrato * MathF.Sin(2f * MathF.PI * 5.5f * index / Rate));
                phase += pitch / Rate;
                if (phase >= 1f) phase -= 1f;
                // A glottal pulse: a slow opening and a sudden close, then rest. The sudden close is what gives a
                // voice its overtones; taking its slope (as the lips radiate it) tilts them up to where speech is
                // heard, and band-passes with no gain at 0 Hz keep the low hum out.
                float pulse = phase < 0.45f ? 0.5f - 0.5f * MathF.Cos(MathF.PI * phase / 0.45f)
                    : phase < 0.6f ? MathF.Cos(0.5f * MathF.PI * (phase - 0.45f) / 0.15f) : 0f;
                float white = (float)(noise.NextDouble() * 2.0 - 1.0);
                float glottal = voice * pulse + 0.02f * voice * white;
                float source = (glottal - last) * 8f;
                last = glottal;
                float voiced = r1.Next(source, f1, 90f) + 0.7f * r2.Next(source, f2, 110f) + 0.4f * r3.Next(source, f3, 160f);
                float hissed = hissLevel * 0.3f * hiss.Next(white, s.HissAt, 1800f);
                samples[index] = voiced + hissed;
            }
            previous = s;
        }
        Normalize(samples, 0.6f);
        return samples;
    }

    public static void Normalize(float[] samples, float peak)
    {
        float max = 1e-6f;
        foreach (float v in samples) max = MathF.Max(max, MathF.Abs(v));
        float gain = peak / max;
        int fade = Math.Min(samples.Length / 4, Rate / 100);
        for (int i = 0; i < samples.Length; i++)
        {
            float edge = MathF.Min(1f, MathF.Min(i, samples.Length - 1 - i) / (float)Math.Max(1, fade));
            samples[i] *= gain * edge;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
