using Ironshift.Engine.Audio;

namespace Ironshift.Game.Content;

/// <summary>The fight's sounds, made in code: gunfire, laser, rocket launch, blasts, the stomp and footsteps.</summary>
public static class CombatSounds
{
    private const int Rate = 22050;

    public static AudioClip Gunshot() => Noise("Gunshot", 0.09f, 40f, 0.5f, seed: 1);
    /// <summary>The enemies' guns: harsher and lower than the robot's own.</summary>
    public static AudioClip EnemyGunshot() => Noise("EnemyGunshot", 0.12f, 30f, 0.45f, seed: 6);
    public static AudioClip GuardCannon() => Noise("GuardCannon", 0.35f, 12f, 0.6f, seed: 7);
    public static AudioClip Laser() => Sweep("Laser", 0.35f, 1400f, 500f, 0.3f);
    public static AudioClip RocketLaunch() => Noise("RocketLaunch", 0.6f, 5f, 0.4f, seed: 2);
    public static AudioClip Blast() => Noise("Blast", 0.9f, 5f, 0.8f, seed: 3);
    public static AudioClip NuclearBlast() => Noise("NuclearBlast", 2.2f, 2f, 0.9f, seed: 4);
    public static AudioClip Stomp() => Sweep("Stomp", 0.4f, 90f, 35f, 0.9f);
    public static AudioClip LeftFootStep() => Sweep("LeftFootStep", 0.08f, 120f, 70f, 0.4f);
    public static AudioClip RightFootStep() => Sweep("RightFootStep", 0.08f, 135f, 75f, 0.4f);
    /// <summary>An enemy robot powering down as it falls.</summary>
    public static AudioClip EnemyDeath() => Sweep("EnemyDeath", 0.9f, 320f, 45f, 0.7f);
    public static AudioClip Transform() => Sweep("Transform", 1.2f, 200f, 900f, 0.35f);

    // Decaying noise: shots and blasts. A fixed seed keeps every run sounding the same.
    private static AudioClip Noise(string name, float seconds, float decay, float volume, int seed)
    {
        var random = new Random(seed);
        var samples = new float[(int)(seconds * Rate)];
        float low = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            low += ((float)random.NextDouble() * 2f - 1f - low) * 0.3f;
            samples[i] = low * volume * MathF.Exp(-decay * t);
        }
        return AudioClip.Create(name, samples, 1, Rate);
    }

    // A tone gliding from one pitch to another and fading: beams, thumps and steps.
    private static AudioClip Sweep(string name, float seconds, float fromHz, float toHz, float volume)
    {
        var samples = new float[(int)(seconds * Rate)];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float k = i / (float)samples.Length;
            phase += 2 * Math.PI * (fromHz + (toHz - fromHz) * k) / Rate;
            samples[i] = (float)Math.Sin(phase) * volume * (1f - k);
        }
        return AudioClip.Create(name, samples, 1, Rate);
    }
}
