using Ironshift.Engine;
using Ironshift.Engine.Audio;

namespace Ironshift.Game.Content;

/// <summary>
/// The fight's sounds, made in code: gunfire, laser, rocket launch, blasts, the stomp and footsteps. Each is made
/// once per run and shared by every robot that uses it: a mission arms dozens, and making them is most of arming.
/// </summary>
public static class CombatSounds
{
    private const int Rate = Synth.Rate;

    /// <summary>Makes every clip of the fight on worker threads (the longest first), for a mission about to be built.</summary>
    public static void MakeAhead() => Ahead.Make(TransformClip, EnemyDeathClip, NuclearBlastClip, StompClip, LaserClip, BlastClip, RocketLaunchClip,
        GunshotClip, EnemyGunshotClip, GuardCannonClip, ImpactClip, LeftFootStepClip, RightFootStepClip);

    public static AudioClip Gunshot() => GunshotClip.Value;
    private static readonly Lazy<AudioClip> GunshotClip = new(() => Noise("Gunshot", 0.14f, 35f, 0.8f, seed: 1));
    /// <summary>The enemies' guns: harsher and lower than the robot's own.</summary>
    public static AudioClip EnemyGunshot() => EnemyGunshotClip.Value;
    private static readonly Lazy<AudioClip> EnemyGunshotClip = new(() => Noise("EnemyGunshot", 0.12f, 30f, 0.45f, seed: 6));
    public static AudioClip GuardCannon() => GuardCannonClip.Value;
    private static readonly Lazy<AudioClip> GuardCannonClip = new(() => Noise("GuardCannon", 0.35f, 12f, 0.6f, seed: 7));
    /// <summary>A round striking something: a short hard crack with a ring of metal, unlike any gun's report.</summary>
    public static AudioClip Impact() => ImpactClip.Value;
    private static readonly Lazy<AudioClip> ImpactClip = new(MakeImpact);

    private static AudioClip MakeImpact()
    {
        float[] samples = Synth.Buffer(0.1f);
        Synth.Noise(samples, 1f, 4200f, 2500f, 70f, seed: 11, attack: 0.0005f);
        Synth.Noise(samples, 0.8f, 2300f, 90f, 35f, seed: 12, attack: 0.0005f);
        return AudioClip.Create("Impact", Synth.Finish(samples, 0.5f), 1, Rate);
    }

    public static AudioClip Laser() => LaserClip.Value;
    private static readonly Lazy<AudioClip> LaserClip = new(() => Sweep("Laser", 0.35f, 1400f, 500f, 0.3f));
    public static AudioClip RocketLaunch() => RocketLaunchClip.Value;
    private static readonly Lazy<AudioClip> RocketLaunchClip = new(() => Noise("RocketLaunch", 0.6f, 5f, 0.4f, seed: 2));
    public static AudioClip Blast() => BlastClip.Value;
    private static readonly Lazy<AudioClip> BlastClip = new(() => Noise("Blast", 0.9f, 5f, 0.8f, seed: 3));
    public static AudioClip NuclearBlast() => NuclearBlastClip.Value;
    private static readonly Lazy<AudioClip> NuclearBlastClip = new(() => Noise("NuclearBlast", 2.2f, 2f, 0.9f, seed: 4));
    public static AudioClip Stomp() => StompClip.Value;
    private static readonly Lazy<AudioClip> StompClip = new(() => Sweep("Stomp", 0.4f, 90f, 35f, 0.9f));
    public static AudioClip LeftFootStep() => LeftFootStepClip.Value;
    private static readonly Lazy<AudioClip> LeftFootStepClip = new(() => Step("LeftFootStep", 120f, 2900f, seed: 8));
    public static AudioClip RightFootStep() => RightFootStepClip.Value;
    private static readonly Lazy<AudioClip> RightFootStepClip = new(() => Step("RightFootStep", 135f, 3150f, seed: 9));
    /// <summary>An enemy robot powering down as it falls.</summary>
    public static AudioClip EnemyDeath() => EnemyDeathClip.Value;
    private static readonly Lazy<AudioClip> EnemyDeathClip = new(() => Sweep("EnemyDeath", 0.9f, 320f, 45f, 0.7f));
    public static AudioClip Transform() => TransformClip.Value;
    private static readonly Lazy<AudioClip> TransformClip = new(() => Sweep("Transform", 1.2f, 200f, 900f, 0.35f));

    // A shot or a blast: a bright crack, the body of the bang and its low rumble, each decaying at its own pace.
    // The crack and the body are what a small speaker plays; the rumble is for big ones. A fixed seed keeps every
    // run sounding the same.
    private static AudioClip Noise(string name, float seconds, float decay, float volume, int seed)
    {
        float[] samples = Synth.Buffer(seconds);
        Synth.Noise(samples, 1f, 3200f, 3000f, decay * 3f, seed);
        Synth.Noise(samples, 1.4f, 900f, 900f, decay * 1.4f, seed + 100);
        Synth.Noise(samples, 2.2f, 180f, 160f, decay, seed + 200, attack: 0.006f);
        return AudioClip.Create(name, Synth.Finish(samples, volume), 1, Rate);
    }

    // A glide from one pitch to another that fades out: beams, thumps and whines, as a buzz with its harmonics
    // and a breath of noise over it.
    private static AudioClip Sweep(string name, float seconds, float fromHz, float toHz, float volume)
    {
        float[] samples = Synth.Buffer(seconds);
        Synth.Buzz(samples, 1f, fromHz, toHz, harmonics: 12, decay: 2.5f / seconds);
        Synth.Noise(samples, 0.5f, MathF.Max(fromHz, toHz) * 3f, MathF.Max(fromHz, toHz) * 2f, 3f / seconds, seed: (int)fromHz);
        return AudioClip.Create(name, Synth.Finish(samples, volume), 1, Rate);
    }

    // A metal foot meeting the street: a short thud, the scuff of the sole and a faint ring of the frame. Quiet
    // beside any shot: the player hears many of them.
    private static AudioClip Step(string name, float thudHz, float ringHz, int seed)
    {
        float[] samples = Synth.Buffer(0.12f);
        Synth.Buzz(samples, 0.5f, thudHz, thudHz * 0.6f, harmonics: 10, decay: 45f, tilt: 0.6f);
        Synth.Noise(samples, 1.6f, 1600f, 2200f, 55f, seed);
        Synth.Noise(samples, 0.9f, ringHz, 120f, 30f, seed + 1);
        return AudioClip.Create(name, Synth.Finish(samples, StepPeak), 1, Rate);
    }

    /// <summary>How loud a footstep is made: well under a gunshot's peak.</summary>
    public const float StepPeak = 0.2f;
}
