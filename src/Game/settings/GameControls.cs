using Ironshift.Engine;
using Ironshift.Game.Content;
using Ironshift.Game.Hero;
using Ironshift.Game.Platform.Highway;
using Ironshift.Game.Player;

namespace Ironshift.Game.Settings;

/// <summary>
/// The controls as the settings screen shows and changes them: every entry of the input map with its keys and pad
/// buttons, rebinding, conflicts (one key on two actions that are read in the same place), reset to the defaults,
/// and the look axes' sensitivity and invert. Changes apply to the live map at once; they are written to input.json
/// (only what differs from the defaults) once no conflict is left.
/// </summary>
public static class GameControls
{
    /// <summary>Mouse pixels to look units at sensitivity 1, as the defaults have it.</summary>
    public const float BaseLookScale = 0.1f;

    public static readonly float[] Sensitivities = [0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 2f, 2.5f, 3f];

    // Where each action is read; a key may serve two actions only when no place reads both. The spare entries the
    // game does not read ("Fire2", "Fire3") are in none, so they never stand in the way.
    private static readonly (string Context, string[] Actions)[] Contexts =
    [
        ("mission", ["Horizontal", "Vertical", "Jump", "Cancel", "Car-Respawn", PlayerController.FireBulletsButton, PlayerController.FireLaserButton,
            PlayerController.FireMissileButton, PlayerController.FireNuclearButton, PlayerController.StompButton, PlayerController.PlaneButtonName]),
        ("highway", ["Horizontal", "Vertical", "Cancel", HighwayCar.BoostButton, HighwayCamera.NextViewButton, "Fire1"]),
        // The hero's own "W", "A", "S" and "D" are the movement keys read a second way (a double tap evades).
        ("free roam", ["Horizontal", "Vertical", "Jump", "Cancel", "LeftShift", "F", "G", "Q", "C", "Z", "E", "X", "V", "H", "J", "K", "L", "P", HeroInput.KeyGuide]),
        ("menus", ["Horizontal", "Vertical", "Submit", "Cancel"]),
    ];

    /// <summary>The engine's defaults with every action the game's scenes add, so the screen lists them all from the start.</summary>
    public static InputMap Defaults()
    {
        InputMap map = InputMap.CreateDefault();
        AddGameActions(map);
        return map;
    }

    /// <summary>Adds the game's own actions that the map lacks (the player's input.json may already define them).</summary>
    public static void AddGameActions(InputMap map)
    {
        CombatRobot.MapKeys(map);
        HighwayRunScene.DefineControls(map);
        GamePlayScene.DefineControls(map);
        HeroInput.AddDefaults(map);
    }

    /// <summary>One rebindable line: an action's positive keys, or an axis's negative ones.</summary>
    public readonly record struct Binding(string Action, bool Negative)
    {
        public string Caption => Negative ? Action + " -" : Action + (HasNegativeSide ? " +" : "");
        internal bool HasNegativeSide { get; init; }
        public string Id => Negative ? Action + "-" : Action;
    }

    /// <summary>
    /// Every line of the controls list: the mission's actions first, then the run's, free roam's, the menus' and the
    /// rest by name; analog-only entries have none.
    /// </summary>
    public static List<Binding> Bindings(InputMap map)
    {
        var list = new List<Binding>();
        foreach (InputAxis axis in map.Axes.Values.OrderBy(a => ContextOrder(a.Name)).ThenBy(a => a.Name, StringComparer.Ordinal))
        {
            if (axis.Positive.Length == 0 && axis.Negative.Length == 0) continue;
            bool two = axis.Negative.Length > 0;
            list.Add(new Binding(axis.Name, false) { HasNegativeSide = two });
            if (two) list.Add(new Binding(axis.Name, true) { HasNegativeSide = true });
        }
        return list;
    }

    /// <summary>The first place that reads the action ("mission", "highway", "free roam", "menus"), or "" for none.</summary>
    public static string ContextOf(string action)
    {
        foreach ((string context, string[] actions) in Contexts)
            if (actions.Contains(action)) return context;
        return "";
    }

    private static int ContextOrder(string action)
    {
        for (int i = 0; i < Contexts.Length; i++)
            if (Contexts[i].Actions.Contains(action)) return i;
        return Contexts.Length;
    }

    public static KeyCode[] Keys(InputMap map, Binding b) =>
        map.TryGet(b.Action, out InputAxis axis) ? b.Negative ? axis.Negative : axis.Positive : [];

    /// <summary>
    /// Puts <paramref name="key"/> on the binding in place of its first key of the same kind (keyboard, mouse button
    /// or pad button), or beside them when it has none of that kind; the entry is replaced, never changed in place.
    /// </summary>
    public static void Rebind(InputMap map, Binding b, KeyCode key)
    {
        if (key == KeyCode.None || !map.TryGet(b.Action, out InputAxis axis)) return;
        InputAxis copy = axis.Clone();
        var keys = new List<KeyCode>(b.Negative ? copy.Negative : copy.Positive);
        if (keys.Contains(key)) return;
        int same = keys.FindIndex(k => Kind(k) == Kind(key));
        if (same >= 0) keys[same] = key;
        else keys.Add(key);
        if (b.Negative) copy.Negative = keys.ToArray();
        else copy.Positive = keys.ToArray();
        map.Set(copy);
    }

