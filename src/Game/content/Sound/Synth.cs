namespace Ironshift.Game.Content;

/// <summary>
/// The small toolbox the game's sounds are made with. Laptop and phone speakers give little below 200-300 Hz,
/// so every sound carries its character in harmonics and noise above that: a low fundamental is there for
/// big speakers, but what a small one plays is the buzz, the crack and the ring.
/// </summary>
public static class Synth
{
    public const int Rate = 22050;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    /// <summary>Adds a burst of noise through a band-pass (centre, width in Hz) under an attack and an exponential decay.</summary>
    public static void Noise(float[] into, float level, float centre, float width, float decay, int seed, float attack = 0.002f, float start = 0f)
    {
        var random = new Random(seed);
        var band = new Band();
        int from = (int)(start * Rate);
        for (int i = from; i < into.Length; i++)
        {
            float t = (i - from) / (float)Rate;
            float envelope = MathF.Min(1f, t / attack) * MathF.Exp(-decay * t);
            if (envelope < 1e-4f && t > attack) break;
            into[i] += level * envelope * band.Next((float)(random.NextDouble() * 2.0 - 1.0), centre, width);
        }
    }

    /// <summary>
    /// Adds a buzzing tone (a sum of <paramref name="harmonics"/> partials, the n-th at 1/n to the power
    /// <paramref name="tilt"/>: 1 is a sawtooth, less is brighter) whose pitch glides from <paramref name="fromHz"/>
    /// to <paramref name="toHz"/>, under an attack and an exponential decay (0 holds).
    /// </summary>
    public static void Buzz(float[] into, float level, float fromHz, float toHz, int harmonics, float decay, float attack = 0.003f, float start = 0f,
        float seconds = float.MaxValue, float tilt = 1f)
    {
        int from = (int)(start * Rate);
        int to = (int)Math.Min(into.Length, from + Math.Min(seconds, 1e4f) * Rate);
        // Each partial's level is the same at every sample: worked out once, not per sample.
        Span<float> weights = harmonics <= 64 ? stackalloc float[Math.Max(0, harmonics) + 1] : new float[harmonics + 1];
        for (int n = 1; n <= harmonics; n++) weights[n] = MathF.Pow(n, -tilt);
        double phase = 0;
        for (int i = from; i < to; i++)
        {
            float k = (i - from) / (float)Math.Max(1, to - from);
            float t = (i - from) / (float)Rate;
            float hz = fromHz + (toHz - fromHz) * k;
            phase += hz / Rate;
            float v = 0f;
            for (int n = 1; n <= harmonics && n * hz < Rate * 0.45f; n++) v += MathF.Sin((float)(2 * Math.PI * n * phase)) * weights[n];
            float envelope = MathF.Min(1f, t / attack) * (decay > 0f ? MathF.Exp(-decay * t) : 1f);
            float release = MathF.Min(1f, (to - i) / (0.005f * Rate));
            into[i] += level * envelope * release * v;
        }
    }

    /// <summary>Scales to the given peak and softens both ends so the clip never clicks in or out.</summary>
    public static float[] Finish(float[] samples, float peak) => Finish(samples, peak, Rate / 200);

    public static float[] Finish(float[] samples, float peak, int fade)
    {
        float max = 1e-6f;
        foreach (float v in samples) max = MathF.Max(max, MathF.Abs(v));
        float gain = peak / max;
        fade = Math.Max(1, Math.Min(samples.Length / 4, fade));
        for (int i = 0; i < samples.Length; i++)
        {
            float edge = MathF.Min(1f, MathF.Min(i + 1, samples.Length - i) / (float)fade);
            samples[i] *= gain * edge;
        }
        return samples;
    }

    /// <summary>
    /// A two-pole band-pass with zeros at 0 Hz and the Nyquist frequency, scaled to about unit gain at its centre:
    /// it passes its band and nothing of the rumble below it.
    /// </summary>
    public struct Band
    {
        private float _x1, _x2, _y1, _y2;
        // The coefficients of the last band asked for: most sounds keep one band for thousands of samples.
        private float _centre, _width, _b, _c, _g;
        private bool _set;

        public float Next(float x, float centre, float width)
        {
            if (!_set || centre != _centre || width != _width)
            {
                const float T = 1f / Rate;
                float r = MathF.Exp(-MathF.PI * width * T);
                _b = 2f * r * MathF.Cos(2f * MathF.PI * centre * T);
                _c = -r * r;
                _g = (1f - r * r) * 0.5f;
                _centre = centre;
                _width = width;
                _set = true;
            }
            float b = _b, c = _c, g = _g;
            float y = g * (x - _x2) + b * _y1 + c * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
