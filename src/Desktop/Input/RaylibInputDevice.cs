using System.Numerics;
using Ironshift.Engine;
using Raylib_cs;

namespace Ironshift.Desktop.Input;

/// <summary>
/// Keyboard, mouse and the first gamepad as raylib sees them, reported as changes. Keys pressed and released
/// between two frames still arrive as a press and a release, from raylib's queue of pressed keys.
/// </summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    private readonly bool[] _held = new bool[Enum.GetValues<KeyCode>().Length];
    private readonly Dictionary<int, KeyCode> _byRaylib = new();
    private readonly HashSet<KeyCode> _queued = new();

    public RaylibInputDevice()
    {
        foreach ((KeyCode key, KeyboardKey raylib) in RaylibKeys.Keyboard) _byRaylib[(int)raylib] = key;
    }

    public void Poll(Ironshift.Engine.Input input)
    {
        _queued.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (_byRaylib.TryGetValue(k, out KeyCode key)) _queued.Add(key);
        foreach ((KeyCode key, KeyboardKey raylib) in RaylibKeys.Keyboard) Report(input, key, Raylib.IsKeyDown(raylib));
        foreach ((KeyCode key, MouseButton button) in RaylibKeys.Mouse) Report(input, key, Raylib.IsMouseButtonDown(button));
        bool pad = Raylib.IsGamepadAvailable(0);
        foreach ((KeyCode key, GamepadButton button) in RaylibKeys.Gamepad) Report(input, key, pad && Raylib.IsGamepadButtonDown(0, button));

        int height = Raylib.GetScreenHeight();
        Vector2 mouse = Raylib.GetMousePosition();
        Vector2 delta = Raylib.GetMouseDelta();
        input.FeedPointer(new Vector2(mouse.X, height - mouse.Y), new Vector2(delta.X, -delta.Y), Raylib.GetMouseWheelMove());

        // Sticks read up as positive, like the keys of "Vertical".
        input.FeedAnalog(AnalogSource.LeftStickX, pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f);
        input.FeedAnalog(AnalogSource.LeftStickY, pad ? -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY) : 0f);
        input.FeedAnalog(AnalogSource.RightStickX, pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX) : 0f);
        input.FeedAnalog(AnalogSource.RightStickY, pad ? -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY) : 0f);
        input.FeedAnalog(AnalogSource.LeftTrigger, pad ? (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f : 0f);
        input.FeedAnalog(AnalogSource.RightTrigger, pad ? (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f : 0f);
    }

    private void Report(Ironshift.Engine.Input input, KeyCode key, bool down)
    {
        ref bool held = ref _held[(int)key];
        if (_queued.Contains(key) && !held)
        {
            input.FeedKey(key, true);
            held = true;
        }
        if (down == held) return;
        input.FeedKey(key, down);
        held = down;
    }
}
