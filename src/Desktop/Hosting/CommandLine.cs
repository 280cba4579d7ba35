/*
 * Turns command-line arguments into a LaunchOptions and builds the help text, both from one table
 * of flags. Parse walks the arguments in order, finds each one's entry by name, settles its value
 * and hands that to the entry's Apply, which writes into the options. Entries that take numbers
 * pass the text through the range checks at the end of the class. A bad argument surfaces as a
 * FormatException, and the half-filled options are then never returned. Usage walks the same
 * table, so a new entry shows up in the help without further work.
 */
using System.Globalization;
using System.Text;

namespace Ironshift.Desktop.Hosting;

/// <summary>
/// The executable's flags. Each entry of <see cref="Flags"/> names a flag, the value it takes (if any), its help
/// line and what it sets; add an entry to add a flag.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// A null Value marks a switch: Parse then refuses any value and calls Apply with an empty
    /// string. Otherwise Value is only the placeholder shown in help and error messages, not a
    /// default.
    /// </summary>
    public sealed record Flag(string Name, string? Value, string Help, Action<LaunchOptions, string> Apply);

    /// <summary>
    /// The order here is the order of the help. Names must be unique, because Parse takes the first
    /// match.
    /// </summary>
    public static readonly List<Flag> Flags =
    [
        new("--scene", "NAME|INDEX", "start in this scene (by name or build index) instead of the first", (o, v) => o.Scene = v),
        new("--data-dir", "DIR", "keep settings, configuration and logs in DIR", (o, v) => o.DataDir = v),
        new("--headless", null, "run without a window, in fixed 1/60 s frames as fast as possible", (o, _) => o.Headless = true),
        new("--frames", "N", "stop after N frames (a script still running then fails)", (o, v) => o.Frames = Positive(v, "--frames")),
        new("--seconds", "S", "stop after S seconds of real time (game clock; a script still running then fails)", (o, v) => o.Seconds = PositiveFloat(v, "--seconds")),
        new("--width", "W", "window width in pixels (1280)", (o, v) => o.Width = Positive(v, "--width")),
        new("--height", "H", "window height in pixels (720)", (o, v) => o.Height = Positive(v, "--height")),
        new("--fullscreen", null, "start fullscreen (F11 toggles)", (o, _) => o.Fullscreen = true),
        new("--screenshot", "FILE", "save the last frame as a PNG when the run ends", (o, v) => o.Screenshot = v),
        new("--script", "FILE", "run a scripted session (see below)", (o, v) => o.Script = v),
        new("--autoplay", null, "let the autoplay play the missions", (o, _) => o.Autoplay = true),
        new("--level", "N", "store \"CurrentLevel\" N (from 0 within the chain; story unless --training)", (o, v) => o.Level = NonNegative(v, "--level")),
        new("--training", null, "store \"TrainingMode\" 1: the training chain", (o, _) => o.Training = true),
        new("--seed", "N", "seed the game's random numbers with N, to replay a run", (o, v) => o.Seed = NonNegative(v, "--seed")),
        new("--trace", "N", "log a digest of the scene's poses every N frames and at the end, to compare replays", (o, v) => o.Trace = Positive(v, "--trace")),
        new("--help", null, "show this help", (o, _) => o.ShowHelp = true),
        new("--version", null, "show the version", (o, _) => o.ShowVersion = true),
    ];

    /// <summary>Reads the arguments; a wrong one throws <see cref="FormatException"/> with the reason.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        // Apply runs in argument order, so a repeated flag keeps its last value. Even after --help
        // the remaining arguments are still checked.
        var options = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Only the first '=' splits: "--data-dir=a=b" gives the name "--data-dir" and the
            // value "a=b".
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            Flag flag = Flags.Find(f => f.Name == arg) ?? throw new FormatException($"unknown option '{args[i]}'");
            string value = "";
            if (flag.Value is not null)
            {
                // The next argument is taken whatever it looks like, so "--seed -5" reaches
                // NonNegative with "-5" and is refused there. The increment keeps the loop from
                // reading the value as a flag.
                if (inline is not null) value = inline;
                else if (i + 1 < args.Count) value = args[++i];
                else throw new FormatException($"{flag.Name} needs a value ({flag.Value})");
                // Catches "--scene=" as well as an empty argument after the flag.
                if (value.Length == 0) throw new FormatException($"{flag.Name} needs a value ({flag.Value})");
            }
            else if (inline is not null)
            {
                throw new FormatException($"{flag.Name} takes no value");
            }
            flag.Apply(options, value);
        }
        return options;
    }

    public static string Usage(string productName)
    {
        var text = new StringBuilder();
        text.AppendLine($"Usage: {productName} [options]");
        text.AppendLine();
        foreach (Flag f in Flags)
        {
            // Pads to 24 columns so the help lines up; a longer left side is not cut but pushes
            // its help text right.
            string left = f.Value is null ? f.Name : $"{f.Name} {f.Value}";
            text.AppendLine($"  {left,-24} {f.Help}");
        }
        text.AppendLine();
        text.AppendLine("Scripts hold one command per line; '#' starts a comment:");
        foreach (string line in Scripting.ScriptRunner.CommandHelp()) text.AppendLine("  " + line);
        text.AppendLine();
        // These numbers are written out by hand and must match what GameHost.Run returns,
        // including NoWindowExit and CrashExit.
        text.AppendLine("Exit status: 0 done, 1 a script check failed or the game ended before its script, 2 bad options, 3 no display to open the window on, 4 stopped by an unexpected error (written to the log).");
        return text.ToString();
    }

    /// <summary>
    /// A number too large for int fails to parse and gets the same message as zero or "1.5".
    /// </summary>
    private static int Positive(string v, string flag) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n : throw new FormatException($"{flag} needs a positive whole number, not '{v}'");

    private static int NonNegative(string v, string flag) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0
            ? n : throw new FormatException($"{flag} needs a whole number from 0, not '{v}'");

    /// <summary>
    /// The invariant culture makes "0.5" valid on every system and "0,5" an error. "Infinity"
    /// parses and is above zero, so only the IsFinite test refuses it; NaN already fails the
    /// comparison.
    /// </summary>
    private static float PositiveFloat(string v, string flag) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f > 0 && float.IsFinite(f)
            ? f : throw new FormatException($"{flag} needs a positive number of seconds, not '{v}'");
}
