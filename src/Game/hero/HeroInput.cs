using Ironshift.Engine;

namespace Ironshift.Game.Hero;

/// <summary>
/// The hero's buttons as the controller reads them, with their default keys and pad buttons; a user's
/// "input.json" may rebind any of them. "Horizontal", "Vertical", "Mouse X", "Jump" and "LeftShift" are the
/// engine's own entries. The pad has fewer buttons than the hero has actions: the dances after the first, the
/// lever and the button push are on the keyboard only.
/// </summary>
public static class HeroInput
{
    public const string Pause = "Cancel";
    public const string KeyGuide = "KeyGuide";

    /// <summary>Every action with its button name and what the key guide says about it.</summary>
    public static readonly (string Button, string Action, string Keys)[] Guide =
    [
        ("Horizontal", "Move / shimmy", "WASD or arrows, left stick"),
        ("Mouse X", "Turn (and Mouse Y looks up and down)", "mouse, right stick"),
        ("Jump", "Jump, let go of a hold", "Space, pad A"),
        ("LeftShift", "Sprint on and off (holds the turn)", "Left Shift, pad L3"),
        ("X", "Walk on and off", "X, pad Back"),
        ("V", "Sneak on and off", "V, pad LT"),
        ("E", "Climb (with up or down), pull up, get up", "E, pad Y"),
        ("C", "Draw or put away the weapon", "C, pad RB"),
        ("Q", "Next weapon (sword, bow, rifle, pistol)", "Q, pad LB"),
        ("F", "Punch, slash or shoot (hold for combos)", "F, pad X"),
        ("G", "Kick or throw", "G, pad RT"),
        ("Z", "Take off and land (fly)", "Z, pad R3"),
        ("W", "Double tap a direction to evade", "W A S D twice, pad d-pad"),
        ("H", "Dance 1 / 2 / 3", "H J K, pad Start for the first"),
        ("L", "Pull a lever", "L"),
        ("P", "Push a button", "P"),
        (Pause, "Pause", "Esc, pad B"),
        (KeyGuide, "Show or hide these keys", "F1"),
    ];

    private static readonly (string Name, KeyCode[] Keys)[] Buttons =
    [
        ("F", [KeyCode.F, KeyCode.JoystickButton2]),
        ("G", [KeyCode.G, KeyCode.JoystickButton15]),
        ("Q", [KeyCode.Q, KeyCode.JoystickButton4]),
        ("C", [KeyCode.C, KeyCode.JoystickButton5]),
        ("Z", [KeyCode.Z, KeyCode.JoystickButton9]),
        ("E", [KeyCode.E, KeyCode.JoystickButton3]),
        ("X", [KeyCode.X, KeyCode.JoystickButton6]),
        ("V", [KeyCode.V, KeyCode.JoystickButton14]),
        ("H", [KeyCode.H, KeyCode.JoystickButton7]),
        ("J", [KeyCode.J]),
        ("K", [KeyCode.K]),
        ("L", [KeyCode.L]),
        ("P", [KeyCode.P]),
        ("W", [KeyCode.W, KeyCode.JoystickButton10]),
        ("S", [KeyCode.S, KeyCode.JoystickButton11]),
        ("A", [KeyCode.A, KeyCode.JoystickButton12]),
        ("D", [KeyCode.D, KeyCode.JoystickButton13]),
        (KeyGuide, [KeyCode.F1]),
    ];

    /// <summary>Adds the entries the map lacks, so what a user's file set stays.</summary>
    public static void AddDefaults(InputMap map)
    {
        foreach ((string name, KeyCode[] keys) in Buttons)
            if (!map.TryGet(name, out _)) map.Set(new InputAxis { Name = name, Positive = keys });
    }
}
