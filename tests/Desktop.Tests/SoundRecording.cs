using System.Diagnostics;
using Ironshift.Engine.Audio;

namespace Ironshift.Desktop.Tests;

/// <summary>
/// What the game played during one run, recorded from the software device's monitor, with the times of the
/// script's "log sound mark NAME" lines on the recording's own clock. Levels are in dB below full scale.
/// </summary>
internal sealed class SoundRecording
{
    public const int Rate = 22050;
    private const string MarkPrefix = "sound mark ";

    private readonly float[] _samples;
    private readonly Dictionary<string, double> _marks;

    private SoundRecording(float[] samples, Dictionary<string, double> marks, int exitCode, string output)
    {
        _samples = samples;
        _marks = marks;
        ExitCode = exitCode;
        Output = output;
    }

    public int ExitCode { get; }
    public string Output { get; }
    public double Length => _samples.Length / (double)Rate;

    /// <summary>Seconds into the recording at which the script logged "sound mark <paramref name="name"/>".</summary>
    public double Mark(string name) =>
        _marks.TryGetValue(name, out double at) ? at : throw new Xunit.Sdk.XunitException($"no sound mark {name} in the run:\n{Output}");

    /// <summary>Runs the game with the given arguments on the test display, its sound going to the software device.</summary>
    public static SoundRecording Of(params string[] args)
    {
        var rec = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "--server=" + SoundDevice.Server, "-d", SoundDevice.Monitor!, "--format=s16le", "--rate=" + Rate, "--channels=1", "--raw", "--latency-msec=20" })
            rec.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using Process recorder = Process.Start(rec)!;
        var bytes = new MemoryStream();
        // When each piece came: the monitor sends nothing while no one plays, so the sample count is mapped to
        // time by arrival, not by counting from the start.
        var arrivals = new List<(double At, long Samples)>();
        Thread reading = new(() =>
        {
            var buffer = new byte[1024];
            Stream from = recorder.StandardOutput.BaseStream;
            int n;
            while ((n = from.Read(buffer, 0, buffer.Length)) > 0)
            {
                lock (arrivals)
                {
                    bytes.Write(buffer, 0, n);
                    arrivals.Add((clock.Elapsed.TotalSeconds, bytes.Length / 2));
                }
            }
        })
        { IsBackground = true };
        reading.Start();
        recorder.ErrorDataReceived += (_, _) => { };
        recorder.BeginErrorReadLine();

        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ironshift.dll"));
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = XServer.Display;
        start.Environment["PULSE_SERVER"] = SoundDevice.Server;
        var lines = new List<(double At, string Line)>();
        using Process game = Process.Start(start)!;
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (lines) lines.Add((clock.Elapsed.TotalSeconds, e.Data));
        };
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (lines) lines.Add((clock.Elapsed.TotalSeconds, e.Data));
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        if (!game.WaitForExit(120_000))
        {
            game.Kill(entireProcessTree: true);
            recorder.Kill();
            throw new TimeoutException("The game did not finish within two minutes.");
        }
        game.WaitForExit();
        Thread.Sleep(200);
        recorder.Kill();
        recorder.WaitForExit();
        reading.Join(2000);

        byte[] raw = bytes.ToArray();
        var samples = new float[raw.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(raw, i * 2) / 32768f;
        var marks = new Dictionary<string, double>();
        var output = new System.Text.StringBuilder();
        foreach ((double at, string line) in lines)
        {
            output.AppendLine(line);
            int i = line.IndexOf(MarkPrefix, StringComparison.Ordinal);
            if (i >= 0) marks.TryAdd(line[(i + MarkPrefix.Length)..].Trim(), SampleAt(arrivals, at) / (double)Rate);
        }
        return new SoundRecording(samples, marks, game.ExitCode, output.ToString());
    }

    // What had been recorded by a moment: all that came until then.
    private static long SampleAt(List<(double At, long Samples)> arrivals, double at)
    {
        long reached = 0;
        foreach ((double when, long samples) in arrivals)
        {
            if (when > at) break;
            reached = samples;
        }
        return reached;
    }

    /// <summary>The loudness (RMS) of the recording between two times.</summary>
    public double Level(double from, double to)
    {
        (int a, int b) = Span(from, to);
        double sum = 0;
        for (int i = a; i < b; i++) sum += _samples[i] * _samples[i];
        return Db(Math.Sqrt(sum / Math.Max(1, b - a)));
    }

    /// <summary>The loudest sample between two times.</summary>
    public double Peak(double from, double to)
    {
        (int a, int b) = Span(from, to);
        float max = 0f;
        for (int i = a; i < b; i++) max = MathF.Max(max, MathF.Abs(_samples[i]));
        return Db(max);
    }

    /// <summary>
    /// Looks for a clip (<paramref name="seconds"/> of it from <paramref name="offset"/>, played at <paramref name="pitch"/>) between two
    /// times: how alike the best-matching stretch of the recording is (0..1), and how loud the clip was heard
    /// there (its peak at the gain the match shows). Music and other sounds at the same time lower the likeness
    /// but do not fake it: each clip is a fixed waveform of its own.
    /// </summary>
    public (double Likeness, double HeardPeak, double At) Find(AudioClip clip, double from, double to, float pitch = 1f, float seconds = 0.3f, float offset = 0f)
    {
        float[] template = Template(clip, pitch, seconds, offset);
        double norm = 0;
        foreach (float v in template) norm += v * v;
        norm = Math.Sqrt(norm);
        (int a, int b) = Span(from, to + template.Length / (double)Rate);
        double best = 0, gain = 0;
        int bestAt = a;
        double energy = 0;
        for (int i = a; i < Math.Min(b, a + template.Length); i++) energy += _samples[i] * _samples[i];
        for (int t = a; t + template.Length <= b; t++)
        {
            if (t > a)
            {
                energy -= _samples[t - 1] * _samples[t - 1];
                energy += _samples[t + template.Length - 1] * _samples[t + template.Length - 1];
            }
            if (energy < 1e-9) continue;
            double dot = 0;
            for (int i = 0; i < template.Length; i++) dot += _samples[t + i] * template[i];
            double likeness = dot / (norm * Math.Sqrt(energy));
            if (likeness > best)
            {
                best = likeness;
                gain = dot / (norm * norm);
                bestAt = t;
            }
        }
        float clipPeak = 0f;
        foreach (float v in template) clipPeak = MathF.Max(clipPeak, MathF.Abs(v));
        return (best, Db(gain * clipPeak), bestAt / (double)Rate);
    }

    /// <summary>The marks and the levels every <paramref name="step"/> seconds, for a failing test's message.</summary>
    public string Describe(double from, double to, double step = 0.1)
    {
        var parts = new List<string>();
        foreach ((string name, double at) in _marks) parts.Add($"[{name} {at:0.00}]");
        for (double t = Math.Max(0, from); t < Math.Min(to, Length); t += step) parts.Add($"{t:0.0}:{Level(t, t + step):0}");
        return string.Join(' ', parts);
    }

    // A stretch of the clip at the recording's rate and the given pitch, mono.
    private static float[] Template(AudioClip clip, float pitch, float seconds, float offset)
    {
        int frames = clip.SampleFrames;
        double step = clip.Frequency * (double)pitch / Rate;
        double first = offset * clip.Frequency;
        int length = (int)Math.Min(seconds * Rate, (frames - 1 - first) / step);
        var template = new float[Math.Max(1, length)];
        for (int i = 0; i < template.Length; i++)
        {
            double x = first + i * step;
            int k = (int)x;
            double f = x - k;
            float s0 = 0f, s1 = 0f;
            for (int c = 0; c < clip.Channels; c++)
            {
                s0 += clip.Samples[k * clip.Channels + c];
                s1 += clip.Samples[Math.Min(frames - 1, k + 1) * clip.Channels + c];
            }
            template[i] = (float)((s0 + (s1 - s0) * f) / clip.Channels);
        }
        return template;
    }

    private (int, int) Span(double from, double to)
    {
        int a = Math.Clamp((int)(from * Rate), 0, _samples.Length);
        int b = Math.Clamp((int)(to * Rate), a, _samples.Length);
        return (a, b);
    }

    private static double Db(double amplitude) => amplitude <= 1e-7 ? -140 : 20 * Math.Log10(amplitude);
}
