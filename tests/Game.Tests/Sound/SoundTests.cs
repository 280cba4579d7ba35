/*
 * Measures the game's generated sound clips as signals instead of listening to them. Each clip is
 * looked up by name, and its samples pass through a high-pass filter to find how much of their
 * energy lies above a given frequency; peaks and the engine's loop point are checked on the raw
 * samples. The last test leaves the samples aside and follows the engine's voice as a car is
 * added, switched off and switched on again in a running scene.
 */
using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Game.Content;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Tests.Sound;

public class SoundTests
{
    /// <summary>
    /// Each name serves twice: it selects the clip in the switch below and must equal the clip's
    /// own Name. A new sound needs an entry in both places.
    /// </summary>
    public static TheoryData<string> Clips() => new()
    {
        "Engine",
        "Jet",
        "LeftFootStep",
        "RightFootStep",
        "Gunshot",
        "EnemyGunshot",
        "Impact",
        "Blast",
        "Transformation",
        "Menu Theme",
        "Turn Left",
        "Turn Right",
        "Civilian Cry",
    };

    private static AudioClip Clip(string name) => name switch
    {
        "Engine" => GamePlaySounds.Engine(),
        "Jet" => GamePlaySounds.Jet(),
        "LeftFootStep" => CombatSounds.LeftFootStep(),
        "RightFootStep" => CombatSounds.RightFootStep(),
        "Gunshot" => CombatSounds.Gunshot(),
        "EnemyGunshot" => CombatSounds.EnemyGunshot(),
        "Impact" => CombatSounds.Impact(),
        "Blast" => CombatSounds.Blast(),
        "Transformation" => GamePlaySounds.Transformation(),
        "Menu Theme" => FrontEndSounds.Theme(),
        "Turn Left" => AmbientSounds.TurnLeft(),
        "Turn Right" => AmbientSounds.TurnRight(),
        "Civilian Cry" => AmbientSounds.Cry(),
        _ => throw new ArgumentException(name),
    };

    // Small speakers give next to nothing below a few hundred hertz: most of each sound must sit above that.
    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_sound_carries_most_of_its_energy_where_a_small_speaker_plays(string name)
    {
        const float speakerLow = 300f;
        AudioClip clip = Clip(name);
        Assert.Equal(name, clip.Name);
        float share = EnergyAbove(clip.Samples, clip.Frequency, speakerLow);
        Assert.True(share > 0.5f, $"{name}: {share:P0} of its energy above {speakerLow} Hz");
        float peak = clip.Samples.Max(MathF.Abs);
        // The lower bound catches a nearly silent clip, the upper one samples outside the -1 to 1
        // range.
        Assert.InRange(peak, 0.1f, 1f);
    }

    [Theory]
    [InlineData("Turn Left")]
    [InlineData("Turn Right")]
    public void The_turn_calls_speak_in_the_band_of_speech(string name)
    {
        AudioClip clip = Clip(name);
        // Subtracting the share above 3400 Hz from the share above 300 Hz leaves the band between
        // them.
        float speech = EnergyAbove(clip.Samples, clip.Frequency, 300f) - EnergyAbove(clip.Samples, clip.Frequency, 3400f);
        Assert.True(speech > 0.5f, $"{name}: {speech:P0} of its energy between 300 and 3400 Hz");
    }

    [Fact]
    public void A_gunshot_peaks_well_above_a_footstep_and_the_engine_loops_without_a_seam()
    {
        Assert.True(CombatSounds.Gunshot().Samples.Max(MathF.Abs) > 3f * CombatSounds.LeftFootStep().Samples.Max(MathF.Abs));
        float[] engine = GamePlaySounds.Engine().Samples;
        // When the clip loops, the last sample is followed by the first. That jump may be no
        // larger than the biggest step between neighbours inside the clip, or it would be heard as
        // a click.
        float seam = MathF.Abs(engine[^1] - engine[0]);
        float typical = 0f;
        for (int i = 1; i < engine.Length; i++) typical = MathF.Max(typical, MathF.Abs(engine[i] - engine[i - 1]));
        Assert.True(seam <= typical, $"the loop jumps {seam} where a step is at most {typical}");
    }

    // The car comes into a running scene and is given its clip after it woke, as the mission's players are made.
    [Fact]
    public void The_engine_is_heard_from_the_first_frame_of_a_car_added_to_a_running_scene()
    {
        using var runtime = new Runtime();
        var car = new GameObject("Car", runtime);
        car.AddComponent<CarController>().engineClip = GamePlaySounds.Engine();
        runtime.Tick(1f / 60f);
        AudioVoice engine = Assert.Single(runtime.Audio.Voices);
        Assert.Equal("Engine", engine.Clip.Name);
        Assert.True(engine.Loop);
        // Switching the car off must end its voice at once, without a tick; switching it on brings
        // the engine back by the next one.
        car.SetActive(false);
        Assert.Empty(runtime.Audio.Voices);
        car.SetActive(true);
        runtime.Tick(1f / 60f);
        Assert.Equal("Engine", Assert.Single(runtime.Audio.Voices).Clip.Name);
    }

    /// <summary>The share of a signal's energy above a frequency, through a fourth-order high-pass.</summary>
    private static float EnergyAbove(float[] samples, int rate, float hertz)
    {
        double total = 0, high = 0;
        // Two second-order filters in series make the fourth order. They need separate instances
        // because each keeps its own history.
        var first = new HighPass(hertz, rate);
        var second = new HighPass(hertz, rate);
        foreach (float s in samples)
        {
            float h = second.Next(first.Next(s));
            total += s * s;
            high += h * h;
        }
        // The floor keeps a silent clip from dividing zero by zero: its share comes out as 0.
        return (float)(high / Math.Max(total, 1e-12));
    }

    /// <summary>
    /// A second-order filter that remembers its last two inputs and outputs, so samples must be fed
    /// in order and each signal needs a fresh instance.
    /// </summary>
    private sealed class HighPass
    {
        private readonly float _b0, _b1, _b2, _a1, _a2;
        private float _x1, _x2, _y1, _y2;

        public HighPass(float hertz, int rate)
        {
            // w is the cutoff as an angle per sample, and 0.7071 is the Q that gives a flat pass
            // band. The coefficients are divided by a0 so that Next needn't divide. The b values
            // sum to zero, which is why a constant input fades to nothing.
            float w = 2f * MathF.PI * hertz / rate, alpha = MathF.Sin(w) / (2f * 0.7071f), cos = MathF.Cos(w), a0 = 1f + alpha;
            _b0 = (1f + cos) / 2f / a0;
            _b1 = -(1f + cos) / a0;
            _b2 = _b0;
            _a1 = -2f * cos / a0;
            _a2 = (1f - alpha) / a0;
        }

        public float Next(float x)
        {
            float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            // The older value moves first; in the other order both slots would hold the newest
            // sample.
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
