using Ironshift.Engine;
using Ironshift.Engine.Audio;

namespace Ironshift.Game.Content;

/// <summary>
/// The mission scene's sounds, made in code: music loop, typing click, win and lose stings, the car's engine, the
/// plane's jet and the transformation. Each is made once per run.
/// </summary>
public static class GamePlaySounds
{
    private const int Rate = Synth.Rate;

    /// <summary>Makes the mission's own clips on worker threads (the longest first), for a mission about to be built.</summary>
    public static void MakeAhead() => Ahead.Make(TransformationClip, EngineClip, JetClip, MusicClip, WinClip, LoseClip, ClickClip);

    public static AudioClip Music() => MusicClip.Value;
    private static readonly Lazy<AudioClip> MusicClip = new(() => Notes("Music", [220f, 277.2f, 329.6f, 415.3f, 440f, 415.3f, 329.6f, 277.2f], 0.3f, 0.08f));
    public static AudioClip Click() => ClickClip.Value;
    private static readonly Lazy<AudioClip> ClickClip = new(() => AudioClip.Tone("Type", 1400f, 0.03f, Rate, 0.2f));
    public static AudioClip Win() => WinClip.Value;
    private static readonly Lazy<AudioClip> WinClip = new(() => Notes("Win", [523.3f, 659.3f, 784f, 1046.5f], 0.18f, 0.35f));
    public static AudioClip Lose() => LoseClip.Value;
    private static readonly Lazy<AudioClip> LoseClip = new(() => Notes("Lose", [392f, 349.2f, 311.1f, 261.6f], 0.25f, 0.35f));

    /// <summary>
    /// The car's engine, one second that loops: a 60 Hz buzz rich in harmonics, throbbing with the cylinders'
    /// firing, under the roar of intake and exhaust. Every partial and the throb are whole hertz, so the loop
    /// closes without a seam; the car raises its pitch with speed.
    /// </summary>
    public static AudioClip Engine() => EngineClip.Value;
    private static readonly Lazy<AudioClip> EngineClip = new(MakeEngine);

    private static AudioClip MakeEngine()
    {
        float[] samples = Synth.Buffer(1f);
        Synth.Buzz(samples, 1f, 60f, 60f, harmonics: 30, decay: 0f, attack: 1e-4f, tilt: 0.4f);
        var roar = new float[samples.Length];
        var random = new Random(17);
        var band = new Synth.Band();
        for (int i = 0; i < roar.Length; i++) roar[i] = band.Next((float)(random.NextDouble() * 2.0 - 1.0), 1100f, 1400f);
        for (int i = 0; i < samples.Length; i++)
        {
            float throb = 0.65f + 0.35f * MathF.Sin(2f * MathF.PI * 30f * i / Rate);
            samples[i] = throb * (samples[i] + 2.5f * roar[i]);
        }
        return AudioClip.Create("Engine", Synth.Finish(samples, 0.45f, 1), 1, Rate);
    }

    /// <summary>The plane's jet, one second that loops: the rush of air and the turbine's whine with its overtones.</summary>
    public static AudioClip Jet() => JetClip.Value;
    private static readonly Lazy<AudioClip> JetClip = new(MakeJet);

    private static AudioClip MakeJet()
    {
        float[] samples = Synth.Buffer(1f);
        var random = new Random(23);
        Synth.Band rush = new(), hiss = new();
        for (int i = 0; i < samples.Length; i++)
        {
            float white = (float)(random.NextDouble() * 2.0 - 1.0);
            samples[i] = rush.Next(white, 700f, 900f) * 2f + hiss.Next(white, 3500f, 2500f);
        }
        Synth.Buzz(samples, 0.12f, 1800f, 1800f, harmonics: 3, decay: 0f, attack: 1e-4f);
        return AudioClip.Create("Jet", Synth.Finish(samples, 0.4f, 1), 1, Rate);
    }

    /// <summary>
    /// The four seconds of a transformation: servos whining up and down, plates clanking into place one after
    /// another, a hiss of pressure and a last heavy lock.
    /// </summary>
    public static AudioClip Transformation() => TransformationClip.Value;
    private static readonly Lazy<AudioClip> TransformationClip = new(MakeTransformation);

    private static AudioClip MakeTransformation()
    {
        float[] samples = Synth.Buffer(TransformationSeconds);
        Synth.Buzz(samples, 0.5f, 220f, 660f, harmonics: 10, decay: 0.4f, attack: 0.1f, seconds: 1.6f);
        Synth.Buzz(samples, 0.45f, 700f, 300f, harmonics: 10, decay: 0.5f, attack: 0.05f, start: 1.6f, seconds: 1.5f);
        float[] clanks = [0.3f, 0.75f, 1.1f, 1.5f, 1.9f, 2.35f, 2.7f, 3.05f];
        for (int k = 0; k < clanks.Length; k++)
        {
            Synth.Noise(samples, 1.1f, 2400f + 300f * (k % 3), 200f, 25f, seed: 50 + k, start: clanks[k]);
            Synth.Noise(samples, 1.4f, 600f, 700f, 40f, seed: 70 + k, start: clanks[k]);
        }
        Synth.Noise(samples, 0.5f, 5000f, 4000f, 4f, seed: 90, attack: 0.05f, start: 3.1f);
        Synth.Buzz(samples, 1f, 110f, 70f, harmonics: 14, decay: 9f, start: 3.5f, seconds: 0.5f);
        Synth.Noise(samples, 1.8f, 800f, 900f, 12f, seed: 91, start: 3.5f);
        return AudioClip.Create("Transformation", Synth.Finish(samples, 0.7f), 1, Rate);
    }

    /// <summary>How long the transformation plays: the whole change between car and robot.</summary>
    public const float TransformationSeconds = 4f;

    /// <summary>Notes played one after another, each with a short fade in and out so they do not click.</summary>
    private static AudioClip Notes(string name, float[] hertz, float seconds, float amplitude)
    {
        int per = (int)(seconds * Rate);
        var samples = new float[per * hertz.Length];
        int fade = Math.Max(1, per / 10);
        for (int n = 0; n < hertz.Length; n++)
        {
            for (int i = 0; i < per; i++)
            {
                float envelope = MathF.Min(1f, MathF.Min(i, per - 1 - i) / (float)fade);
                samples[n * per + i] = amplitude * envelope * MathF.Sin(2f * MathF.PI * hertz[n] * i / Rate);
            }
        }
        return AudioClip.Create(name, samples, 1, Rate);
    }
}
