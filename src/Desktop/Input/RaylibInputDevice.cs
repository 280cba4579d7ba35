using System.Numerics;
using Ironshift.Engine;
using Raylib_cs;

namespace Ironshift.Desktop.Input;

/// <summary>
/// Keyboard, mouse and the first gamepad as raylib sees them, reported as changes. The window samples the devices
/// after each of its polls (several a frame while it waits for the next one) and every change is kept in order
/// until the frame's input stage, so a press and release between two frames still arrive as both: keys from
/// raylib's queue of pressed keys, mouse buttons from the X server's raw button events where there are any, pad
/// buttons from the frequent polls.
/// </summary>
internal sealed class RaylibInputDevice : IInputDevice, IDisposable
{
    private readonly bool[] _held = new bool[Enum.GetValues<KeyCode>().Length];
    private readonly Dictionary<int, KeyCode> _byRaylib = new();
    private readonly List<(KeyCode Key, bool Down)> _changes = new();
    private readonly XRawButtons? _raw = XRawButtons.TryOpen();
    private readonly Action<int, bool> _onRawButton;
    private Vector2 _delta;
    private float _wheel;

    public RaylibInputDevice()
    {
        foreach ((KeyCode key, KeyboardKey raylib) in RaylibKeys.Keyboard) _byRaylib[(int)raylib] = key;
        _onRawButton = OnRawButton;
    }

    /// <summary>Records what raylib's last poll of events changed; call it once after every poll.</summary>
    public void Sample()
    {
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (_byRaylib.TryGetValue(k, out KeyCode key)) Change(key, true);
        foreach ((KeyCode key, KeyboardKey raylib) in RaylibKeys.Keyboard) Change(key, Raylib.IsKeyDown(raylib));
        if (_raw is not null) _raw.Read(_onRawButton);
        else foreach ((KeyCode key, MouseButton button) in RaylibKeys.Mouse) Change(key, Raylib.IsMouseButtonDown(button));
        bool pad = Raylib.IsGamepadAvailable(0);
        foreach ((KeyCode key, GamepadButton button) in RaylibKeys.Gamepad) Change(key, pad && Raylib.IsGamepadButtonDown(0, button));
        Vector2 delta = Raylib.GetMouseDelta();
        _delta += new Vector2(delta.X, -delta.Y);
        _wheel += Raylib.GetMouseWheelMove();
    }

    public void Poll(Ironshift.Engine.Input input)
    {
        foreach ((KeyCode key, bool down) in _changes) input.FeedKey(key, down);
        _changes.Clear();

        int height = Raylib.GetScreenHeight();
        Vector2 mouse = Raylib.GetMousePosition();
        input.FeedPointer(new Vector2(mouse.X, height - mouse.Y), _delta, _wheel);
        _delta = Vector2.Zero;
        _wheel = 0f;

        // Sticks read up as positive, like the keys of "Vertical".
        bool pad = Raylib.IsGamepadAvailable(0);
        input.FeedAnalog(AnalogSource.LeftStickX, pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f);
        input.FeedAnalog(AnalogSource.LeftStickY, pad ? -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY) : 0f);
        input.FeedAnalog(AnalogSource.RightStickX, pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX) : 0f);
        input.FeedAnalog(AnalogSource.RightStickY, pad ? -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY) : 0f);
        input.FeedAnalog(AnalogSource.LeftTrigger, pad ? (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f : 0f);
        input.FeedAnalog(AnalogSource.RightTrigger, pad ? (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f : 0f);
    }

    // X numbers the buttons left, middle, right, wheel (4 to 7), back, forward.
    private void OnRawButton(int button, bool down)
    {
        KeyCode key = button switch
        {
            1 => KeyCode.Mouse0,
            2 => KeyCode.Mouse2,
            3 => KeyCode.Mouse1,
            8 => KeyCode.Mouse3,
            9 => KeyCode.Mouse4,
            _ => KeyCode.None,
        };
        if (key == KeyCode.None) return;
        // The server reports every click on the desktop; only those on the window are the game's, but a release
        // anywhere ends a press that began on it.
        if (down && !Raylib.IsCursorOnScreen()) return;
        Change(key, down);
    }

    private void Change(KeyCode key, bool down)
    {
        ref bool held = ref _held[(int)key];
        if (down == held) return;
        _changes.Add((key, down));
        held = down;
    }

    public void Dispose() => _raw?.Dispose();
}
