using System.Text.Json;

namespace Ironshift.Engine;

/// <summary>
/// The named axes and buttons: desktop defaults, which a user file "input.json" may override entry by entry.
/// The file holds an object "axes" whose members are entries by name, each with any of "positive",
/// "negative" (lists of key names), "analog" (list of sources such as "MouseX" or "LeftStickX"), "scale",
/// "sensitivity", "gravity", "dead", "snap" and "invert"; a member given as a plain list of key names
/// defines a button. Fields left out keep their default values; an entry with a number that is not finite or out
/// of its range is warned about and keeps its default.
/// </summary>
public sealed class InputMap
{
    /// <summary>The user's overrides file, in the configuration folder.</summary>
    public const string FileName = "input.json";

    private readonly Dictionary<string, InputAxis> _axes = new(StringComparer.Ordinal);

    /// <summary>Every entry by name (case-sensitive).</summary>
    public IReadOnlyDictionary<string, InputAxis> Axes => _axes;

    /// <summary>The entries for walking every frame without an enumerator on the heap.</summary>
    internal Dictionary<string, InputAxis>.ValueCollection Entries => _axes.Values;

    /// <summary>The entry of that name; false when the map has none.</summary>
    public bool TryGet(string name, out InputAxis axis) => _axes.TryGetValue(name, out axis!);

    /// <summary>Adds the entry, or replaces the one of the same name.</summary>
    public void Set(InputAxis axis) => _axes[axis.Name] = axis;

    /// <summary>The desktop defaults: movement axes, look axes, and the buttons game and menus read.</summary>
    public static InputMap CreateDefault()
    {
        var map = new InputMap();
        map.Set(new InputAxis { Name = "Horizontal", Positive = [KeyCode.D, KeyCode.RightArrow], Negative = [KeyCode.A, KeyCode.LeftArrow], Analog = [AnalogSource.LeftStickX] });
        map.Set(new InputAxis { Name = "Vertical", Positive = [KeyCode.W, KeyCode.UpArrow], Negative = [KeyCode.S, KeyCode.DownArrow], Analog = [AnalogSource.LeftStickY] });
        // Mouse movement in pixels times 0.1, like the look axes players are used to; a full right stick counts as 100 pixels a frame.
        map.Set(new InputAxis { Name = "Mouse X", Analog = [AnalogSource.MouseX, AnalogSource.RightStickX], AnalogScale = 0.1f, Dead = 0f });
        map.Set(new InputAxis { Name = "Mouse Y", Analog = [AnalogSource.MouseY, AnalogSource.RightStickY], AnalogScale = 0.1f, Dead = 0f });
        map.Set(new InputAxis { Name = "Mouse ScrollWheel", Analog = [AnalogSource.MouseWheel], AnalogScale = 0.1f, Dead = 0f });
        map.Set(new InputAxis { Name = "Jump", Positive = [KeyCode.Space, KeyCode.JoystickButton0] });
        map.Set(new InputAxis { Name = "Fire1", Positive = [KeyCode.LeftControl, KeyCode.Mouse0, KeyCode.JoystickButton5] });
        map.Set(new InputAxis { Name = "Fire2", Positive = [KeyCode.LeftAlt, KeyCode.Mouse1, KeyCode.JoystickButton4] });
        map.Set(new InputAxis { Name = "Fire3", Positive = [KeyCode.LeftShift, KeyCode.Mouse2, KeyCode.JoystickButton2] });
        map.Set(new InputAxis { Name = "Submit", Positive = [KeyCode.Return, KeyCode.KeypadEnter, KeyCode.JoystickButton0] });
        map.Set(new InputAxis { Name = "Cancel", Positive = [KeyCode.Escape, KeyCode.JoystickButton1] });
        map.Set(new InputAxis { Name = "LeftShift", Positive = [KeyCode.LeftShift, KeyCode.JoystickButton8] });
        return map;
    }

