/*
 * Pins down how AudioMixer turns voices into interleaved stereo floats: panning, resampling,
 * looping, pausing, fading, the limit on voices and the conversion to 16-bit. Each test adds
 * voices to a fresh mixer, pulls frames through the Mix helper and compares them with values
 * worked out from the clip. Successive Mix calls carry on from where the last one stopped, so the
 * order of Add, Set, Mix and Remove is part of what is tested.
 */
using Ironshift.Desktop.Audio;

namespace Ironshift.Desktop.Tests;

public class AudioMixerTests
{
    private const int Rate = AudioMixer.Rate;

    /// <summary>
    /// Most tests pass pan -1 or 1, where the gain is exactly 1 on one side and 0 on the other, so
    /// output can be compared with clip samples directly.
    /// </summary>
    private static VoiceSettings Flat(float volume = 1f, float pan = 0f, float pitch = 1f, bool loop = false, bool paused = false) =>
        new(volume, pan, pitch, loop, paused);

    private static float[] Constant(int frames, float value)
    {
        var samples = new float[frames];
        Array.Fill(samples, value);
        return samples;
    }

    // A ramp of distinct values, so any sample read out of place shows.
    private static float[] Ramp(int frames)
    {
        var samples = new float[frames];
        // Runs from 1/(frames+1) to frames/(frames+1), so no sample is 0 and a clip sample cannot
        // be mistaken for silence.
        for (int i = 0; i < frames; i++) samples[i] = (i + 1) / (float)(frames + 1);
        return samples;
    }

    /// <summary>
    /// Frame i comes back with its left side at 2i and its right at 2i + 1. One call is one stretch
    /// for the mixer, which matters where a volume change is spread over a stretch.
    /// </summary>
    private static float[] Mix(AudioMixer mixer, int frames)
    {
        var stereo = new float[frames * 2];
        mixer.Mix(stereo);
        return stereo;
    }

    /// <summary>
    /// The gains fit 1.5x - 0.5x³, with x = (1 - pan) / 2 on the left and (1 + pan) / 2 on the
    /// right: pan 0.5 gives x = 0.25 and 0.75, hence 0.3672 and 0.9141. A centred voice therefore
    /// gets 0.6875 a side, not 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.6875f, 0.6875f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, 0.3672f, 0.9141f)]
    public void A_mono_voice_is_spread_over_the_two_sides_by_its_pan(float pan, float left, float right)
    {
        var mixer = new AudioMixer();
        mixer.Add(Constant(Rate, 0.5f), 1, Rate, Flat(volume: 0.8f, pan: pan));
        float[] mix = Mix(mixer, 64);
        Assert.Equal(0.5f * 0.8f * left, mix[20], 3);
        Assert.Equal(0.5f * 0.8f * right, mix[21], 3);
    }

    [Fact]
    public void A_stereo_clip_keeps_its_sides_apart()
    {
        var mixer = new AudioMixer();
        float[] samples = new float[200];
        // Opposite signs and unequal sizes make any leak or swap between the sides visible; the
        // centre gain of 0.6875 still applies to both.
        for (int i = 0; i < 100; i++) (samples[2 * i], samples[2 * i + 1]) = (0.5f, -0.25f);
        mixer.Add(samples, 2, Rate, Flat());
        float[] mix = Mix(mixer, 10);
        Assert.Equal(0.5f * 0.6875f, mix[4], 4);
        Assert.Equal(-0.25f * 0.6875f, mix[5], 4);
    }

    [Theory]
    [InlineData(22050, 1f)]
    [InlineData(22050, 0.8f)]
    [InlineData(44100, 1.5f)]
    public void A_clip_is_read_at_its_own_rate_times_the_pitch_between_its_samples(int frequency, float pitch)
    {
        var mixer = new AudioMixer();
        float[] clip = Ramp(4000);
        MixVoice voice = mixer.Add(clip, 1, frequency, Flat(pan: -1f, pitch: pitch))!;
        float[] mix = Mix(mixer, 1000);
        // Clip frames advanced per output frame. Output frame i falls at i * step in the clip, and
        // the expected value is the straight line between the two samples around that point.
        double step = frequency * (double)pitch / Rate;
        for (int i = 0; i < 1000; i += 37)
        {
            double x = i * step;
            int k = (int)x;
            float expected = clip[k] + (clip[k + 1] - clip[k]) * (float)(x - k);
            Assert.Equal(expected, mix[2 * i], 4);
        }
        // Seconds is a position in the clip, not time elapsed: it is divided by the clip's own
        // frequency, so it runs faster or slower with the pitch.
        Assert.Equal(1000 * step / frequency, voice.Seconds, 6);
    }

    [Fact]
    public void A_loop_comes_round_without_a_seam_and_a_sound_that_does_not_loop_ends_in_silence()
    {
        var mixer = new AudioMixer();
        float[] clip = Ramp(300);
        MixVoice looping = mixer.Add(clip, 1, Rate, Flat(pan: -1f, loop: true))!;
        MixVoice once = mixer.Add(clip, 1, Rate, Flat(pan: 1f))!;
        float[] mix = Mix(mixer, 750);
        // 750 frames are two and a half rounds of the 300-frame clip, so the joins at frames 300
        // and 600 are both checked.
        for (int i = 0; i < 750; i++) Assert.Equal(clip[i % 300], mix[2 * i], 5);
        // Stops before frame 299: the value of the clip's last frame is left open when there is
        // nothing after it to blend towards.
        for (int i = 0; i < 299; i++) Assert.Equal(clip[i], mix[2 * i + 1], 5);
        for (int i = 300; i < 750; i++) Assert.Equal(0f, mix[2 * i + 1]);
        Assert.True(once.Ended);
        Assert.False(looping.Ended);
        // An ended voice still counts until it is removed, so the owner has to call Remove to free
        // its place.
        Assert.Equal(2, mixer.Count);
    }

