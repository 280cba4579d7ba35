/*
 * Checks how voices start, advance, pause, loop, mix and stop as a runtime is ticked by hand, and
 * how WAV bytes turn into samples. The first tests take a silent speaker and a logging backend
 * from Create, then compare the backend's log or the voices' positions after known amounts of
 * time. The decoding test builds its input with WriteWav. The group tests set up their own runtime
 * and check that volumes multiply together and stay within 0 to 1.
 */
using System.Numerics;
using Ironshift.Engine.Audio;

namespace Ironshift.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Keeps starts, stops and global pause changes in call order, so one list comparison checks
    /// both what happened and when. Update writes nothing, which leaves only state changes in the
    /// log.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Events = new();
        public void Start(AudioVoice voice) => Events.Add("start " + voice.Clip.Name);
        public void Stop(AudioVoice voice) => Events.Add("stop " + voice.Clip.Name);
        public void Update(AudioVoice voice) { }
        public void SetPaused(bool paused) => Events.Add(paused ? "pause" : "resume");
    }

    /// <summary>
    /// The source is set up inside Build so that its fields are in place before it wakes. With
    /// PlayOnAwake off, the log stays empty until a test calls Play. The clip lasts 0.5 s, and the
    /// positions and loop points expected below rest on that length. The caller disposes the
    /// runtime.
    /// </summary>
    private static (Runtime, AudioSource, RecordingBackend) Create(bool loop = false)
    {
        var runtime = new Runtime();
        var backend = new RecordingBackend();
        runtime.Audio.Backend = backend;
        AudioSource source = null!;
        runtime.Build(() =>
        {
            source = new GameObject("Speaker", runtime).AddComponent<AudioSource>();
            source.Clip = AudioClip.Tone("beep", 440, 0.5f);
            source.Loop = loop;
            source.PlayOnAwake = false;
        });
        return (runtime, source, backend);
    }

    [Fact]
    public void A_clip_plays_for_its_length_in_real_time_even_when_the_game_is_paused()
    {
        var (runtime, source, backend) = Create();
        using var _ = runtime;
        runtime.Time.TimeScale = 0f;
        source.Play();
        Assert.True(source.IsPlaying);
        // Four ticks reach 0.4 s of the 0.5 s clip although TimeScale is 0, so voices advance by
        // the raw delta and not by game time.
        for (int i = 0; i < 4; i++) runtime.Tick(0.1f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.PlaybackPosition, 3);
        // Brings the total to 0.51 s. The extra hundredth keeps rounding in the float sum from
        // leaving the voice just short of its end.
        runtime.Tick(0.11f);
        Assert.False(source.IsPlaying);
        Assert.Equal(["start beep", "stop beep"], backend.Events);
    }

    [Fact]
    public void The_global_pause_holds_every_voice_and_loops_come_round_again()
    {
        var (runtime, source, backend) = Create(loop: true);
        using var _ = runtime;
        source.Play();
        runtime.Tick(0.3f);
        runtime.Audio.Paused = true;
        // A whole second passes under the pause, twice the clip's length, and the position must
        // still be 0.3.
        runtime.Tick(1f);
        Assert.Equal(0.3f, source.PlaybackPosition, 3);
        runtime.Audio.Paused = false;
        runtime.Tick(0.3f);
        Assert.True(source.IsPlaying);
        // 0.3 + 0.3 = 0.6 s runs past the 0.5 s clip and comes round to 0.1.
        Assert.Equal(0.1f, source.PlaybackPosition, 3);
        // The last "start beep" is the loop coming round: the backend gets a new start with no
        // stop before it.
        Assert.Equal(["start beep", "pause", "resume", "start beep"], backend.Events);
    }

    [Fact]
    public void During_the_global_pause_no_one_shot_starts_and_a_main_sound_waits_held_for_the_resume()
    {
        var (runtime, source, backend) = Create(loop: true);
        using var _ = runtime;
        var menu = new GameObject("PauseMenu", runtime).AddComponent<AudioSource>();
        menu.IgnoreListenerPause = true;
        runtime.Audio.Paused = true;
        // This one-shot is dropped, not queued: no "start shot" appears in the log, even though
        // the source is active.
        source.PlayOneShot(AudioClip.Tone("shot", 880, 0.2f));
        // The main sound does get a voice and a backend start, but it is held at position 0 until
        // the pause lifts.
        source.Play();
        menu.PlayOneShot(AudioClip.Tone("click", 2000, 0.05f));
        // Long enough for the 0.05 s click to start and finish within the pause, which
        // IgnoreListenerPause allows.
        runtime.Tick(0.5f);
        Assert.Equal(["pause", "start beep", "start click", "stop click"], backend.Events);
        AudioVoice main = runtime.Audio.Voices.Single(v => v.Clip.Name == "beep");
        Assert.True(main.Paused);
        Assert.Equal(0f, main.Position);
        runtime.Audio.Paused = false;
        // The hold is lifted by the setter itself, before another tick runs.
        Assert.False(main.Paused);
        runtime.Tick(0.2f);
        Assert.Equal(0.2f, main.Position, 3);
    }

    [Fact]
    public void Pausing_a_source_holds_its_main_sound_in_the_backend_while_its_one_shots_play_on()
    {
        var (runtime, source, _) = Create(loop: true);
        using var __ = runtime;
        source.Play();
        source.PlayOneShot(AudioClip.Tone("shot", 880, 0.5f));
        runtime.Tick(0.1f);
        source.Pause();
        runtime.Tick(0.2f);
        // The shot is 0.5 s long, so it still has a voice at 0.3 s; a shorter one would be gone
        // and Single would throw.
        AudioVoice main = runtime.Audio.Voices.Single(v => !v.OneShot), shot = runtime.Audio.Voices.Single(v => v.OneShot);
        Assert.True(main.Paused);
        Assert.False(shot.Paused);
        Assert.Equal(0.1f, main.Position, 3);
        Assert.Equal(0.3f, shot.Position, 3);
        source.UnPause();
        runtime.Tick(0.1f);
        Assert.False(main.Paused);
        // Play goes on from the held 0.1 s, so the 0.2 s spent paused is not made up.
        Assert.Equal(0.2f, main.Position, 3);
    }

    [Fact]
    public void One_shots_play_over_the_main_sound_and_switching_the_object_off_stops_all()
    {
        var (runtime, source, _) = Create(loop: true);
        using var __ = runtime;
        source.Play();
        source.PlayOneShot(AudioClip.Tone("shot", 880, 0.2f), 0.5f);
        Assert.Equal(2, runtime.Audio.Voices.Count);
        // Outlasts the 0.2 s shot, leaving the looping main sound as the only voice.
        runtime.Tick(0.25f);
        Assert.Single(runtime.Audio.Voices);
        source.PlayOneShot(AudioClip.Tone("shot", 880, 0.2f));
        source.GameObject.SetActive(false);
        // Both voices go within SetActive, with no tick in between.
        Assert.Empty(runtime.Audio.Voices);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Mute_volume_and_distance_set_the_loudness_and_the_side_sets_the_pan()
    {
        var (runtime, source, _) = Create(loop: true);
        using var _r = runtime;
        new GameObject("Ears", runtime).AddComponent<AudioListener>();
        source.Volume = 0.8f;
        source.SpatialBlend = 1f;
        source.MinDistance = 2f;
        source.Transform.Position = new Vector3(8, 0, 0);
        source.Play();
        runtime.Tick(0.01f);
        AudioVoice voice = runtime.Audio.Voices[0];
        // Volume falls off as MinDistance over distance: 0.8 * 2 / 8 = 0.2. The source lies
        // straight along +X from the listener, hence a pan of 1.
        Assert.Equal(0.2f, voice.EffectiveVolume, 3);
        Assert.Equal(1f, voice.Pan, 3);
        source.Mute = true;
        runtime.Tick(0.01f);
        Assert.Equal(0f, voice.EffectiveVolume);
    }

    [Theory]
    [InlineData(16, 1)]
    [InlineData(8, 2)]
    [InlineData(24, 1)]
    public void Wav_files_of_common_formats_read_back_their_samples(int bits, int channels)
    {
        float[] values = [0f, 0.5f, -0.5f, 0.25f];
        byte[] wav = WriteWav(values, bits, channels, 8000);
        AudioClip clip = AudioClip.FromWav("t", wav);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(8000, clip.Frequency);
        // Samples counts values across channels, so the stereo case holds two frames of two
        // interleaved values. The comparison below uses two decimals to absorb the rounding of
        // each bit depth.
        Assert.Equal(values.Length, clip.Samples.Length);
        for (int i = 0; i < values.Length; i++) Assert.Equal(values[i], clip.Samples[i], 2);
        // Twenty bytes end just after the fmt chunk's size, before the format fields and the data.
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("bad", wav.AsSpan(0, 20)));
    }

    /// <summary>
    /// Writes a 44-byte PCM header and then the samples. BinaryWriter puts the low byte first, as
    /// WAV requires.
    /// </summary>
    private static byte[] WriteWav(float[] samples, int bits, int channels, int rate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int bytes = bits / 8;
        w.Write("RIFF"u8);
        // The RIFF size counts what follows it: 4 bytes for WAVE, 24 for the fmt chunk and 8 for
        // the data header make 36, plus the samples.
        w.Write(36 + samples.Length * bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bytes);
        w.Write((short)(channels * bytes));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(samples.Length * bytes);
        foreach (float s in samples)
        {
            switch (bits)
            {
                // Eight-bit WAV samples are unsigned with silence at 128, so 0.5 becomes 192 and
                // -0.5 becomes 64.
                case 8: w.Write((byte)(s * 128 + 128)); break;
                case 16: w.Write((short)(s * 32767)); break;
                default:
                    // BinaryWriter has no 24-bit write, so the value goes out as three bytes,
                    // lowest first. The shift keeps the sign, so negative samples get the right
                    // top byte.
                    int v = (int)(s * 8388607);
                    w.Write((byte)v);
                    w.Write((byte)(v >> 8));
                    w.Write((byte)(v >> 16));
                    break;
            }
        }
        return ms.ToArray();
    }
}

