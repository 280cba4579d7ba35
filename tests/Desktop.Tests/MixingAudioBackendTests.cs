/*
 * Tests MixingAudioBackend, which opens and feeds an output device on its own thread, without real
 * sound hardware. Devices hands out a FakeOutput or a failure for each try to open, and Speaker
 * builds a runtime with one looping source. Each test installs the backend, plays the source,
 * waits for the sound thread and then reads the runtime's log and the counters of the fakes. Calls
 * to Watch come before the log is read.
 */
using Ironshift.Desktop.Audio;
using Ironshift.Engine;
using Ironshift.Engine.Audio;

namespace Ironshift.Desktop.Tests;

/// <summary>The sound thread with stand-in devices: one that goes away, one that never comes, one that hangs.</summary>
public class MixingAudioBackendTests
{
    /// <summary>
    /// Takes goodWrites buffers and then fails, or blocks while hang is unset. The sound thread
    /// writes while the test reads, so the counters go through Volatile and Interlocked.
    /// </summary>
    private sealed class FakeOutput(string name, int goodWrites = int.MaxValue, ManualResetEventSlim? hang = null) : IAudioOutput
    {
        private int _writes;
        private long _loud;

        public string Name => name;
        public int Writes => Volatile.Read(ref _writes);
        public long LoudWrites => Interlocked.Read(ref _loud);
        /// <summary>
        /// Null until the device is closed, then whether it was closed as lost.
        /// </summary>
        public bool? ClosedLost { get; private set; }

        public bool Write(ReadOnlySpan<short> frames)
        {
            hang?.Wait();
            // The count rises first, so goodWrites 20 fails on write 21 and goodWrites 0 on the
            // very first.
            if (Interlocked.Increment(ref _writes) > goodWrites) return false;
            foreach (short s in frames)
            {
                // One sample that is not zero marks the whole buffer as loud; buffers are counted,
                // not samples.
                if (s == 0) continue;
                Interlocked.Increment(ref _loud);
                break;
            }
            // A device takes sound at the pace it plays it.
            Thread.Sleep(10);
            return true;
        }

        public void Close(bool lost) => ClosedLost = lost;
    }

    // The devices the sound thread finds, one a try; null entries find nothing, and past the list nothing either.
    private sealed class Devices(params FakeOutput?[] found)
    {
        private int _tries;
        public int Tries => Volatile.Read(ref _tries);

        public (IAudioOutput?, string) Open()
        {
            // Increment returns the new count, so the first try takes index 0.
            int i = Interlocked.Increment(ref _tries) - 1;
            return i < found.Length && found[i] is { } output ? (output, "") : (null, "no server");
        }
    }

    /// <summary>
    /// The source stays silent until a test calls Play, after the backend is installed. Looping
    /// keeps the one-second clip going for as long as the test waits.
    /// </summary>
    private static (Runtime Runtime, AudioSource Source) Speaker()
    {
        var runtime = new Runtime();
        AudioSource source = null!;
        runtime.Build(() =>
        {
            source = new GameObject("Speaker", runtime).AddComponent<AudioSource>();
            source.Clip = AudioClip.Tone("hum", 440, 1f);
            source.Loop = true;
            source.PlayOnAwake = false;
        });
        return (runtime, source);
    }

    private static string[] Lines(Runtime runtime) => runtime.Log.Entries.Select(e => e.Text).ToArray();