    /// <summary>Applies the overrides in <paramref name="json"/>; a file that cannot be read changes nothing and is reported once to the log.</summary>
    public bool ApplyOverrides(string json, Log log, string source = FileName)
    {
        var parsed = new List<InputAxis>();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("axes", out JsonElement axes) || axes.ValueKind != JsonValueKind.Object)
                throw new FormatException("it has no \"axes\" object");
            foreach (JsonProperty entry in axes.EnumerateObject())
            {
                try
                {
                    parsed.Add(ParseEntry(entry, log, source));
                }
                catch (DamagedEntryException e)
                {
                    log.Warning($"{source}: {e.Message}; \"{Log.Cut(entry.Name)}\" keeps its default.");
                }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            log.Warning($"{source} is damaged ({e.Message}); keeping the default controls.");
            return false;
        }
        foreach (InputAxis axis in parsed) Set(axis);
        return true;
    }

    /// <summary>Reads "input.json" from a configuration directory when there is one there.</summary>
    public bool LoadOverrides(string configDirectory, Log log)
    {
        string path = Path.Combine(configDirectory, FileName);
        if (!File.Exists(path)) return false;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{path} could not be read ({e.Message}); keeping the default controls.");
            return false;
        }
        return ApplyOverrides(text, log, path);
    }

    /// <summary>
    /// The entries that differ from <paramref name="defaults"/> (or that it lacks) as an "input.json" file, each written
    /// in full, so a later change of a default still reaches every entry the player left alone.
    /// </summary>
    public string ToOverridesJson(InputMap defaults)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartObject("axes");
            foreach (InputAxis axis in _axes.Values.OrderBy(a => a.Name, StringComparer.Ordinal))
            {
                if (defaults.TryGet(axis.Name, out InputAxis d) && Same(axis, d)) continue;
                json.WriteStartObject(axis.Name);
                WriteKeys(json, "positive", axis.Positive);
                WriteKeys(json, "negative", axis.Negative);
                json.WriteStartArray("analog");
                foreach (AnalogSource a in axis.Analog) json.WriteStringValue(a.ToString());
                json.WriteEndArray();
                json.WriteNumber("scale", axis.AnalogScale);
                json.WriteNumber("sensitivity", axis.Sensitivity);
                json.WriteNumber("gravity", axis.Gravity);
                json.WriteNumber("dead", axis.Dead);
                json.WriteBoolean("snap", axis.Snap);
                json.WriteBoolean("invert", axis.Invert);
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Writes <see cref="ToOverridesJson"/> to "input.json" in the configuration directory atomically (a reader or a
    /// crash sees the old file or the new one whole); false, with a warning, when it cannot be written.
    /// </summary>
    public bool SaveOverrides(string configDirectory, InputMap defaults, Log log)
    {
        string path = Path.Combine(configDirectory, FileName);
        try
        {
            AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(ToOverridesJson(defaults)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{path} could not be written ({e.Message}); the controls hold for this run only.");
            return false;
        }
    }

    /// <summary>Whether two entries read the same keys and sources the same way.</summary>
    public static bool Same(InputAxis a, InputAxis b) =>
        a.Name == b.Name && a.Positive.SequenceEqual(b.Positive) && a.Negative.SequenceEqual(b.Negative) && a.Analog.SequenceEqual(b.Analog)
        && a.AnalogScale == b.AnalogScale && a.Sensitivity == b.Sensitivity && a.Gravity == b.Gravity && a.Dead == b.Dead
        && a.Snap == b.Snap && a.Invert == b.Invert;

    /// <summary>A separate copy of every entry.</summary>
    public InputMap Clone()
    {
        var copy = new InputMap();
        foreach (InputAxis axis in _axes.Values) copy.Set(axis.Clone());
        return copy;
    }

    private static void WriteKeys(Utf8JsonWriter json, string name, KeyCode[] keys)
    {
        json.WriteStartArray(name);
        foreach (KeyCode k in keys) json.WriteStringValue(k.ToString());
        json.WriteEndArray();
    }

    private InputAxis ParseEntry(JsonProperty entry, Log log, string source)
    {
        InputAxis axis = _axes.TryGetValue(entry.Name, out InputAxis? existing) ? existing.Clone() : new InputAxis { Name = entry.Name };
        JsonElement v = entry.Value;
        if (v.ValueKind == JsonValueKind.Array)
        {
            axis.Positive = Keys(v, entry.Name, log, source);
            return axis;
        }
        if (v.ValueKind != JsonValueKind.Object) throw new FormatException($"entry \"{entry.Name}\" is neither a list of keys nor an object");
        foreach (JsonProperty p in v.EnumerateObject())
        {
            switch (p.Name)
            {
                case "positive": axis.Positive = Keys(p.Value, entry.Name, log, source); break;
                case "negative": axis.Negative = Keys(p.Value, entry.Name, log, source); break;
                case "analog": axis.Analog = Sources(p.Value, entry.Name); break;
                case "scale": axis.AnalogScale = Number(p, entry.Name, -MaxRate, MaxRate); break;
                case "sensitivity": axis.Sensitivity = Number(p, entry.Name, 0f, MaxRate); break;
                case "gravity": axis.Gravity = Number(p, entry.Name, 0f, MaxRate); break;
                case "dead": axis.Dead = Number(p, entry.Name, 0f, 1f); break;
                case "snap": axis.Snap = p.Value.GetBoolean(); break;
                case "invert": axis.Invert = p.Value.GetBoolean(); break;
                default: log.Warning($"{source}: unknown setting \"{Log.Cut(p.Name)}\" of \"{Log.Cut(entry.Name)}\" ignored."); break;
            }
        }
        return axis;
    }

    // A value past these is a slip of the keyboard or a broken file, never a setting: 1000 units a second is
    // already instant, and a stick's dead zone is part of its travel from 0 to 1.
    private const float MaxRate = 1000f;

    private static float Number(JsonProperty p, string entry, float min, float max)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double d) && double.IsFinite(d) && d >= min && d <= max)
            return (float)d;
        throw new DamagedEntryException($"\"{p.Name}\" of \"{Log.Cut(entry)}\" is {Log.Cut(p.Value.GetRawText(), 40)}, not a number from {min} to {max}");
    }

    /// <summary>One entry is unusable; the rest of the file still counts.</summary>
    private sealed class DamagedEntryException(string message) : Exception(message);

    private static KeyCode[] Keys(JsonElement list, string entry, Log log, string source)
    {
        if (list.ValueKind != JsonValueKind.Array) throw new FormatException($"the keys of \"{entry}\" are not a list");
        var keys = new List<KeyCode>();
        foreach (JsonElement item in list.EnumerateArray())
        {
            string? name = item.GetString();
            if (KeyNames.TryParse(name, out KeyCode key)) keys.Add(key);
            else log.Warning($"{source}: unknown key \"{Log.Cut(name)}\" for \"{Log.Cut(entry)}\" ignored.");
        }
        return keys.ToArray();
    }

    private static AnalogSource[] Sources(JsonElement list, string entry)
    {
        if (list.ValueKind != JsonValueKind.Array) throw new FormatException($"the analog sources of \"{entry}\" are not a list");
        var sources = new List<AnalogSource>();
        foreach (JsonElement item in list.EnumerateArray())
        {
            if (!Enum.TryParse(item.GetString(), ignoreCase: true, out AnalogSource s) || s == AnalogSource.None)
                throw new FormatException($"unknown analog source \"{item.GetString()}\" for \"{entry}\"");
            sources.Add(s);
        }
        return sources.ToArray();
    }
}
