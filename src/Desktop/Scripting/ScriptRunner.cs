using System.Collections.Concurrent;
using Ironshift.Engine;

namespace Ironshift.Desktop.Scripting;

/// <summary>
/// Runs a script against a runtime, a few commands at the end of each frame: everything up to the next command
/// that waits (for time, a condition, a screenshot) runs at once. A failed check ends the run with exit status
/// 1 after printing the line, what it expected and what it found; reaching the end or "quit" ends it with 0. A game
/// that stops before its script has run out fails the run too, so a script cannot pass by quitting the game, and
/// so does an error line in the log that the script did not announce with "expect error".
/// Commands live in <see cref="ScriptCommands.Table"/>.
/// </summary>
public sealed class ScriptRunner
{
    private readonly List<ScriptLine> _lines;
    private readonly List<(int Frame, double At, Action Run)> _scheduled = new();
    private readonly TextWriter _errors;
    private int _next;
    private Func<bool>? _waitUntil;
    private double _deadline = double.PositiveInfinity;
    private Func<string>? _timeoutFinding;
    private string? _timeoutExpectation;
    private ScriptLine? _waitingLine;
    private bool _settled;
    private readonly ConcurrentQueue<string> _errorLines = new();
    private readonly List<(string Text, ScriptLine Line, bool Seen)> _expectedErrors = new();

    public ScriptRunner(string name, IEnumerable<string> lines, Runtime runtime, IScriptHost? host = null, TextWriter? errors = null)
    {
        Name = name;
        Runtime = runtime;
        Host = host;
        _errors = errors ?? Console.Error;
        _lines = new List<ScriptLine>();
        int number = 0;
        foreach (string raw in lines)
        {
            number++;
            int hash = raw.IndexOf('#');
            string text = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (text.Length > 0) _lines.Add(new ScriptLine(number, text));
        }
    }

    public static ScriptRunner FromFile(string path, Runtime runtime, IScriptHost? host = null, TextWriter? errors = null) =>
        new(path, File.ReadAllLines(path), runtime, host, errors);

    public string Name { get; }
    public Runtime Runtime { get; }
    public IScriptHost? Host { get; }
    public bool Finished { get; private set; }

    /// <summary>0 when the script ran to its end or quit, 1 when a check failed or the game ended first.</summary>
    public int ExitCode { get; private set; }

    public string? Failure { get; private set; }

    public double Now => Runtime.Time.RealtimeSinceStartup;

    /// <summary>Starts running at the end of each frame; error lines logged before, while the scene was set up, count too.</summary>
    public void Attach()
    {
        foreach (LogEntry entry in Runtime.Log.Entries) OnLogged(entry);
        Runtime.Log.Logged += OnLogged;
        Runtime.FrameEnded += OnFrameEnded;
    }

    public void Detach()
    {
        Runtime.FrameEnded -= OnFrameEnded;
        Runtime.Log.Logged -= OnLogged;
    }

    /// <summary>From now on error lines containing <paramref name="text"/> are part of the run; one must come before it ends.</summary>
    public void ExpectError(string text) => _expectedErrors.Add((text, _waitingLine ?? CurrentLine!, false));

    // Any thread may log; the lines are judged on the main thread when the script next runs.
    private void OnLogged(LogEntry entry)
    {
        if (entry.Level == LogLevel.Error && !Finished) _errorLines.Enqueue(entry.Text);
    }

    /// <summary>Fails the run on an error line no "expect error" announced; false once failed.</summary>
    private bool CheckErrorLines()
    {
        while (!Finished && _errorLines.TryDequeue(out string? text))
        {
            int i = _expectedErrors.FindIndex(e => text.Contains(e.Text, StringComparison.Ordinal));
            if (i >= 0) _expectedErrors[i] = _expectedErrors[i] with { Seen = true };
            else Fail(_waitingLine ?? CurrentLine, "no error line (a script that expects one says \"expect error TEXT\")",
                "an error line was logged: " + Log.Cut(text, 400));
        }
        return !Finished;
    }

    public static IEnumerable<string> CommandHelp()
    {
        foreach (ScriptCommands.Command c in ScriptCommands.Table.Values)
        {
            int gap = c.Usage.IndexOf("  ", StringComparison.Ordinal);
            yield return gap < 0 ? c.Usage : $"{c.Usage[..gap],-40} {c.Usage[gap..].Trim()}";
        }
    }

