namespace Ironshift.Engine;

/// <summary>Keys, mouse buttons and gamepad buttons by one name each; gamepad buttons follow the common face-button order (0 = bottom).</summary>
public enum KeyCode
{
    /// <summary>No key: never held; what <see cref="KeyNames.TryParse"/> gives back for a name it does not know.</summary>
    None,

    /// <summary>The A key, by its place on a US layout.</summary>
    A,

    /// <summary>The B key, by its place on a US layout.</summary>
    B,

    /// <summary>The C key, by its place on a US layout.</summary>
    C,

    /// <summary>The D key, by its place on a US layout.</summary>
    D,

    /// <summary>The E key, by its place on a US layout.</summary>
    E,

    /// <summary>The F key, by its place on a US layout.</summary>
    F,

    /// <summary>The G key, by its place on a US layout.</summary>
    G,

    /// <summary>The H key, by its place on a US layout.</summary>
    H,

    /// <summary>The I key, by its place on a US layout.</summary>
    I,

    /// <summary>The J key, by its place on a US layout.</summary>
    J,

    /// <summary>The K key, by its place on a US layout.</summary>
    K,

    /// <summary>The L key, by its place on a US layout.</summary>
    L,

    /// <summary>The M key, by its place on a US layout.</summary>
    M,

    /// <summary>The N key, by its place on a US layout.</summary>
    N,

    /// <summary>The O key, by its place on a US layout.</summary>
    O,

    /// <summary>The P key, by its place on a US layout.</summary>
    P,

    /// <summary>The Q key, by its place on a US layout.</summary>
    Q,

    /// <summary>The R key, by its place on a US layout.</summary>
    R,

    /// <summary>The S key, by its place on a US layout.</summary>
    S,

    /// <summary>The T key, by its place on a US layout.</summary>
    T,

    /// <summary>The U key, by its place on a US layout.</summary>
    U,

    /// <summary>The V key, by its place on a US layout.</summary>
    V,

    /// <summary>The W key, by its place on a US layout.</summary>
    W,

    /// <summary>The X key, by its place on a US layout.</summary>
    X,

    /// <summary>The Y key, by its place on a US layout.</summary>
    Y,

    /// <summary>The Z key, by its place on a US layout.</summary>
    Z,

    /// <summary>The 0 key of the top row ("0" in key names); the keypad's is <see cref="Keypad0"/>.</summary>
    Alpha0,

    /// <summary>The 1 key of the top row ("1" in key names); the keypad's is <see cref="Keypad1"/>.</summary>
    Alpha1,

    /// <summary>The 2 key of the top row ("2" in key names); the keypad's is <see cref="Keypad2"/>.</summary>
    Alpha2,

    /// <summary>The 3 key of the top row ("3" in key names); the keypad's is <see cref="Keypad3"/>.</summary>
    Alpha3,

    /// <summary>The 4 key of the top row ("4" in key names); the keypad's is <see cref="Keypad4"/>.</summary>
    Alpha4,

    /// <summary>The 5 key of the top row ("5" in key names); the keypad's is <see cref="Keypad5"/>.</summary>
    Alpha5,

    /// <summary>The 6 key of the top row ("6" in key names); the keypad's is <see cref="Keypad6"/>.</summary>
    Alpha6,

    /// <summary>The 7 key of the top row ("7" in key names); the keypad's is <see cref="Keypad7"/>.</summary>
    Alpha7,

    /// <summary>The 8 key of the top row ("8" in key names); the keypad's is <see cref="Keypad8"/>.</summary>
    Alpha8,

    /// <summary>The 9 key of the top row ("9" in key names); the keypad's is <see cref="Keypad9"/>.</summary>
    Alpha9,

    /// <summary>0 on the numeric keypad ("keypad 0" or "[0]" in key names).</summary>
    Keypad0,

    /// <summary>1 on the numeric keypad ("keypad 1" or "[1]" in key names).</summary>
    Keypad1,

    /// <summary>2 on the numeric keypad ("keypad 2" or "[2]" in key names).</summary>
    Keypad2,

    /// <summary>3 on the numeric keypad ("keypad 3" or "[3]" in key names).</summary>
    Keypad3,

    /// <summary>4 on the numeric keypad ("keypad 4" or "[4]" in key names).</summary>
    Keypad4,

    /// <summary>5 on the numeric keypad ("keypad 5" or "[5]" in key names).</summary>
    Keypad5,

    /// <summary>6 on the numeric keypad ("keypad 6" or "[6]" in key names).</summary>
    Keypad6,

    /// <summary>7 on the numeric keypad ("keypad 7" or "[7]" in key names).</summary>
    Keypad7,

    /// <summary>8 on the numeric keypad ("keypad 8" or "[8]" in key names).</summary>
    Keypad8,

    /// <summary>9 on the numeric keypad ("keypad 9" or "[9]" in key names).</summary>
    Keypad9,

    /// <summary>Enter on the numeric keypad; the main Enter is <see cref="Return"/>.</summary>
    KeypadEnter,

    /// <summary>+ on the numeric keypad.</summary>
    KeypadPlus,

    /// <summary>- on the numeric keypad.</summary>
    KeypadMinus,