    [Fact]
    public void A_paused_voice_is_silent_and_goes_on_from_where_it_was_held()
    {
        var mixer = new AudioMixer();
        float[] clip = Ramp(2000);
        MixVoice voice = mixer.Add(clip, 1, Rate, Flat(pan: -1f))!;
        Mix(mixer, 500);
        mixer.Set(voice, Flat(pan: -1f, paused: true));
        float[] held = Mix(mixer, 500);
        Assert.All(held, s => Assert.Equal(0f, s));
        mixer.Set(voice, Flat(pan: -1f));
        float[] after = Mix(mixer, 10);
        // The 500 held frames do not move the position: playback resumes at clip[500], and
        // after[18] is the left side of frame 9, clip[509].
        Assert.Equal(clip[500], after[0], 5);
        Assert.Equal(clip[509], after[18], 5);
    }

    [Fact]
    public void A_restart_plays_from_the_beginning_again()
    {
        var mixer = new AudioMixer();
        float[] clip = Ramp(100);
        MixVoice voice = mixer.Add(clip, 1, Rate, Flat(pan: -1f))!;
        Mix(mixer, 150);
        Assert.True(voice.Ended);
        mixer.Restart(voice);
        float[] again = Mix(mixer, 5);
        Assert.Equal(clip[0], again[0], 5);
        Assert.False(voice.Ended);
    }

    [Fact]
    public void A_change_of_loudness_glides_over_one_stretch_instead_of_clicking()
    {
        var mixer = new AudioMixer();
        MixVoice voice = mixer.Add(Constant(Rate, 1f), 1, Rate, Flat(pan: -1f))!;
        // Settles the voice at full volume first, so the fade below starts from 1.
        Mix(mixer, 100);
        mixer.Set(voice, Flat(volume: 0f, pan: -1f));
        float[] fading = Mix(mixer, 100);
        Assert.InRange(fading[0], 0.95f, 1f);
        // Index 100 is the left side of frame 50, halfway through the 100-frame stretch, so a
        // straight glide from 1 to 0 is near 0.5 there. The next stretch must be exactly silent.
        Assert.InRange(fading[100], 0.45f, 0.55f);
        Assert.InRange(fading[198], 0f, 0.02f);
        Assert.All(Mix(mixer, 100), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void When_every_voice_is_taken_another_is_refused_until_one_is_removed()
    {
        var mixer = new AudioMixer();
        float[] clip = Constant(10, 0.1f);
        var voices = new List<MixVoice>();
        for (int i = 0; i < AudioMixer.MaxVoices; i++) voices.Add(mixer.Add(clip, 1, Rate, Flat())!);
        Assert.Null(mixer.Add(clip, 1, Rate, Flat()));
        mixer.Remove(voices[3]);
        // Removing the same voice twice must free only one place; the count and the single
        // successful Add below would show a second.
        mixer.Remove(voices[3]);
        Assert.Equal(AudioMixer.MaxVoices - 1, mixer.Count);
        Assert.NotNull(mixer.Add(clip, 1, Rate, Flat()));
        Assert.Null(mixer.Add(clip, 1, Rate, Flat()));
    }

    [Fact]
    public void A_removed_voice_is_no_longer_heard_and_the_others_play_on()
    {
        var mixer = new AudioMixer();
        MixVoice a = mixer.Add(Constant(Rate, 0.25f), 1, Rate, Flat(pan: -1f))!;
        mixer.Add(Constant(Rate, 0.5f), 1, Rate, Flat(pan: 1f));
        Assert.Equal(0.25f, Mix(mixer, 4)[2], 5);
        mixer.Remove(a);
        float[] mix = Mix(mixer, 4);
        // Exactly zero at once: removal has no fade, unlike a volume change through Set.
        Assert.Equal(0f, mix[2]);
        Assert.Equal(0.5f, mix[3], 5);
    }

    [Fact]
    public void Mixing_and_setting_voices_allocates_nothing_once_running()
    {
        var mixer = new AudioMixer();
        float[] clip = Ramp(5000);
        var stereo = new float[882];
        var pcm = new short[882];
        void Round()
        {
            MixVoice a = mixer.Add(clip, 1, 22050, Flat(loop: true))!;
            MixVoice b = mixer.Add(clip, 1, 22050, Flat(pitch: 1.3f))!;
            for (int i = 0; i < 20; i++)
            {
                mixer.Set(a, Flat(volume: i / 20f, pan: 0.3f, loop: true));
                mixer.Mix(stereo);
                AudioMixer.ToPcm(stereo, pcm);
            }
            mixer.Remove(b);
            mixer.Remove(a);
        }
        // A warm-up round, so that one-time allocations are not counted. After it Add has to reuse
        // voice objects, since a new MixVoice per call would show in the total.
        Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_mix_past_full_scale_clips_instead_of_wrapping_round()
    {
        var pcm = new short[4];
        AudioMixer.ToPcm([1.7f, -2f, 0.5f, -0.5f], pcm);
        // Input is held to -1..1, scaled by 32767 and cut towards zero: 0.5 gives 16383.5, so
        // 16383, and -2 gives -32767 rather than -32768.
        Assert.Equal(new short[] { 32767, -32767, 16383, -16383 }, pcm);
    }
}
