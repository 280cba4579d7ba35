using Ironshift.Engine.Audio;

namespace Ironshift.Game.Content;

/// <summary>The mission scene's sounds, made in code: music loop, typing click, win and lose stings, engine hum.</summary>
public static class GamePlaySounds
{
    private const int Rate = 22050;

    public static AudioClip Music() => Notes("Music", [220f, 277.2f, 329.6f, 415.3f, 440f, 415.3f, 329.6f, 277.2f], 0.3f, 0.08f);
    public static AudioClip Click() => AudioClip.Tone("Type", 1400f, 0.03f, Rate, 0.2f);
    public static AudioClip Win() => Notes("Win", [523.3f, 659.3f, 784f, 1046.5f], 0.18f, 0.35f);
    public static AudioClip Lose() => Notes("Lose", [392f, 349.2f, 311.1f, 261.6f], 0.25f, 0.35f);
    public static AudioClip Engine() => AudioClip.Tone("Engine", 70f, 1f, Rate, 0.25f);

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