public class AudioGroupTests
{
    [Theory]
    [InlineData(AudioGroup.Music, 0.5f, 0.4f)]
    [InlineData(AudioGroup.Voice, 0.25f, 0.2f)]
    [InlineData(AudioGroup.Effects, 1f, 0.8f)]
    public void A_voice_is_its_source_times_its_group_times_the_master_and_the_other_groups_leave_it_alone(AudioGroup group, float groupVolume, float expected)
    {
        using var runtime = new Runtime();
        AudioSource source = null!;
        runtime.Build(() =>
        {
            source = new GameObject("Speaker", runtime).AddComponent<AudioSource>();
            // Five seconds outlast the three ticks below. Nothing calls Play, so the voice comes
            // from PlayOnAwake being left at its default.
            source.Clip = AudioClip.Tone("beep", 440, 5f);
            source.Group = group;
            source.Volume = 0.8f;
        });
        runtime.Audio.MasterVolume = 1f;
        // With the other groups at zero, a voice that took its volume from the wrong group would
        // be silent instead of 0.8 * groupVolume.
        foreach (AudioGroup other in Enum.GetValues<AudioGroup>())
            if (other != group) runtime.Audio.SetGroupVolume(other, 0f);
        runtime.Audio.SetGroupVolume(group, groupVolume);
        runtime.Tick(0.1f);
        Assert.Equal(expected, runtime.Audio.Voices[0].EffectiveVolume, 3);

        runtime.Audio.MasterVolume = 0.5f;
        runtime.Tick(0.1f);
        Assert.Equal(expected * 0.5f, runtime.Audio.Voices[0].EffectiveVolume, 3);

        runtime.Audio.Muted = true;
        runtime.Tick(0.1f);
        Assert.Equal(0f, runtime.Audio.Voices[0].EffectiveVolume);
        // The two earlier ticks reach only 0.2 s, so passing 0.25 proves that the muted tick moved
        // the voice too.
        Assert.True(runtime.Audio.Voices[0].Position > 0.25f, "a muted voice plays on");
    }

    /// <summary>
    /// NaN has a row of its own because it fails every ordered comparison and would pass through a
    /// plain clamp unchanged; it must come out as 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void A_group_volume_out_of_range_is_held_to_0_to_1(float given, float kept)
    {
        using var runtime = new Runtime();
        runtime.Audio.SetGroupVolume(AudioGroup.Music, given);
        Assert.Equal(kept, runtime.Audio.GetGroupVolume(AudioGroup.Music));
    }
}
