/*
 * Runs the game with scripts that log named sound marks, and checks by measurement what comes out
 * of a software sound device. Four tests go through Run: the whole game is recorded first, then
 * clips are looked for and levels taken around the marks. The two tests about a device that comes
 * late or restarts start a sound server of their own in a temporary folder, follow the game's log
 * live through StartGame, and sample the sound with RecordLevel while the game still plays.
 */
using System.Diagnostics;
using Ironshift.Engine.Audio;
using Ironshift.Game.Content;
using Xunit.Abstractions;

namespace Ironshift.Desktop.Tests;

/// <summary>What a player hears, recorded from a software sound device while the game plays in a real window.</summary>
[Collection("Window")]
public class SoundWindowTests(ITestOutputHelper output)
{
    private static string Script(string name) =>
        Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "scripts", "sound", name));

    /// <summary>
    /// SoundRecording.Of returns only after the game has ended, so the data folder outlives the
    /// run. Each run gets a new one, so no settings carry over.
    /// </summary>
    private static SoundRecording Run(string script, params string[] args)
    {
        using var temp = new TempFolder();
        return SoundRecording.Of([.. args, "--data-dir", temp.Path, "--script", Script(script)]);
    }

    [SoundFact]
    public void The_engine_is_heard_as_the_car_appears_and_a_pause_silences_everything_until_the_resume()
    {
        SoundRecording r = Run("car.txt", "--scene", "GamePlay", "--level", "3");
        Assert.True(r.ExitCode == 0, r.Output);
        // A mark the script never logged fails the test here, with the whole output in the
        // message.
        double car = r.Mark("car"), paused = r.Mark("paused"), resumed = r.Mark("resumed");
        output.WriteLine(r.Describe(car - 0.5, r.Length));

        // A standing car's engine runs at 0.8 of its pitch, its one-second loop round and round: some stretch of
        // it must be in the second after the car shows.
        AudioClip clip = GamePlaySounds.Engine();
        var engine = r.Find(clip, car, car + 1.0, pitch: 0.8f, seconds: 0.2f);
        // At 0.8 of its pitch the one-second loop lasts 1.25 s, longer than the second searched,
        // so its beginning alone might not come round in time. Stretches starting 0.2, 0.4, 0.6
        // and 0.8 s into the clip are tried too, and the most alike is kept.
        for (float offset = 0.2f; offset < 1f; offset += 0.2f)
        {
            var found = r.Find(clip, car, car + 1.0, pitch: 0.8f, seconds: 0.2f, offset: offset);
            if (found.Likeness > engine.Likeness) engine = found;
        }
        output.WriteLine($"engine: likeness {engine.Likeness:0.00} at {engine.At - car:0.00} s, heard at {engine.HeardPeak:0} dB");
        Assert.True(engine.Likeness > 0.5, $"no engine within 1 s of the car appearing (likeness {engine.Likeness:0.00})");
        Assert.True(engine.HeardPeak > -30, $"the engine is heard at only {engine.HeardPeak:0} dB");

        // The spans keep clear of the marks so that the change itself is not measured: sound may
        // take 0.2 s to stop after the pause and 0.3 s to return after the resume.
        double before = r.Level(paused - 1.0, paused - 0.1), during = r.Level(paused + 0.2, resumed - 0.1), after = r.Level(resumed + 0.3, resumed + 1.3);
        output.WriteLine($"before the pause {before:0} dB, during {during:0} dB, after the resume {after:0} dB");
        Assert.True(before > -35, $"the mission is nearly silent before the pause ({before:0} dB)");
        Assert.True(during < -70, $"sound goes on 0.2 s into the pause ({during:0} dB)");
        // 6 dB is about a factor of two in amplitude, which leaves room for the mission sounding
        // different from one second to the next.
        Assert.True(after > before - 6, $"the sound does not come back after the resume ({after:0} dB against {before:0} dB)");
    }

    [SoundFact]
    public void The_robots_gun_is_heard_above_its_footsteps_and_the_enemies_fire_is_heard()
    {
        SoundRecording r = Run("fight.txt", "--scene", "GamePlay", "--level", "9");
        Assert.True(r.ExitCode == 0, r.Output);
        double walk = r.Mark("walk"), fire = r.Mark("fire"), fight = r.Mark("fight"), end = r.Mark("end");
        output.WriteLine(r.Describe(walk, r.Length));

        var left = r.Find(CombatSounds.LeftFootStep(), walk + 0.3, fire, seconds: 0.1f);
        var right = r.Find(CombatSounds.RightFootStep(), walk + 0.3, fire, seconds: 0.1f);
        // The louder foot is taken, not the more alike, so the gunshot below has to stand out from
        // the stronger of the two.
        var step = left.HeardPeak > right.HeardPeak ? left : right;
        var shot = r.Find(CombatSounds.Gunshot(), fire, fire + 1.5, seconds: 0.1f);
        // The control: the same search where no shot was fired must find nothing. It stops 0.2 s
        // short of the fire mark because Find lets a match starting at the end of the span run on
        // for the clip's 0.1 s, which would otherwise reach into the firing.
        var noShot = r.Find(CombatSounds.Gunshot(), walk + 0.3, fire - 0.2, seconds: 0.1f);
        output.WriteLine($"gunshot while only walking: likeness {noShot.Likeness:0.00}");
        Assert.True(noShot.Likeness < 0.3, $"a gunshot is found where none was fired (likeness {noShot.Likeness:0.00}): the measure cannot tell sounds apart");
        output.WriteLine($"step: likeness {step.Likeness:0.00}, heard at {step.HeardPeak:0} dB; gunshot: likeness {shot.Likeness:0.00}, heard at {shot.HeardPeak:0} dB");
        // Chance likeness of these noise-born clips with music and street sounds is below 0.2.
        Assert.True(step.Likeness > 0.35, $"no footstep heard while walking (likeness {step.Likeness:0.00})");
        Assert.True(shot.Likeness > 0.35, $"no gunshot heard while firing (likeness {shot.Likeness:0.00})");
        // HeardPeak is the clip's own peak at the gain of the match, so music playing over both
        // sounds counts for little here. 6 dB more is about twice the amplitude.
        Assert.True(shot.HeardPeak > step.HeardPeak + 6, $"a gunshot ({shot.HeardPeak:0} dB) is not well above a footstep ({step.HeardPeak:0} dB)");

        var enemy = r.Find(CombatSounds.EnemyGunshot(), fight, end, seconds: 0.1f);
        output.WriteLine($"enemy fire: likeness {enemy.Likeness:0.00} at {enemy.At - fight:0.0} s, heard at {enemy.HeardPeak:0} dB");
        Assert.True(enemy.Likeness > 0.35, $"no enemy shot heard in the fight (likeness {enemy.Likeness:0.00})");
    }

    [SoundFact]
    public void The_main_menu_plays_its_theme_and_its_controls_click()
    {
        SoundRecording r = Run("menu.txt", "--scene", "MainMenu");
        Assert.True(r.ExitCode == 0, r.Output);
        double theme = r.Mark("theme"), click = r.Mark("click");
        output.WriteLine(r.Describe(theme - 1, r.Length));
        // The second before the mark is measured, so the script has to log it once the theme has
        // been playing for a while and before it presses anything.
        double level = r.Level(theme - 1.0, theme);
        Assert.True(level > -40, $"the menu is nearly silent before any press ({level:0} dB)");
        // The span opens a little before the mark, since a mark's place in the recording is only
        // as exact as the pieces in which the sound arrived.
        var heard = r.Find(FrontEndSounds.Click(), click - 0.1, click + 0.5, seconds: 0.04f);
        // So short a stretch, 0.04 s, can resemble music by chance. The same search over the theme
        // alone shows how much, and the real click must beat it by 0.15.
        var before = r.Find(FrontEndSounds.Click(), theme - 1.0, theme - 0.1, seconds: 0.04f);
        output.WriteLine($"click: likeness {heard.Likeness:0.00} at {heard.At - click:0.00} s, heard at {heard.HeardPeak:0} dB; before any press {before.Likeness:0.00}");
        Assert.True(heard.Likeness > 0.35, $"no click heard as the control was pressed (likeness {heard.Likeness:0.00})");
        Assert.True(before.Likeness < heard.Likeness - 0.15, $"the theme alone looks as much like a click ({before.Likeness:0.00})");
    }

    [SoundFact]
    public void The_challenge_cars_engine_is_heard_as_the_run_starts()
    {
        SoundRecording r = Run("highway.txt", "--scene", "HighwayRun");
        Assert.True(r.ExitCode == 0, r.Output);
        double run = r.Mark("run");
        output.WriteLine(r.Describe(run - 1, r.Length));
        double level = r.Level(run, run + 1.5);
        Assert.True(level > -40, $"the run is nearly silent ({level:0} dB)");

        // The car runs at some 80 km/h, its engine's pitch rising with its speed: the best pitch is looked for.
        AudioClip clip = GamePlaySounds.Engine();
        var engine = r.Find(clip, run, run + 1.0, pitch: 1f, seconds: 0.15f);
        float best = 1f;
        // Some forty pitches are tried, each only 0.15 s long so that the engine's pitch hardly
        // changes within the stretch. A wrong pitch drifts out of step with the recording and
        // scores low, so the highest likeness also tells the pitch.
        for (float pitch = 0.8f; pitch <= 1.8f; pitch += 0.025f)
        {
            var found = r.Find(clip, run, run + 1.0, pitch: pitch, seconds: 0.15f);
            if (found.Likeness <= engine.Likeness) continue;
            engine = found;
            best = pitch;
        }
        output.WriteLine($"engine: likeness {engine.Likeness:0.00} at pitch {best:0.000}, heard at {engine.HeardPeak:0} dB");
        Assert.True(engine.Likeness > 0.5, $"no engine heard in the run (likeness {engine.Likeness:0.00})");
    }

    [SoundFact]
    public void A_sound_device_that_comes_after_the_start_is_taken_up_and_heard()
    {
        using var temp = new TempFolder();
        string device = Path.Combine(temp.Path, "device");
        var log = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using Process game = StartGame(temp, "late-device.txt", device, (_, line) => log.Enqueue(line), "--scene", "GamePlay", "--level", "3");
        try
        {
            // The device may start only once the game has reported that it found none; started
            // sooner, it could be there at the game's first try and the test would show nothing.
            Assert.True(Poll.Until(() => log.Any(l => l.Contains("No sound device could be opened", StringComparison.Ordinal)), 30), string.Join('\n', log));
            // The script's start prints this name along with the server's address; its absence
            // means that no server came up.
            Assert.True(Shell(Path.Combine(SoundScripts, "..", "sound-device.sh"), "start", device).Contains("IRONSHIFT_SOUND_SERVER", StringComparison.Ordinal));
            Assert.True(Poll.Until(() => log.Any(l => l.Contains("The sound device is back", StringComparison.Ordinal)), 8), string.Join('\n', log));
            // The server listens on the socket named native in its folder, the same address
            // StartGame gave the game before the socket existed.
            double level = RecordLevel("unix:" + Path.Combine(device, "native"), seconds: 1.0);
            output.WriteLine($"heard through the late device at {level:0} dB");
            Assert.True(level > -40, $"the device came but the game is silent through it ({level:0} dB)");
            Assert.True(game.WaitForExit(30_000), "the game did not end");
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            // Reached on failure too: the game goes first, then the server it plays to, so neither
            // outlives the test.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            Shell(Path.Combine(SoundScripts, "..", "sound-device.sh"), "stop", device);
        }
    }

    [SoundFact]
    public void A_sound_server_that_restarts_during_play_is_heard_again_within_seconds_and_the_frames_keep_coming()
    {
        using var temp = new TempFolder();
        string device = Path.Combine(temp.Path, "device");
        string deviceScript = Path.Combine(SoundScripts, "..", "sound-device.sh");
        string server = "unix:" + Path.Combine(device, "native");
        Assert.Contains("IRONSHIFT_SOUND_SERVER", Shell(deviceScript, "start", device), StringComparison.Ordinal);
        var lines = new System.Collections.Concurrent.ConcurrentQueue<(double At, string Line)>();
        using Process game = StartGame(temp, "server-restart.txt", device, (at, line) => lines.Enqueue((at, line)), "--scene", "GamePlay", "--level", "3", "--trace", "3");
        // Gives 0 when no line holds the text, so it is asked only after Said has found that line.
        double When(string text) => lines.FirstOrDefault(l => l.Line.Contains(text, StringComparison.Ordinal)).At;
        bool Said(string text) => lines.Any(l => l.Line.Contains(text, StringComparison.Ordinal));
        string Log() => string.Join('\n', lines.Select(l => $"{l.At:0.00} {l.Line}"));
        try
        {
            Assert.True(Poll.Until(() => Said("sound mark playing"), 60), Log());
            double before = RecordLevel(server, seconds: 1.0);
            output.WriteLine($"before the restart: {before:0} dB");
            Assert.True(before > -40, $"the mission is silent before the server restarts ({before:0} dB)");

            // The order matters: the game must have noticed the loss before the server starts
            // again, or a quick restart might pass without the loss ever being logged.
            Shell(deviceScript, "stop", device);
            Assert.True(Poll.Until(() => Said("The sound device stopped"), 5), Log());
            Assert.Contains("IRONSHIFT_SOUND_SERVER", Shell(deviceScript, "start", device), StringComparison.Ordinal);
            // Counted from when the start script has returned, so the time the server itself takes
            // to start is not held against the game.
            var sinceRestart = Stopwatch.StartNew();
            Assert.True(Poll.Until(() => Said("The sound device is back"), 5), Log());
            double waited = sinceRestart.Elapsed.TotalSeconds;
            // This also lets a second go by after the return, in which the trace lines needed
            // below can come.
            double after = RecordLevel(server, seconds: 1.0);
            output.WriteLine($"back {waited:0.0} s after the server started again; heard at {after:0} dB");
            Assert.True(after > before - 10, $"the game is not heard through the restarted server ({after:0} dB against {before:0} dB)");

            // From the loss to the return and past it, the window drew on: a trace line every few frames (the
            // software renderer draws the city at a few frames a second, so a stall is a gap of a second or more).
            double lost = When("The sound device stopped"), back = When("The sound device is back");
            // The loss and the return are put among the trace times so that silence next to either
            // counts as a gap. With the loss at 10.0, lines at 10.4, 11.1 and 12.0 and the return
            // at 11.5, the steps are 0.4, 0.7, 0.4 and 0.5, and the longest is 0.7 s.
            double[] moments = lines.Where(l => l.Line.Contains("pose digest", StringComparison.Ordinal) && l.At > lost && l.At < back + 1)
                .Select(l => l.At).Append(lost).Append(back).Order().ToArray();
            double gap = moments.Zip(moments.Skip(1), (a, b) => b - a).Max();
            // If no trace line followed the return, the return itself is the last moment and this
            // is false.
            bool drewOn = moments[^1] > back;
            // Two less than the count, for the loss and the return that were added.
            output.WriteLine($"{moments.Length - 2} trace lines from the loss to a second after the return, the longest gap {gap:0.00} s");
            Assert.True(drewOn && gap < 1.5, $"the frames stalled while the server restarted (a gap of {gap:0.00} s)\n{Log()}");

            Assert.True(game.WaitForExit(60_000), "the game did not end");
            Assert.True(game.ExitCode == 0, Log());
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            Shell(deviceScript, "stop", device);
        }
    }

    // The game in a window with its sound going to the server in DEVICE (running or not), each line it writes
    // handed over with the moment it came.
    private static Process StartGame(TempFolder temp, string script, string device, Action<double, string> line, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Ironshift.dll"), "--data-dir", Path.Combine(temp.Path, "data") })
            start.ArgumentList.Add(a);
        foreach (string a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--script");
        start.ArgumentList.Add(Script(script));
        start.Environment["DISPLAY"] = XServer.Display;
        start.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(device, "native");
        // Started before the process, so the moments count from the launch.
        var clock = Stopwatch.StartNew();
        Process game = Process.Start(start)!;
        // Output and error lines arrive on background threads, possibly at the same time, so the
        // callback must bear concurrent calls; both callers add to a ConcurrentQueue.
        game.OutputDataReceived += (_, e) => { if (e.Data is not null) line(clock.Elapsed.TotalSeconds, e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data is not null) line(clock.Elapsed.TotalSeconds, e.Data); };
        // Reading begins only once the handlers are attached, so no early line is lost.
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }

    /// <summary>
    /// Only the folder is wanted; no script named x needs to exist.
    /// </summary>
    private static string SoundScripts => Path.GetDirectoryName(Script("x"))!;

    /// <summary>
    /// Returns what the script wrote to standard output and leaves its exit code aside; callers
    /// tell success by the text.
    /// </summary>
    private static string Shell(string script, params string[] args)
    {
        var start = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.GetFullPath(script));
        foreach (string a in args) start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(15_000);
        return text;
    }

    // The RMS level of what a server's null sink plays over the next seconds.
    private static double RecordLevel(string server, double seconds)
    {
        var rec = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (string a in new[] { "--server=" + server, "-d", "ironshift.monitor", "--format=s16le", "--rate=22050", "--channels=1", "--raw" })
            rec.ArgumentList.Add(a);
        using Process p = Process.Start(rec)!;
        // Two bytes to a sample: one second is 22050 samples, 44100 bytes.
        var buffer = new byte[(int)(seconds * 22050) * 2];
        int got = 0;
        Stream from = p.StandardOutput.BaseStream;
        var clock = Stopwatch.StartNew();
        // A read may bring any part of what is asked for, so pieces are gathered until the buffer
        // is full, the stream ends or the time is found to be over, five seconds past the length
        // wanted.
        while (got < buffer.Length && clock.Elapsed.TotalSeconds < seconds + 5)
        {
            int n = from.Read(buffer, got, buffer.Length - got);
            if (n <= 0) break;
            got += n;
        }
        p.Kill();
        double sum = 0;
        // Only the bytes received are used, and an odd one at the end, half a sample, is passed
        // over.
        for (int i = 0; i + 1 < got; i += 2)
        {
            double v = BitConverter.ToInt16(buffer, i) / 32768.0;
            sum += v * v;
        }
        // With nothing received the divisor is 1 and the level comes out as silence, so the
        // caller's check fails with a plain number.
        double rms = Math.Sqrt(sum / Math.Max(1, got / 2));
        // The floor keeps the logarithm away from zero; an RMS of 0.01 gives -40 dB, the limit the
        // tests set for being heard.
        return rms <= 1e-7 ? -140 : 20 * Math.Log10(rms);
    }
}
