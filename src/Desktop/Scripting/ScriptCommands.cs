/*
 * Maps the leading words of a script line to the handlers that carry the line out.
 * ScriptRunner.Step finds the command with TryFind, wraps the remaining words in a ScriptArgs and
 * calls Run at the end of a frame. A handler acts on the runtime at once, reports a mismatch
 * through Check or r.Fail, or leaves a condition with r.WaitUntil for the runner to test in later
 * frames. Bad arguments are thrown as FormatException, which Step turns into a failure quoting
 * UsageOf. The runner holds one wait at a time, so a handler must not set up a second.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.Autoplay;

namespace Ironshift.Desktop.Scripting;

/// <summary>
/// The commands scripts may use, keyed by their leading word or words ("expect text"). Add an entry to add a
/// command; its handler reads its arguments and either acts at once or asks the runner to wait.
/// </summary>
public static class ScriptCommands
{
    /// <summary>
    /// Usage is parsed as well as printed: UsageOf and ScriptRunner.CommandHelp cut it at the first
    /// double space, so keep two spaces or more before the description and none doubled within the
    /// syntax.
    /// </summary>
    public sealed record Command(string Usage, Action<ScriptRunner, ScriptArgs> Run);

    private const float DragSeconds = 0.25f;

    /// <summary>
    /// Keys are case-sensitive and must be one word, or two joined by a single space, because
    /// TryFind builds no other form.
    /// </summary>
    public static readonly Dictionary<string, Command> Table = new(StringComparer.Ordinal)
    {
        ["wait"] = new("wait SECONDS                 let SECONDS of real time pass", Wait),
        ["click"] = new("click NAME                   click the active, interactable button on object NAME", Click),
        ["drag"] = new("drag NAME DX DY [SECONDS]    press on object NAME, move DX, DY pixels (y up), release", Drag),
        ["key"] = new("key NAME down|up             press or release a key", Key),
        ["press"] = new("press NAME                   a button, key or virtual button down for one frame", Press),
        ["hold"] = new("hold NAME SECONDS            hold it for SECONDS while the script goes on", Hold),
        ["axis"] = new("axis NAME VALUE              drive a virtual axis (-1..1)", Axis),
        ["screenshot"] = new("screenshot FILE              save the next frame as a PNG", Screenshot),
        ["expect scene"] = new("expect scene NAME            the active scene is NAME", (r, a) => Check(r, SceneIs(r, a.Rest(0)), "scene " + a.Rest(0), ActiveScene(r))),
        ["expect pref"] = new("expect pref KEY VALUE        the stored KEY holds VALUE", (r, a) => ExpectPref(r, a)),
        ["expect active"] = new("expect active NAME           an active object NAME exists", (r, a) => Check(r, r.Runtime.Find(a.Rest(0)) is not null, $"'{a.Rest(0)}' active", "no active object of that name")),
        ["expect inactive"] = new("expect inactive NAME         no active object NAME exists", (r, a) => Check(r, r.Runtime.Find(a.Rest(0)) is null, $"'{a.Rest(0)}' inactive", "it is active")),
        ["expect text"] = new("expect text NAME TEXT        the label on object NAME reads TEXT", ExpectText),
        ["expect shown"] = new("expect shown KEY NAME        the stored KEY holds what the label on object NAME reads", ExpectShown),
        ["set pref"] = new("set pref KEY VALUE           store the whole number VALUE under KEY", (r, a) => { a.ExpectCount(2); r.Runtime.Prefs.SetInt(a[0], a.Integer(1)); }),
        ["await scene"] = new("await scene NAME SECONDS     wait until NAME is the active scene", (r, a) =>
            Await(r, a, () => SceneIs(r, a.Rest(0, 1)), "scene " + a.Rest(0, 1), () => ActiveScene(r))),
        ["await active"] = new("await active NAME SECONDS    wait until an object NAME is active", (r, a) =>
            Await(r, a, () => r.Runtime.Find(a.Rest(0, 1)) is not null, $"'{a.Rest(0, 1)}' active", () => "still not active")),
        ["await pref"] = new("await pref KEY VALUE SECONDS  wait until KEY holds VALUE", (r, a) =>
        {
            // The exact count keeps a VALUE of several words from being misread: without quotes
            // "await pref title Big Bob 5" has four arguments and is refused.
            a.ExpectCount(3);
            // The finding is a delegate so that a timeout describes the pref as it stands then,
            // not as it was when the wait began.
            Await(r, a, () => PrefMatches(r, a[0], a[1]), $"pref {a[0]} = {a[1]}", () => DescribePref(r, a[0]));
        }),
        ["await log"] = new("await log TEXT SECONDS       wait until a log line contains TEXT", (r, a) =>
            Await(r, a, () => r.Runtime.Log.Contains(a.Rest(0, 1)), $"a log line containing \"{a.Rest(0, 1)}\"", () => "no such line")),
        ["expect field"] = new("expect field NAME C.FIELD VALUE  FIELD (public field or property; C.a.b walks in) of component C on object NAME reads VALUE: numbers to the digits written, enums by name", ExpectField),
        ["await field"] = new("await field NAME C.FIELD VALUE SECONDS  wait until it reads VALUE", AwaitField),
        ["expect file"] = new("expect file FILE COUNT TEXT  the data folder's file FILE holds TEXT exactly COUNT times", ExpectFile),
        ["focus"] = new("focus lost|gained  the window loses or regains focus, as a player's would (the application pause)", Focus),
        ["expect error"] = new("expect error TEXT  error lines containing TEXT belong to the run (any other fails it); one must come", (r, a) => r.ExpectError(a.Rest(0))),
        ["log"] = new("log TEXT                     write TEXT to the log", (r, a) => r.Runtime.Log.Info(a.Rest(0))),
        ["autoplay"] = new("autoplay on|off              let the autoplay play the mission, or take it back", Autoplay),
        ["quit"] = new("quit                         end the run", (r, _) => r.Quit()),
    };

    /// <summary>
    /// Tries the two-word key first, then the one-word key; words tells the caller how many to skip
    /// before the arguments. "expect text Title Play" gives 2 and arguments from Title on, while
    /// "wait 2" finds no "wait 2" entry and gives 1. The line needs at least one word, which the
    /// runner ensures by dropping blank lines.
    /// </summary>
    public static bool TryFind(ScriptLine line, [NotNullWhen(true)] out Command? command, out int words)
    {
        words = 0;
        command = null;
        if (line.Words.Count >= 2 && Table.TryGetValue(line.Words[0] + " " + line.Words[1], out command))
        {
            words = 2;
            return true;
        }
        if (Table.TryGetValue(line.Words[0], out command))
        {
            words = 1;
            return true;
        }
        return false;
    }

    /// <summary>
    /// For "wait" this yields "wait SECONDS", the part before the first double space.
    /// </summary>
    public static string UsageOf(ScriptLine line) => TryFind(line, out Command? c, out _) ? c.Usage.Split("  ")[0].Trim() : "a known command";

    /// <summary>
    /// Both descriptions are built before the call even when the check passes, so building them
    /// must work in either case. A failure does not throw: Fail marks the run finished and control
    /// returns to the handler.
    /// </summary>
    private static void Check(ScriptRunner r, bool ok, string expected, string found)
    {
        if (!ok) r.Fail(expected, found);
    }

    /// <summary>
    /// Takes the last argument as the timeout, which is why callers read names with Rest(0, 1):
    /// "await scene Main Menu 5" gives the name "Main Menu" and 5 seconds.
    /// </summary>
    private static void Await(ScriptRunner r, ScriptArgs a, Func<bool> condition, string expected, Func<string> finding)
    {
        // Parsed before the condition is tried, so a malformed timeout fails the script even where
        // no wait would be needed.
        float seconds = a.Seconds(a.Count - 1);
        // A condition that already holds lets the script go on within the same frame.
        if (condition()) return;
        r.WaitUntil(condition, seconds, expected + $" within {seconds.ToString(CultureInfo.InvariantCulture)} s", finding);
    }

    private static void Autoplay(ScriptRunner r, ScriptArgs a)
    {
        a.ExpectCount(1);
        // An unknown word throws before the assignment, leaving the switch as it was.
        AutoplayDriver.On = a[0] switch
        {
            "on" => true,
            "off" => false,
            _ => throw new FormatException($"autoplay takes on or off, not '{a[0]}'"),
        };
    }

    private static void ExpectField(ScriptRunner r, ScriptArgs a)
    {
        // Unquoted words are rejoined with single spaces, so a value with doubled spaces needs
        // quotes in the script. Leaving VALUE out is accepted.
        string name = a[0], path = a[1], expected = a.Count > 2 ? a.Rest(2) : "";
        FieldProbe.Reading reading = FieldProbe.Read(r.Runtime, name, path);
        if (!reading.Found) r.Fail($"{path} of '{name}' = {expected}", reading.Problem);
        else Check(r, FieldProbe.Matches(reading.Value, expected), $"{path} of '{name}' = {expected}", FieldProbe.Format(reading.Value));
    }

    // An object or component that is not there yet may still come: only the timeout reports what was missing.
    private static void AwaitField(ScriptRunner r, ScriptArgs a)
    {
        // With exactly three arguments the third is the timeout and no VALUE was given.
        if (a.Count < 3) throw new FormatException($"expected at least 3 arguments, got {a.Count}");
        string name = a[0], path = a[1], expected = a.Count > 3 ? a.Rest(2, 1) : "";
        // Shared by the two lambdas: the condition stores each reading and the timeout message
        // reports the last one. Await runs the condition once before waiting, so the default is
        // never reported.
        FieldProbe.Reading last = default;
        Await(r, a, () =>
        {
            last = FieldProbe.Read(r.Runtime, name, path);
            return last.Found && FieldProbe.Matches(last.Value, expected);
        }, $"{path} of '{name}' = {expected}", () => last.Found ? FieldProbe.Format(last.Value) : last.Problem);
    }

    private static void ExpectFile(ScriptRunner r, ScriptArgs a)
    {
        if (a.Count < 3) throw new FormatException($"expected at least 3 arguments, got {a.Count}");
        string name = a[0], text = a.Rest(2);
        int count = a.Integer(1);
        // A bare file name only: a script reads the run's own data folder and nothing outside it.
        if (name.Length == 0 || name.IndexOfAny(['/', '\\']) >= 0 || name is "." or "..") throw new FormatException($"'{name}' is not a file name in the data folder");
        string? path = r.Runtime.Options.Directories.DataFile(name);
        // A missing file fails even for a COUNT of 0; absence of the text must be shown in a file
        // that exists.
        if (path is null || !File.Exists(path))
        {
            r.Fail($"{count} × \"{text}\" in {name}", "no such file in the data folder");
            return;
        }
        string contents = File.ReadAllText(path);
        // Matches are counted without overlap, since the search resumes after the whole match:
        // "aa" occurs twice in "aaaa" and once in "aaa".
        int found = 0;
        for (int at = contents.IndexOf(text, StringComparison.Ordinal); at >= 0; at = contents.IndexOf(text, at + text.Length, StringComparison.Ordinal)) found++;
        Check(r, found == count, $"{count} × \"{text}\" in {name}", $"{found} times");
    }

    private static void Focus(ScriptRunner r, ScriptArgs a)
    {
        a.ExpectCount(1);
        // The flag means paused, so losing focus maps to true.
        r.Runtime.SetApplicationPaused(a[0] switch
        {
            "lost" => true,
            "gained" => false,
            _ => throw new FormatException($"focus takes lost or gained, not '{a[0]}'"),
        });
    }

    private static void Wait(ScriptRunner r, ScriptArgs a)
    {
        a.ExpectCount(1);
        // A fixed end time keeps frame lengths from adding up to an error. Even "wait 0" gives up
        // the rest of this frame, because the runner first tests the condition at its next step.
        double until = r.Now + a.Seconds(0);
        // The margin accepts a clock that rounding leaves a hair short of the end; otherwise the
        // wait would last one frame more.
        r.WaitUntil(() => r.Now >= until - 1e-6);
    }

    /// <summary>The active object of that name that carries an interactable button, if any.</summary>
    private static Button? FindButton(Runtime runtime, string name)
    {
        // Names may repeat, so the search passes over a namesake that is inactive or has no usable
        // button and takes the first that qualifies.
        foreach (GameObject go in runtime.AllObjects)
        {
            if (go.Name != name || !go.ActiveInHierarchy) continue;
            if (go.GetComponent<Button>() is { IsInteractable: true } b) return b;
        }
        return null;
    }

    private static void Click(ScriptRunner r, ScriptArgs a)
    {
        string name = a.Rest(0);
        Button? button = FindButton(r.Runtime, name);
        if (button is null)
        {
            // This second lookup only picks the explanation; the click has already failed.
            GameObject? go = r.Runtime.Find(name);
            r.Fail($"an active, interactable button '{name}'", go is null ? "no active object of that name"
                : go.GetComponent<Button>() is null ? "the object has no button" : "the button is not interactable");
            return;
        }
        r.Runtime.EventSystem.Click(button.GameObject);
    }

    private static void Drag(ScriptRunner r, ScriptArgs a)
    {
        if (a.Count is < 3 or > 4) throw new FormatException($"expected 3 or 4 arguments, got {a.Count}");
        string name = a[0];
        GameObject? go = r.Runtime.Find(name);
        if (go?.GetComponent<RectTransform>() is not { } rect)
        {
            r.Fail($"an active UI object '{name}'", go is null ? "no active object of that name" : "it has no rectangle");
            return;
        }
        // The start is read once, so the path stays fixed even if the control moves with the
        // pointer. DX and DY are parsed before the press, so a bad number cannot leave the pointer
        // down.
        Vector2 start = rect.ScreenCenter, move = new(a.Number(1), a.Number(2));
        float seconds = a.Count == 4 ? a.Seconds(3) : DragSeconds;
        double began = r.Now;
        r.Runtime.Input.SetVirtualPointer(start, true);
        // The pointer reaches the end while still pressed, so the control sees the last move, then lets go.
        int framesAtEnd = 0;
        // The condition does the dragging, one move per frame, and relies on the runner calling it
        // once per step. Await would not do here, as it would also call it at once, in the frame
        // of the press.
        r.WaitUntil(() =>
        {
            // A duration of 0 goes straight to the end and avoids dividing by zero. With 0.25 s
            // and 0.1 s gone, t is 0.4, so a DX of 100 has moved 40 pixels.
            float t = seconds <= 0f ? 1f : (float)Math.Clamp((r.Now - began) / seconds, 0, 1);
            if (t < 1f)
            {
                r.Runtime.Input.SetVirtualPointer(start + move * t, true);
                return false;
            }
            // Counts frames spent at the end point: the first holds the press there, the second
            // releases at the same spot, the third removes the virtual pointer and ends the wait.
            switch (framesAtEnd++)
            {
                case 0:
                    r.Runtime.Input.SetVirtualPointer(start + move, true);
                    return false;
                case 1:
                    r.Runtime.Input.SetVirtualPointer(start + move, false);
                    return false;
                default:
                    r.Runtime.Input.SetVirtualPointer(null, false);
                    return true;
            }
        });
    }

    /// <summary>
    /// Takes key names only, not input map entries as Push does. The key stays down until the
    /// script sends "up", as no release is scheduled.
    /// </summary>
    private static void Key(ScriptRunner r, ScriptArgs a)
    {
        a.ExpectCount(2);
        if (!KeyNames.TryParse(a[0], out KeyCode key)) throw new FormatException($"'{a[0]}' is not a key name");
        bool down = a[1] switch
        {
            "down" => true,
            "up" => false,
            _ => throw new FormatException($"'{a[1]}' is neither down nor up"),
        };
        r.Runtime.Input.FeedKey(key, down);
    }

    private static void Press(ScriptRunner r, ScriptArgs a)
    {
        a.ExpectCount(1);
        Action release = Push(r.Runtime.Input, a[0]);
        // Commands run at the end of a frame, so the next frame sees the input down and the
        // release comes at that frame's end. The script does not wait: a following "press" goes
        // down in the same frame.
        r.Schedule(release, frames: 1);
    }

    private static void Hold(ScriptRunner r, ScriptArgs a)
    {
        a.ExpectCount(2);
        // Parsed before Push, so a bad duration cannot leave the input held.
        float seconds = a.Seconds(1);
        Action release = Push(r.Runtime.Input, a[0]);
        // Both limits must be met before the release runs, so "hold NAME 0" still lasts one frame.
        r.Schedule(release, frames: 1, at: r.Now + seconds);
    }

    /// <summary>Holds a map entry's first key, a key by name, or else a virtual button; returns how to let go.</summary>
    private static Action Push(Ironshift.Engine.Input input, string name)
    {
        KeyCode key = KeyCode.None;
        // The input map wins over a key of the same name; an entry without positive keys falls
        // through to the key names.
        if (input.Map.TryGet(name, out InputAxis axis) && axis.Positive.Length > 0) key = axis.Positive[0];
        else if (KeyNames.TryParse(name, out KeyCode named)) key = named;
        if (key != KeyCode.None)
        {
            input.FeedKey(key, true);
            return () => input.FeedKey(key, false);
        }
        // A name that is neither in the map nor a key is not refused here, so a misspelt one ends
        // up as a virtual button.
        input.SetVirtualButton(name, true);
        return () => input.SetVirtualButton(name, false);
    }

    private static void Axis(ScriptRunner r, ScriptArgs a)
    {
        a.ExpectCount(2);
        // The value stays until another "axis" line changes it; to let go, a script sends 0.
        r.Runtime.Input.SetVirtualAxis(a[0], a.Number(1));
    }

    private static void Screenshot(ScriptRunner r, ScriptArgs a)
    {
        string path = a.Rest(0);
        bool saved = false;
        // A run without a window skips the picture and goes on. The message is a warning because
        // an error line would fail the run.
        if (r.Host is null || !r.Host.RequestScreenshot(path, () => saved = true))
        {
            r.Runtime.Log.Warning($"No window to take the screenshot {path} from; skipped.");
            return;
        }
        // Holds later commands back until the host reports the save, so they cannot change the
        // picture; there is no timeout.
        r.WaitUntil(() => saved);
    }

    /// <summary>
    /// A pending load makes this false even when the name fits, so a scene being reloaded does not
    /// count until the load is over.
    /// </summary>
    private static bool SceneIs(ScriptRunner r, string name) => r.Runtime.Scenes.ActiveScene.Name == name && !r.Runtime.Scenes.IsLoading;

    private static string ActiveScene(ScriptRunner r) => $"scene {r.Runtime.Scenes.ActiveScene.Name}" + (r.Runtime.Scenes.IsLoading ? " (a load is pending)" : "");

    private static void ExpectText(ScriptRunner r, ScriptArgs a)
    {
        string name = a[0];
        string expected = a.Count > 1 ? a.Rest(1) : "";
        GameObject? go = r.Runtime.Find(name);
        // The object's own label comes first, then one among its children, as with a button whose
        // caption is a child.
        Text? text = go?.GetComponent<Text>() ?? go?.GetComponentInChildren<Text>();
        if (text is null)
        {
            r.Fail($"a label '{name}' reading \"{expected}\"", go is null ? "no active object of that name" : "no label on it");
            return;
        }
        Check(r, text.Value == expected, $"\"{expected}\"", $"\"{text.Value}\"");
    }

    private static void ExpectShown(ScriptRunner r, ScriptArgs a)
    {
        a.ExpectCount(2);
        GameObject? go = r.Runtime.Find(a[1]);
        Text? text = go?.GetComponent<Text>() ?? go?.GetComponentInChildren<Text>();
        if (text is null)
        {
            r.Fail($"a label '{a[1]}'", go is null ? "no active object of that name" : "no label on it");
            return;
        }
        // The label must read as the bare value: "12" matches a stored 12, but "Score: 12" does
        // not.
        Check(r, PrefMatches(r, a[0], text.Value), $"pref {a[0]} = \"{text.Value}\" as shown on '{a[1]}'", DescribePref(r, a[0]));
    }

    private static void ExpectPref(ScriptRunner r, ScriptArgs a)
    {
        a.ExpectCount(2);
        Check(r, PrefMatches(r, a[0], a[1]), $"pref {a[0]} = {a[1]}", DescribePref(r, a[0]));
    }

    /// <summary>
    /// Passed as the default to GetString: getting it back is taken to mean that the key holds no
    /// text, which keeps a stored empty text distinct from a number.
    /// </summary>
    private const string NoText = "\u0000none";

    /// <summary>
    /// Finds the stored kind by probing for text, then a float, then a whole number, and compares
    /// by the rules of that kind. Stored text "5" therefore matches "5" but not "5.0".
    /// </summary>
    private static bool PrefMatches(ScriptRunner r, string key, string expected)
    {
        Prefs prefs = r.Runtime.Prefs;
        // Must come first, since a missing key would otherwise fall through to the whole-number
        // comparison.
        if (!prefs.HasKey(key)) return false;
        string s = prefs.GetString(key, NoText);
        if (s != NoText) return s == expected;
        float f = prefs.GetFloat(key, float.NaN);
        // The tolerance grows with the stored value but not below 0.00001: for 2000 it is 0.02,
        // for 0.5 it is 0.00001.
        if (!float.IsNaN(f))
            return float.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out float e) && MathF.Abs(e - f) <= 1e-5f * MathF.Max(1f, MathF.Abs(f));
        // Only whole-number notation parses here, so a stored 3 matches "3" but not "3.0".
        return int.TryParse(expected, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n == prefs.GetInt(key);
    }

    /// <summary>
    /// Probes in the same order as PrefMatches, so keep the two in step. The kind in brackets
    /// explains a mismatch between values that look alike, such as text "5" and the number 5.
    /// </summary>
    private static string DescribePref(ScriptRunner r, string key)
    {
        Prefs prefs = r.Runtime.Prefs;
        if (!prefs.HasKey(key)) return $"no key {key}";
        string s = prefs.GetString(key, NoText);
        if (s != NoText) return $"\"{s}\" (text)";
        float f = prefs.GetFloat(key, float.NaN);
        return float.IsNaN(f) ? $"{prefs.GetInt(key)} (whole number)" : $"{f.ToString(CultureInfo.InvariantCulture)} (number)";
    }
}
