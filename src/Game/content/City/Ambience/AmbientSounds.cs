/*
 * Synthesises short mono clips as float samples and keeps them in lazy fields, so a clip or clip
 * set is built when its accessor is first called, or earlier if MakeAhead has run. Voices go
 * through AmbientVoiceSynth.Speak as lists of Sound values; birds, gulls, bell and horn are summed
 * sine waves. Every path finishes in Normalize, which sets the loudest sample and fades both ends.
 * Random generators have fixed seeds, so the draws repeat from run to run.
 */
using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Sound = Ironshift.Game.Content.AmbientVoiceSynth.Sound;

namespace Ironshift.Game.Content;

/// <summary>
/// The city's sounds made in code: the civilian death cry, the "turn left" and "turn right" calls of the turn
/// points, and the ambient clips the sound spots pick from (birds in the parks, chatter and a bell on the
/// squares, a ship's horn on the quay). Each is made once per run.
/// </summary>
public static class AmbientSounds
{
    private const int Rate = AmbientVoiceSynth.Rate;

    private static readonly Sound T = new(0.045f, 400f, 1700f, 2600f, 0f, 0.9f, 4200f);
    /// <summary>
    /// Neither voiced nor hissed: the short gap before a T. It shares T's formants, so the
    /// resonators need not move when the burst starts.
    /// </summary>
    private static readonly Sound Closure = new(0.05f, 400f, 1700f, 2600f, 0f);
    private static readonly Sound Er = new(0.17f, 490f, 1350f, 1690f, 1f);
    private static readonly Sound N = new(0.08f, 280f, 1700f, 2600f, 0.45f);
    private static readonly Sound L = new(0.07f, 360f, 1100f, 2700f, 0.7f);
    private static readonly Sound Eh = new(0.15f, 580f, 1800f, 2500f, 1f);
    private static readonly Sound F = new(0.09f, 580f, 1800f, 2500f, 0f, 0.55f, 5500f);
    private static readonly Sound R = new(0.08f, 420f, 1200f, 1600f, 0.8f);
    private static readonly Sound Ah = new(0.14f, 750f, 1200f, 2500f, 1f);
    private static readonly Sound Ee = new(0.12f, 330f, 2100f, 2850f, 0.9f);

    private static readonly Lazy<AudioClip> CryClip = new(() => AudioClip.Create("Civilian Cry",
        AmbientVoiceSynth.Speak([new Sound(0.08f, 700f, 1300f, 2600f, 0.6f), new Sound(0.55f, 850f, 1250f, 2700f, 1f), new Sound(0.15f, 700f, 1150f, 2500f, 0.5f)],
            520f, 300f, vibrato: 0.04f, seed: 3), 1, Rate));

    /// <summary>
    /// The sounds add up to 0.8 s, over which the pitch falls from 135 to 105 Hz.
    /// </summary>
    private static readonly Lazy<AudioClip> LeftClip = new(() => AudioClip.Create("Turn Left",
        AmbientVoiceSynth.Speak([Closure, T, Er, N, Closure, L, Eh, F, Closure, T], 135f, 105f, seed: 5), 1, Rate));

    private static readonly Lazy<AudioClip> RightClip = new(() => AudioClip.Create("Turn Right",
        AmbientVoiceSynth.Speak([Closure, T, Er, N, Closure, R, Ah, Ee, Closure, T], 135f, 105f, seed: 6), 1, Rate));

    /// <summary>The death cry of a civilian, the director's <c>DeathSound</c>.</summary>
    public static AudioClip Cry() => CryClip.Value;

    public static AudioClip TurnLeft() => LeftClip.Value;

    public static AudioClip TurnRight() => RightClip.Value;

    private static readonly Lazy<AudioClip[]> ParkClips = new(() => [Birds("Birds", 3, 11), Birds("Birdsong", 6, 12)]);
    private static readonly Lazy<AudioClip[]> SquareClips = new(() => [Chatter(), Bell()]);
    private static readonly Lazy<AudioClip[]> HarbourClips = new(() => [Horn(), Gulls()]);

    /// <summary>
    /// Returns the same array on each call, and AmbientSpots hands it to every park spot, so
    /// writing to it would change them all.
    /// </summary>
    public static AudioClip[] Park() => ParkClips.Value;

    public static AudioClip[] Square() => SquareClips.Value;

    public static AudioClip[] Harbour() => HarbourClips.Value;

    /// <summary>Makes the city's clips on worker threads (the longest first), for a scene of the city about to be built.</summary>
    public static void MakeAhead()
    {
        // Optional, since the accessors build whatever is missing. Lazy runs each factory once
        // even if a worker and an accessor meet; the later one waits.
        Ahead.Make(SquareClips, HarbourClips, ParkClips);
        Ahead.Make(CryClip, LeftClip, RightClip);
    }

