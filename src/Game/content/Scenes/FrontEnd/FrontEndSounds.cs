using Ironshift.Engine.Audio;

namespace Ironshift.Game.Content;

/// <summary>The menus' sounds, made in code: the theme that loops under them and the click of a control.</summary>
public static class FrontEndSounds
{
    private const int Rate = Synth.Rate;

    private static readonly Lazy<AudioClip> ThemeClip = new(MakeTheme);
    private static readonly Lazy<AudioClip> ClickClip = new(MakeClick);

    public static AudioClip Theme() => ThemeClip.Value;

    public static AudioClip Click() => ClickClip.Value;

    // Four bars of a minor progression at 96 beats a minute, a pulsing bass and a plucked arpeggio over it; it
    // comes round every ten seconds, made quieter than the clicks that play over it.
    private static AudioClip MakeTheme()
    {
        const float beat = 60f / 96f;
        float[] samples = Synth.Buffer(beat * 16f);
        (float Root, float[] Chord)[] bars =
        [
            (110f, [220f, 261.6f, 329.6f]),
            (87.3f, [174.6f, 220f, 261.6f]),
            (130.8f, [261.6f, 329.6f, 392f]),
            (98f, [196f, 246.9f, 293.7f]),
        ];
        for (int bar = 0; bar < bars.Length; bar++)
        {
            (float root, float[] chord) = bars[bar];
            for (int b = 0; b < 4; b++)
            {
                float at = (bar * 4 + b) * beat;
                Synth.Buzz(samples, 0.15f, root, root, harmonics: 10, decay: 5f, attack: 0.01f, start: at, seconds: beat * 0.9f, tilt: 0.6f);
                for (int n = 0; n < 2; n++)
                {
                    float note = chord[(b * 2 + n) % chord.Length] * (n == 1 ? 4f : 2f);
                    Synth.Buzz(samples, 0.18f, note, note, harmonics: 5, decay: 7f, attack: 0.004f, start: at + n * beat * 0.5f, seconds: beat * 0.5f);
                }
            }
            foreach (float note in chord)
                Synth.Buzz(samples, 0.05f, note * 2f, note * 2f, harmonics: 3, decay: 0.6f, attack: 0.3f, start: bar * 4 * beat, seconds: beat * 4f);
        }
        return AudioClip.Create("Menu Theme", Synth.Finish(samples, 0.3f), 1, Rate);
    }

    // A short dry tick with a little ring: heard on any speaker, gone before the next press.
    private static AudioClip MakeClick()
    {
        float[] samples = Synth.Buffer(0.05f);
        Synth.Noise(samples, 1f, 3000f, 1500f, 160f, seed: 61, attack: 0.0005f);
        Synth.Buzz(samples, 0.4f, 1500f, 1200f, harmonics: 2, decay: 90f, attack: 0.0005f);
        return AudioClip.Create("Click", Synth.Finish(samples, 0.7f, 8), 1, Rate);
    }
}
