using Ironshift.Desktop.Audio;
using Ironshift.Game.Content;

namespace Ironshift.Bench;

/// <summary>
/// The sound thread's work: one 10 ms stretch mixed from a busy mission's voices (looping engines and music,
/// shots and steps coming and going at their own rates and pitches) and turned into 16-bit samples.
/// </summary>
internal static class AudioBench
{
    public static void Run(string[] args)
    {
        var mixer = new AudioMixer();
        var clips = new[] { GamePlaySounds.Engine(), CombatSounds.Gunshot(), CombatSounds.LeftFootStep(), CombatSounds.EnemyGunshot() };
        var loops = new List<MixVoice>();
        for (int i = 0; i < 24; i++)
        {
            var clip = clips[i % clips.Length];
            loops.Add(mixer.Add(clip.Samples, clip.Channels, clip.Frequency, new VoiceSettings(0.5f, (i % 5 - 2) / 2f, 0.7f + i * 0.03f, true, false))!);
        }
        var stereo = new float[MixingAudioBackend.ChunkFrames * 2];
        var pcm = new short[stereo.Length];
        var shot = clips[1];
        int stretch = 0;
        void Stretch()
        {
            // Every voice's loudness and pan move each frame, as the listener and the sources do.
            for (int i = 0; i < loops.Count; i++)
                mixer.Set(loops[i], new VoiceSettings(0.3f + (stretch + i) % 10 / 20f, (i % 5 - 2) / 2f, 0.7f + i * 0.03f, true, false));
            MixVoice? once = stretch % 4 == 0 ? mixer.Add(shot.Samples, shot.Channels, shot.Frequency, new VoiceSettings(1f, 0f, 1f, false, false)) : null;
            mixer.Mix(stereo);
            AudioMixer.ToPcm(stereo, pcm);
            if (once is not null) mixer.Remove(once);
            stretch++;
        }
        var r = Measure.Run(Stretch, 500, 5000);
        Console.WriteLine($"{"mix 24 voices + a shot, one 10 ms stretch",-48} {r.MicrosecondsPerCall,10:F1} us/stretch {r.BytesPerCall,10:F1} B/stretch");
    }
}