    /// <summary>The space bar.</summary>
    Space,

    /// <summary>Enter on the main keyboard ("enter" or "return" in key names); presses "Submit" by default.</summary>
    Return,

    /// <summary>Esc ("esc" in key names); presses "Cancel" by default.</summary>
    Escape,

    /// <summary>Backspace, which deletes to the left.</summary>
    Backspace,

    /// <summary>Tab.</summary>
    Tab,

    /// <summary>Delete ("del" in key names).</summary>
    Delete,

    /// <summary>Insert.</summary>
    Insert,

    /// <summary>Home.</summary>
    Home,

    /// <summary>End.</summary>
    End,

    /// <summary>Page Up ("pgup" in key names).</summary>
    PageUp,

    /// <summary>Page Down ("pgdown" in key names).</summary>
    PageDown,

    /// <summary>The left Shift ("shift" in key names).</summary>
    LeftShift,

    /// <summary>The right Shift.</summary>
    RightShift,

    /// <summary>The left Ctrl ("ctrl" or "control" in key names).</summary>
    LeftControl,

    /// <summary>The right Ctrl ("rightctrl" in key names).</summary>
    RightControl,

    /// <summary>The left Alt ("alt" in key names).</summary>
    LeftAlt,

    /// <summary>The right Alt (AltGr on many layouts).</summary>
    RightAlt,

    /// <summary>The up arrow ("up" in key names).</summary>
    UpArrow,

    /// <summary>The down arrow ("down" in key names).</summary>
    DownArrow,

    /// <summary>The left arrow ("left" in key names).</summary>
    LeftArrow,

    /// <summary>The right arrow ("right" in key names).</summary>
    RightArrow,

    /// <summary>Function key F1.</summary>
    F1,

    /// <summary>Function key F2.</summary>
    F2,

    /// <summary>Function key F3.</summary>
    F3,

    /// <summary>Function key F4.</summary>
    F4,

    /// <summary>Function key F5.</summary>
    F5,

    /// <summary>Function key F6.</summary>
    F6,

    /// <summary>Function key F7.</summary>
    F7,

    /// <summary>Function key F8.</summary>
    F8,

    /// <summary>Function key F9.</summary>
    F9,

    /// <summary>Function key F10.</summary>
    F10,

    /// <summary>Function key F11.</summary>
    F11,

    /// <summary>Function key F12.</summary>
    F12,

    /// <summary>The - key, by its place on a US layout ("-" in key names).</summary>
    Minus,

    /// <summary>The = key, by its place on a US layout ("=" in key names).</summary>
    Equals,

    /// <summary>The , key, by its place on a US layout ("," in key names).</summary>
    Comma,

    /// <summary>The . key, by its place on a US layout ("." in key names).</summary>
    Period,

    /// <summary>The / key, by its place on a US layout ("/" in key names).</summary>
    Slash,

    /// <summary>The \ key, by its place on a US layout ("\" in key names).</summary>
    Backslash,

    /// <summary>The ; key, by its place on a US layout (";" in key names).</summary>
    Semicolon,

    /// <summary>The ' key, by its place on a US layout ("'" in key names).</summary>
    Quote,

    /// <summary>The [ key, by its place on a US layout ("[" in key names).</summary>
    LeftBracket,

    /// <summary>The ] key, by its place on a US layout ("]" in key names).</summary>
    RightBracket,

    /// <summary>The ` key, by its place on a US layout ("`" in key names).</summary>
    BackQuote,

    /// <summary>The left mouse button: clicks and presses on the UI.</summary>
    Mouse0,

    /// <summary>The right mouse button.</summary>
    Mouse1,

    /// <summary>The middle mouse button (pressing the wheel).</summary>
    Mouse2,

    /// <summary>The side (back) mouse button.</summary>
    Mouse3,

    /// <summary>The extra (forward) mouse button.</summary>
    Mouse4,

    /// <summary>The bottom face button (A on most pads): "Submit" by default.</summary>
    JoystickButton0,

    /// <summary>The right face button (B on most pads): "Cancel" by default.</summary>
    JoystickButton1,

    /// <summary>The left face button (X on most pads).</summary>
    JoystickButton2,

    /// <summary>The top face button (Y on most pads).</summary>
    JoystickButton3,

    /// <summary>The left shoulder button.</summary>
    JoystickButton4,

    /// <summary>The right shoulder button.</summary>
    JoystickButton5,

    /// <summary>The left middle button (Back, Select or View).</summary>
    JoystickButton6,

    /// <summary>The right middle button (Start or Menu).</summary>
    JoystickButton7,

    /// <summary>Pressing the left stick.</summary>
    JoystickButton8,

    /// <summary>Pressing the right stick.</summary>
    JoystickButton9,

    /// <summary>Up on the d-pad.</summary>
    JoystickButton10,

    /// <summary>Down on the d-pad.</summary>
    JoystickButton11,

    /// <summary>Left on the d-pad.</summary>
    JoystickButton12,

    /// <summary>Right on the d-pad.</summary>
    JoystickButton13,

    /// <summary>The left trigger pressed as a button.</summary>
    JoystickButton14,

    /// <summary>The right trigger pressed as a button.</summary>
    JoystickButton15,
}
