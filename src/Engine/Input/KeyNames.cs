/*
 * Turns a written key name into a KeyCode through a table built once, when the class is
 * initialised. TryParse reduces the name to the form the table's keys use and looks it up, so
 * spellings added in Build must already be in that form.
 */
using System.Diagnostics.CodeAnalysis;

namespace Ironshift.Engine;

/// <summary>
/// Reads key names as content and players write them: "W", "space", "left shift", "LeftShift", "up",
/// "mouse 0", "joystick button 0", "1" (the digit key). Case, spaces and underscores do not matter.
/// </summary>
public static class KeyNames
{
    private static readonly Dictionary<string, KeyCode> Lookup = Build();

    /// <summary>Reads a key name; false (and <see cref="KeyCode.None"/>) for null, blank or unknown names.</summary>
    public static bool TryParse(string? name, [NotNullWhen(true)] out KeyCode key)
    {
        key = KeyCode.None;
        if (string.IsNullOrWhiteSpace(name)) return false;
        // A miss leaves key at None, the enum's zero value. The second test rejects "none", which
        // Build puts in the table with the other enum names.
        return Lookup.TryGetValue(Normalize(name), out key) && key != KeyCode.None;
    }

    private static string Normalize(string name)
    {
        Span<char> buffer = stackalloc char[name.Length];
        int n = 0;
        // A one-character name keeps its character, so "-" still finds Minus, while "Left-Shift"
        // becomes "leftshift".
        foreach (char c in name)
            if (c != ' ' && c != '_' && c != '-' || name.Length == 1) buffer[n++] = char.ToLowerInvariant(c);
        return new string(buffer[..n]);
    }

    private static Dictionary<string, KeyCode> Build()
    {
        var map = new Dictionary<string, KeyCode>(StringComparer.Ordinal);
        foreach (KeyCode k in Enum.GetValues<KeyCode>()) map[k.ToString().ToLowerInvariant()] = k;
        for (int i = 0; i <= 9; i++)
        {
            // Adding i relies on the ten digit members being declared in a row: "7" gives Alpha0 +
            // 7, which is Alpha7. The keypad, mouse and joystick ranges need the same.
            map[i.ToString()] = KeyCode.Alpha0 + i;
            map["keypad" + i] = KeyCode.Keypad0 + i;
            map["[" + i + "]"] = KeyCode.Keypad0 + i;
        }
        for (int i = 0; i <= 4; i++) map["mouse" + i] = KeyCode.Mouse0 + i;
        for (int i = 0; i <= 15; i++) map["joystickbutton" + i] = KeyCode.JoystickButton0 + i;
        (string, KeyCode)[] aliases =
        [
            ("up", KeyCode.UpArrow), ("down", KeyCode.DownArrow), ("left", KeyCode.LeftArrow), ("right", KeyCode.RightArrow),
            ("enter", KeyCode.Return), ("esc", KeyCode.Escape), ("shift", KeyCode.LeftShift), ("ctrl", KeyCode.LeftControl),
            ("control", KeyCode.LeftControl), ("alt", KeyCode.LeftAlt), ("leftctrl", KeyCode.LeftControl), ("rightctrl", KeyCode.RightControl),
            ("del", KeyCode.Delete), ("pgup", KeyCode.PageUp), ("pgdown", KeyCode.PageDown), ("-", KeyCode.Minus), ("=", KeyCode.Equals),
            (",", KeyCode.Comma), (".", KeyCode.Period), ("/", KeyCode.Slash), ("\\", KeyCode.Backslash), (";", KeyCode.Semicolon),
            ("'", KeyCode.Quote), ("[", KeyCode.LeftBracket), ("]", KeyCode.RightBracket), ("`", KeyCode.BackQuote),
        ];
        // The indexer replaces an existing entry, where Add would throw on a duplicate.
        foreach ((string alias, KeyCode key) in aliases) map[alias] = key;
        return map;
    }
}