    /// <summary>Holds the script until <paramref name="condition"/> holds; with a timeout (seconds of real time) it fails after it.</summary>
    public void WaitUntil(Func<bool> condition, float? timeout = null, string? expectation = null, Func<string>? finding = null)
    {
        _waitUntil = condition;
        _deadline = timeout is { } t ? Now + t : double.PositiveInfinity;
        _timeoutExpectation = expectation;
        _timeoutFinding = finding;
    }

    /// <summary>Runs an action at the end of a later frame (<paramref name="frames"/> from now) or once real time reaches <paramref name="at"/>.</summary>
    public void Schedule(Action action, int frames = 0, double at = 0) =>
        _scheduled.Add((Runtime.Time.FrameCount + frames, at, action));

    /// <summary>Ends the run as a failure, reporting the current line.</summary>
    public void Fail(string expected, string found) => Fail(_waitingLine ?? CurrentLine, expected, found);

    private ScriptLine? CurrentLine => _next > 0 && _next <= _lines.Count ? _lines[_next - 1] : null;

    /// <summary>Ends the run as passed, unless an error line came that was not expected or an expected one never came.</summary>
    public void Quit()
    {
        if (!CheckErrorLines()) return;
        foreach ((string text, ScriptLine line, bool seen) in _expectedErrors)
        {
            if (seen) continue;
            Fail(line, $"an error line containing \"{text}\"", "none was logged before the script ended");
            return;
        }
        Finished = true;
        ExitCode = 0;
    }

    /// <summary>The game stopped (it quit, its window closed, a limit was reached) while the script still had lines to run.</summary>
    public void EndedEarly(string how)
    {
        if (Finished) return;
        if (_next >= _lines.Count && _waitingLine is null)
        {
            Quit();
            return;
        }
        ScriptLine? line = _waitingLine ?? (_next < _lines.Count ? _lines[_next] : CurrentLine);
        Fail(line, "the script to run to its end (or to quit)", $"the game ended first: {how}");
    }

    private void Fail(ScriptLine? line, string expected, string found)
    {
        if (Finished) return;
        Finished = true;
        ExitCode = 1;
        string where = line is null ? Name : $"{Name}:{line.Number}: {line.Text}";
        Failure = $"{where}\n  expected: {expected}\n  found:    {found}";
        _errors.WriteLine("script failed: " + Failure);
        Runtime.Log.Error("Script failed: " + Failure.Replace('\n', ' '));
    }

    private void OnFrameEnded(Runtime runtime) => Step();

    /// <summary>Runs what is due; called at the end of every frame once attached.</summary>
    public void Step()
    {
        if (Finished || !CheckErrorLines()) return;
        RunScheduled();
        if (_waitUntil is not null)
        {
            if (_waitUntil())
            {
                _waitUntil = null;
                _waitingLine = null;
            }
            else if (Now >= _deadline)
            {
                Fail(_waitingLine, _timeoutExpectation ?? "the wait to end", _timeoutFinding?.Invoke() ?? "it timed out");
                return;
            }
            else return;
        }
        while (!Finished && _waitUntil is null && _next < _lines.Count)
        {
            ScriptLine line = _lines[_next++];
            try
            {
                if (!ScriptCommands.TryFind(line, out ScriptCommands.Command? command, out int words))
                {
                    Fail(line, "a command (" + string.Join(", ", ScriptCommands.Table.Keys) + ")", $"'{line.Words[0]}'");
                    return;
                }
                _waitingLine = line;
                command.Run(this, line.Args(words));
                if (_waitUntil is null) _waitingLine = null;
            }
            catch (FormatException e)
            {
                Fail(line, ScriptCommands.UsageOf(line), e.Message);
                return;
            }
        }
        if (Finished || _waitUntil is not null || _next < _lines.Count || _scheduled.Count > 0) return;
        // One more frame shows what the last line did (an error it causes) before the run passes.
        if (_settled) Quit();
        else
        {
            _settled = true;
            WaitUntil(static () => true);
        }
    }

    private void RunScheduled()
    {
        int frame = Runtime.Time.FrameCount;
        double now = Now;
        for (int i = 0; i < _scheduled.Count; i++)
        {
            (int f, double at, Action run) = _scheduled[i];
            if (frame < f || now < at) continue;
            _scheduled.RemoveAt(i--);
            run();
        }
    }
}