    private static AudioClip Birds(string name, int chirps, int seed)
    {
        var random = new Random(seed);
        var samples = new float[(int)(2.5f * Rate)];
        for (int c = 0; c < chirps; c++)
        {
            // Keeps a quarter second free at the end; a chirp lasts at most about 0.13 s, so none
            // is cut off.
            int start = random.Next(0, samples.Length - Rate / 4);
            // The last factor is -1 or 1, so a chirp starting at 3000 Hz glides to 1800 or 4200
            // Hz.
            float from = 2500f + (float)random.NextDouble() * 1500f, to = from + 1200f * (random.Next(2) * 2 - 1);
            int length = Rate / 12 + random.Next(Rate / 20);
            float phase = 0f;
            for (int i = 0; i < length && start + i < samples.Length; i++)
            {
                float t = i / (float)length;
                // Phase is summed in cycles, sample by sample, because the frequency moves;
                // sin(2πft) with a changing f would sweep too far.
                phase += (from + (to - from) * t) / Rate;
                // Added, not assigned, since chirps may overlap. The half-sine envelope starts and
                // ends each near zero, avoiding clicks.
                samples[start + i] += MathF.Sin(2f * MathF.PI * phase) * MathF.Sin(MathF.PI * t);
            }
        }
        AmbientVoiceSynth.Normalize(samples, 0.35f);
        return AudioClip.Create(name, samples, 1, Rate);
    }

    private static AudioClip Chatter()
    {
        // Several murmuring voices at once: vowels picked at random, none of them words.
        Sound[] vowels = [Er, Eh, Ah, Ee, new Sound(0.15f, 450f, 900f, 2400f, 1f)];
        var random = new Random(21);
        var mix = new float[(int)(3f * Rate)];
        for (int voice = 0; voice < 4; voice++)
        {
            var line = new Sound[14];
            // Every third sound is a 0.08 s pause: ten vowels and four pauses, 1.3 to 2.8 s in
            // all.
            for (int i = 0; i < line.Length; i++)
                line[i] = i % 3 == 2 ? Closure with { Seconds = 0.08f } : vowels[random.Next(vowels.Length)] with { Seconds = 0.1f + 0.15f * (float)random.NextDouble() };
            float pitch = 110f + 90f * voice;
            float[] spoken = AmbientVoiceSynth.Speak(line, pitch, pitch * 0.9f, seed: 30 + voice);
            int offset = random.Next(0, Rate / 2);
            // A long line with a late offset can run past the 3 s mix; the excess is dropped.
            for (int i = 0; i < spoken.Length && offset + i < mix.Length; i++) mix[offset + i] += spoken[i];
        }
        AmbientVoiceSynth.Normalize(mix, 0.3f);
        return AudioClip.Create("Chatter", mix, 1, Rate);
    }

    /// <summary>
    /// The upper partials are not whole multiples of 440 Hz, which gives the metallic ring, and
    /// higher ones die sooner.
    /// </summary>
    private static AudioClip Bell() =>
        Partials("Bell", 3f, [(440f, 1f, 1.2f), (880f * 1.19f, 0.5f, 0.8f), (440f * 2.76f, 0.35f, 0.5f), (440f * 5.4f, 0.15f, 0.3f)], 0.4f);

    /// <summary>
    /// Whole multiples of 98 Hz fuse into one steady note, held for 2 s.
    /// </summary>
    private static AudioClip Horn() =>
        Partials("Ship Horn", 3f, [(98f, 1f, 9f), (196f, 0.6f, 9f), (294f, 0.3f, 9f), (392f, 0.15f, 9f)], 0.45f, attack: 0.25f, hold: 2f);

    private static AudioClip Gulls()
    {
        var samples = new float[(int)(2f * Rate)];
        var random = new Random(41);
        for (int call = 0; call < 3; call++)
        {
            // Calls start in half-second slots, at most 0.125 s late, and last a third of a
            // second, so they never overlap.
            int start = call * Rate / 2 + random.Next(Rate / 8);
            int length = Rate / 3;
            float phase = 0f;
            for (int i = 0; i < length && start + i < samples.Length; i++)
            {
                float t = i / (float)length;
                phase += (1400f - 600f * t) / Rate;
                float tone = MathF.Sin(2f * MathF.PI * phase) + 0.4f * MathF.Sin(4f * MathF.PI * phase);
                samples[start + i] += tone * MathF.Sin(MathF.PI * t);
            }
        }
        AmbientVoiceSynth.Normalize(samples, 0.3f);
        return AudioClip.Create("Gulls", samples, 1, Rate);
    }

    /// <summary>Sine partials (frequency, level, decay time) under an attack and an exponential fade after <paramref name="hold"/> s.</summary>
    private static AudioClip Partials(string name, float seconds, (float Hz, float Level, float Decay)[] partials, float peak, float attack = 0.005f, float hold = 0f)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            // Attack must stay above zero: 0 / 0 at the first sample would give NaN.
            float envelope = MathF.Min(1f, t / attack);
            float v = 0f;
            foreach ((float hz, float level, float decay) in partials)
                v += level * MathF.Sin(2f * MathF.PI * hz * t) * MathF.Exp(-MathF.Max(0f, t - hold) / decay);
            // A held sound gets this extra fade because its partials decay slowly: the horn drops
            // to about 4% one second after the hold. With no hold, the partials' own decay does
            // all the fading.
            samples[i] = envelope * v * (hold > 0f ? MathF.Exp(-MathF.Max(0f, t - hold) * 3f) : 1f);
        }
        AmbientVoiceSynth.Normalize(samples, peak);
        return AudioClip.Create(name, samples, 1, Rate);
    }
}
