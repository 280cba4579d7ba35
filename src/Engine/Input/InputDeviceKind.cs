namespace Ironshift.Engine;

/// <summary>Which hands are on the controls: the keyboard with the mouse, or a gamepad.</summary>
public enum InputDeviceKind
{
    /// <summary>Keys and the mouse.</summary>
    KeyboardMouse,

    /// <summary>A gamepad's buttons and sticks.</summary>
    Gamepad,
}