    [Fact]
    public void A_device_that_goes_away_is_dropped_and_the_next_one_plays_on_what_was_playing()
    {
        var (runtime, source) = Speaker();
        using var _ = runtime;
        // At 10 ms or more a write, this device lasts at least 200 ms before it fails.
        var first = new FakeOutput("first", goodWrites: 20);
        var second = new FakeOutput("second");
        var devices = new Devices(first, null, second);
        using var backend = new MixingAudioBackend(runtime.Log, devices.Open);
        runtime.Audio.Backend = backend;
        source.Play();
        runtime.Tick(0.016f);

        Assert.True(Poll.Until(() => second.LoudWrites > 10, 10), $"the next device plays nothing ({devices.Tries} tries, {second.Writes} writes)");
        backend.Watch();
        Assert.Equal(true, first.ClosedLost);
        Assert.True(first.LoudWrites > 0, "the first device never heard the voice");
        string[] lines = Lines(runtime);
        Assert.Single(lines, l => l.Contains("Sound plays through first.", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("The sound device stopped; trying to open it again.", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("The sound device is back (second).", StringComparison.Ordinal));
        // One try each for the first device, the null entry and the second device.
        Assert.Equal(3, devices.Tries);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Without_a_device_one_warning_says_why_and_the_voices_move_on_in_time()
    {
        var (runtime, source) = Speaker();
        using var _ = runtime;
        var devices = new Devices();
        using var backend = new MixingAudioBackend(runtime.Log, devices.Open);
        runtime.Audio.Backend = backend;
        source.Play();
        var mixed = (MixVoice)runtime.Audio.Voices[0].BackendState!;
        // The range allows for a slow machine but stays below the clip's one second, so the
        // position has not wrapped round to the start.
        Thread.Sleep(400);
        // Unheard, the loop still moves on with the clock, so it is where it would have been heard.
        Assert.InRange(mixed.Seconds, 0.25, 0.8);
        backend.Watch();
        Assert.False(backend.IsOpen);
        Assert.Equal(1, devices.Tries);
        string[] lines = Lines(runtime);
        Assert.Single(lines, l => l.Contains("No sound device could be opened; the game runs without sound until one comes (no server).", StringComparison.Ordinal));
    }

    [Fact]
    public void A_device_that_opens_but_takes_no_sound_counts_as_none()
    {
        var (runtime, source) = Speaker();
        using var _ = runtime;
        var mute = new FakeOutput("mute", goodWrites: 0);
        using var backend = new MixingAudioBackend(runtime.Log, new Devices(mute).Open);
        runtime.Audio.Backend = backend;
        source.Play();
        // The failed write happens on the sound thread at an unknown moment, so Watch is called
        // again on each poll until the warning shows.
        Assert.True(Poll.Until(() =>
        {
            backend.Watch();
            return Lines(runtime).Any(l => l.Contains("No sound device could be opened", StringComparison.Ordinal));
        }, 5), "a device that took no sound was not reported");
        Assert.Equal(true, mute.ClosedLost);
        Assert.False(backend.IsOpen);
        string[] lines = Lines(runtime);
        Assert.Single(lines, l => l.Contains("the game runs without sound until one comes (the device took no sound).", StringComparison.Ordinal));
        // A device that never took a buffer was never playing, so neither its start nor its stop
        // may be logged.
        Assert.DoesNotContain(lines, l => l.Contains("Sound plays through", StringComparison.Ordinal) || l.Contains("stopped", StringComparison.Ordinal));
    }

    [Fact]
    public void A_device_that_hangs_holds_up_neither_the_frames_nor_the_end_of_the_game()
    {
        var (runtime, source) = Speaker();
        using var _ = runtime;
        using var hang = new ManualResetEventSlim(false);
        var stuck = new FakeOutput("stuck", hang: hang);
        // Not in a using statement: Dispose is itself under test and runs on a thread that can be
        // timed out.
        var backend = new MixingAudioBackend(runtime.Log, new Devices(stuck).Open);
        runtime.Audio.Backend = backend;
        try
        {
            // The frames must start only once the device is open, or they might run before there
            // is anything to hang on.
            Assert.True(Poll.Until(() => backend.IsOpen, 5), "the device never opened");
            var frames = new Thread(() =>
            {
                for (int i = 0; i < 120; i++)
                {
                    // Starts the sound at frames 0, 30, 60 and 90, so playing as well as ticking
                    // is tried against the hung device.
                    if (i % 30 == 0) source.Play();
                    runtime.Tick(0.016f);
                }
            });
            frames.Start();
            Assert.True(frames.Join(TimeSpan.FromSeconds(10)), "the frames waited on the hung device");
            var end = new Thread(backend.Dispose);
            end.Start();
            Assert.True(end.Join(TimeSpan.FromSeconds(10)), "the game's end waited on the hung device");
        }
        finally
        {
            // Frees the sound thread from its blocked write, before the event is disposed on
            // leaving the method.
            hang.Set();
        }
    }
}
