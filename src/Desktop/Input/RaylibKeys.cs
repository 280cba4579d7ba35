/*
 * Pairs the engine's key codes with raylib's keyboard keys, pad buttons and mouse buttons in three
 * static tables. RaylibInputDevice walks them at each sample and passes every pair's state to its
 * Change method, and it also inverts the keyboard table to look up keys from raylib's queue of
 * presses. The mouse table serves only where raw X button events are absent. Held state is kept
 * per engine key, so a key code may stand in one pair only: with two, one button down and the
 * other up would read as a press and a release at every sample.
 */
using Ironshift.Engine;
using Raylib_cs;

namespace Ironshift.Desktop.Input;

/// <summary>The engine's key names against raylib's keys and gamepad buttons.</summary>
internal static class RaylibKeys
{
    public static readonly (KeyCode Key, KeyboardKey Raylib)[] Keyboard = BuildKeyboard();

    /// <summary>
    /// The last two pairs report the triggers as plain buttons; RaylibInputDevice.Poll also feeds
    /// the same triggers as analog values from 0 to 1.
    /// </summary>
    public static readonly (KeyCode Key, GamepadButton Button)[] Gamepad =
    [
        (KeyCode.JoystickButton0, GamepadButton.RightFaceDown),
        (KeyCode.JoystickButton1, GamepadButton.RightFaceRight),
        (KeyCode.JoystickButton2, GamepadButton.RightFaceLeft),
        (KeyCode.JoystickButton3, GamepadButton.RightFaceUp),
        (KeyCode.JoystickButton4, GamepadButton.LeftTrigger1),
        (KeyCode.JoystickButton5, GamepadButton.RightTrigger1),
        (KeyCode.JoystickButton6, GamepadButton.MiddleLeft),
        (KeyCode.JoystickButton7, GamepadButton.MiddleRight),
        (KeyCode.JoystickButton8, GamepadButton.LeftThumb),
        (KeyCode.JoystickButton9, GamepadButton.RightThumb),
        (KeyCode.JoystickButton10, GamepadButton.LeftFaceUp),
        (KeyCode.JoystickButton11, GamepadButton.LeftFaceDown),
        (KeyCode.JoystickButton12, GamepadButton.LeftFaceLeft),
        (KeyCode.JoystickButton13, GamepadButton.LeftFaceRight),
        (KeyCode.JoystickButton14, GamepadButton.LeftTrigger2),
        (KeyCode.JoystickButton15, GamepadButton.RightTrigger2),
    ];

    /// <summary>
    /// Right comes before middle here, while X counts middle as 2 and right as 3.
    /// RaylibInputDevice.OnRawButton makes that swap itself, so a change here needs the same change
    /// there.
    /// </summary>
    public static readonly (KeyCode Key, MouseButton Button)[] Mouse =
    [
        (KeyCode.Mouse0, MouseButton.Left),
        (KeyCode.Mouse1, MouseButton.Right),
        (KeyCode.Mouse2, MouseButton.Middle),
        (KeyCode.Mouse3, MouseButton.Side),
        (KeyCode.Mouse4, MouseButton.Extra),
    ];

    private static (KeyCode, KeyboardKey)[] BuildKeyboard()
    {
        var map = new List<(KeyCode, KeyboardKey)>();
        // Adding an offset relies on both enums listing the letters without gaps: i = 2 pairs C
        // with C.
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        // The digit row and the keypad stay separate keys: i = 7 adds Alpha7 with Seven and
        // Keypad7 with Kp7.
        for (int i = 0; i < 10; i++)
        {
            map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            map.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        // Runs from F1 to F12 (i = 11); GameWindow.BeforeFrame needs F11 from here to switch
        // fullscreen.
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        // Spelled out pair by pair, so no order of values is assumed. A key left out never reaches
        // the game, as sampling skips queued keys it cannot find here.
        map.AddRange(
        [
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Backslash, KeyboardKey.Backslash),
            (KeyCode.Semicolon, KeyboardKey.Semicolon), (KeyCode.Quote, KeyboardKey.Apostrophe),
            (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.RightBracket, KeyboardKey.RightBracket),
            (KeyCode.BackQuote, KeyboardKey.Grave),
        ]);
        return map.ToArray();
    }
}