    private enum KeyKind { Keyboard, Mouse, Pad }

    private static KeyKind Kind(KeyCode k) => k >= KeyCode.JoystickButton0 ? KeyKind.Pad : k >= KeyCode.Mouse0 ? KeyKind.Mouse : KeyKind.Keyboard;

    public static bool IsPadButton(KeyCode k) => Kind(k) == KeyKind.Pad;

    /// <summary>
    /// Every binding that shares a key with another action read in the same place, with the other action's name and
    /// the key; an axis's two sides are one action.
    /// </summary>
    public static List<(Binding Binding, string Other, KeyCode Key)> Conflicts(InputMap map)
    {
        var found = new List<(Binding, string, KeyCode)>();
        List<Binding> bindings = Bindings(map);
        foreach (Binding a in bindings)
        {
            foreach (Binding b in bindings)
            {
                if (a.Action == b.Action || !ShareContext(a.Action, b.Action)) continue;
                foreach (KeyCode k in Keys(map, a))
                {
                    if (Array.IndexOf(Keys(map, b), k) < 0) continue;
                    found.Add((a, b.Action, k));
                    break;
                }
            }
        }
        return found;
    }

    private static bool ShareContext(string a, string b)
    {
        foreach ((_, string[] actions) in Contexts)
            if (actions.Contains(a) && actions.Contains(b)) return true;
        return false;
    }

    /// <summary>The look sensitivity's index in <see cref="Sensitivities"/>, read from the horizontal look axis.</summary>
    public static int SensitivityIndex(InputMap map)
    {
        float scale = map.TryGet("Mouse X", out InputAxis x) ? x.AnalogScale / BaseLookScale : 1f;
        int best = 0;
        for (int i = 1; i < Sensitivities.Length; i++)
            if (MathF.Abs(Sensitivities[i] - scale) < MathF.Abs(Sensitivities[best] - scale)) best = i;
        return best;
    }

    /// <summary>Scales both look axes (the robot's aim and the hero's camera read them) by the chosen sensitivity.</summary>
    public static void SetSensitivity(InputMap map, int index)
    {
        float scale = BaseLookScale * Sensitivities[Math.Clamp(index, 0, Sensitivities.Length - 1)];
        foreach (string name in new[] { "Mouse X", "Mouse Y" })
        {
            if (!map.TryGet(name, out InputAxis axis)) continue;
            InputAxis copy = axis.Clone();
            // An axis the player flipped in input.json keeps its sign.
            copy.AnalogScale = MathF.CopySign(scale, axis.AnalogScale);
            map.Set(copy);
        }
    }

    public static bool InvertY(InputMap map) => map.TryGet("Mouse Y", out InputAxis y) && y.Invert;

    public static void SetInvertY(InputMap map, bool invert)
    {
        if (!map.TryGet("Mouse Y", out InputAxis y)) return;
        InputAxis copy = y.Clone();
        copy.Invert = invert;
        map.Set(copy);
    }

    /// <summary>Replaces the live map with the defaults.</summary>
    public static void Reset(Runtime runtime) => runtime.Input.Map = Defaults();

    /// <summary>Writes what differs from the defaults to input.json, unless a conflict is left or there is no configuration folder.</summary>
    public static bool Save(Runtime runtime)
    {
        if (Conflicts(runtime.Input.Map).Count > 0) return false;
        if (runtime.Options.Directories.ConfigDir is not { } dir) return false;
        return runtime.Input.Map.SaveOverrides(dir, Defaults(), runtime.Log);
    }

    /// <summary>How a key reads on screen: "Ctrl", "Mouse 1", "Pad A".</summary>
    public static string KeyCaption(KeyCode k) => k switch
    {
        >= KeyCode.JoystickButton0 => "Pad " + PadButtonName(k - KeyCode.JoystickButton0),
        KeyCode.Mouse0 => "Left Click",
        KeyCode.Mouse1 => "Right Click",
        KeyCode.Mouse2 => "Middle Click",
        >= KeyCode.Mouse0 => "Mouse " + (k - KeyCode.Mouse0 + 1),
        KeyCode.LeftControl => "L Ctrl",
        KeyCode.RightControl => "R Ctrl",
        KeyCode.LeftShift => "L Shift",
        KeyCode.RightShift => "R Shift",
        KeyCode.LeftAlt => "L Alt",
        KeyCode.Return => "Enter",
        KeyCode.Escape => "Esc",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha0)).ToString(),
        _ => k.ToString(),
    };

    private static string PadButtonName(int i) => i switch
    {
        0 => "A",
        1 => "B",
        2 => "X",
        3 => "Y",
        4 => "LB",
        5 => "RB",
        6 => "Back",
        7 => "Start",
        8 => "L3",
        9 => "R3",
        10 => "Up",
        11 => "Down",
        12 => "Left",
        13 => "Right",
        14 => "LT",
        _ => "RT",
    };
}
