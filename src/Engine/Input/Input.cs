using System.Numerics;

namespace Ironshift.Engine;

/// <summary>
/// Named axes and buttons of the frame, fed by the window's devices and by on-screen controls. What happened
/// since the last frame (key and virtual button changes, in order) is applied at the frame's input stage: a key
/// that went down is "down" for that one frame, one that went up is "up" for that frame, and a tap that went down
/// and up between two frames is both. Physics-step code reads presses through <see cref="ConsumeButtonDown"/>,
/// which reports each press once however many steps a frame runs. Button names are entries of the map, else key
/// names ("W", "LeftShift"), else virtual buttons that only on-screen controls drive.
/// </summary>
public sealed class Input
{
    private const byte Held = 1, Down = 2, Up = 4;

    // A stick at full tilt turns the look axes like this many pixels of mouse movement a frame.
    private const float StickPixelsPerFrame = 100f;

    // A stick or trigger past this counts as the player's hand on the pad, not its drift.
    private const float StickTouched = 0.5f;
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private readonly Runtime _runtime;
    private readonly byte[] _keys = new byte[KeyCount];
    private readonly List<PendingChange> _pending = new();
    private readonly Dictionary<string, byte> _virtualButtons = new(StringComparer.Ordinal);
    private readonly List<string> _virtualNames = new();
    private readonly HashSet<string> _pressedOnce = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _virtualAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _smoothed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _latches = new(StringComparer.Ordinal);
    private readonly List<string> _latchNames = new();
    private readonly Dictionary<string, KeyCode> _keyNameCache = new(StringComparer.Ordinal);
    private readonly float[] _analog = new float[Enum.GetValues<AnalogSource>().Length];
    private Vector2 _mousePosition;
    private Vector2 _mouseDelta;
    private float _wheel;
    private Vector2? _virtualPointer;
    private KeyCode _firstKeyDown;
    private bool _virtualPointerPressed;

    internal Input(Runtime runtime)
    {
        _runtime = runtime;
        Map = InputMap.CreateDefault();
        if (runtime.Options.Directories.ConfigDir is { } configDir) LoadConfiguration(configDir);
    }

    private readonly record struct PendingChange(KeyCode Key, string? Name, bool Down, bool OneFrame);

    /// <summary>The devices polled at each input stage; the window installs itself here.</summary>
    public IInputDevice? Device { get; set; }

    /// <summary>The named axes and buttons: the defaults with the user's "input.json" overrides applied.</summary>
    public InputMap Map { get; set; }

    /// <summary>Pointer position in pixels from the window's bottom-left corner.</summary>
    public Vector3 MousePosition => new(_mousePosition.X, _mousePosition.Y, 0f);

    /// <summary>Pointer movement in pixels since the last frame (also while the cursor is locked).</summary>
    public Vector2 MouseDelta => _mouseDelta;

    /// <summary>Wheel movement this frame in notches, in y (x is always 0).</summary>
    public Vector2 MouseScrollDelta => new(0f, _wheel);

    /// <summary>Where the UI sees the pointer: a scripted pointer when one is set, else the mouse.</summary>
    public Vector2 PointerPosition => _virtualPointer ?? _mousePosition;

    /// <summary>Whether the UI pointer is pressed: the scripted pointer's state when one is set, else the left mouse button.</summary>
    public bool PointerPressed => _virtualPointer is not null ? _virtualPointerPressed : (_keys[(int)KeyCode.Mouse0] & Held) != 0;

    /// <summary>Whether the mouse's left button went down since the last frame (it may be up again already).</summary>
    public bool PointerWentDown => _virtualPointer is null && (_keys[(int)KeyCode.Mouse0] & Down) != 0;

    /// <summary>Whether the mouse's left button went up since the last frame (it may be down again already).</summary>
    public bool PointerWentUp => _virtualPointer is null && (_keys[(int)KeyCode.Mouse0] & Up) != 0;

    /// <summary>The device the player touched last (a key, mouse button or movement, a pad button or stick); the keyboard until then.</summary>
    public InputDeviceKind LastDevice { get; private set; }

    /// <summary>Real seconds since startup at the last key, mouse or pad input (virtual buttons do not count); 0 until the first.</summary>
    public float LastInputTime { get; private set; }

    /// <summary>Whether the device changed this frame (on-screen hints follow it).</summary>
    public bool LastDeviceChanged { get; private set; }

    /// <summary>The first key, mouse button or pad button that went down this frame, or <see cref="KeyCode.None"/> (rebinding reads it).</summary>
    public KeyCode FirstKeyDown => _firstKeyDown;

    /// <summary>Reads the user's "input.json" overrides from a configuration directory.</summary>
    public bool LoadConfiguration(string configDirectory) => Map.LoadOverrides(configDirectory, _runtime.Log);

    /// <summary>The frame's input stage: what was pressed and released since the last frame becomes this frame's state.</summary>
    internal void BeginFrame()
    {
        for (int i = 0; i < _keys.Length; i++) _keys[i] &= Held;
        for (int i = 0; i < _virtualNames.Count; i++)
        {
            string name = _virtualNames[i];
            byte state = (byte)(_virtualButtons[name] & Held);
            if (_pressedOnce.Remove(name) && state != 0) state = Up;
            _virtualButtons[name] = state;
        }
        _mouseDelta = Vector2.Zero;
        _wheel = 0f;
        _firstKeyDown = KeyCode.None;
        InputDeviceKind before = LastDevice;
        Device?.Poll(this);
        // Virtual buttons are the on-screen controls' and the autoplay's; only the devices' own changes are the player's hand.
        bool any = _mouseDelta != Vector2.Zero || _wheel != 0f;
        for (int i = 0; i < _pending.Count; i++)
        {
            any |= _pending[i].Name is null;
            Apply(_pending[i]);
        }
        _pending.Clear();
        if (_mouseDelta != Vector2.Zero || _wheel != 0f) LastDevice = InputDeviceKind.KeyboardMouse;
        for (int i = (int)AnalogSource.LeftStickX; i < _analog.Length; i++)
        {
            if (MathF.Abs(_analog[i]) < StickTouched) continue;
            LastDevice = InputDeviceKind.Gamepad;
            any = true;
        }
        if (any) LastInputTime = _runtime.Time.RealtimeSinceStartup;
        LastDeviceChanged = LastDevice != before;
        _analog[(int)AnalogSource.MouseX] = _mouseDelta.X;
        _analog[(int)AnalogSource.MouseY] = _mouseDelta.Y;
        _analog[(int)AnalogSource.MouseWheel] = _wheel;
        SmoothAxes(_runtime.Time.UnscaledDeltaTime);
        for (int i = 0; i < _latchNames.Count; i++)
            if (GetButtonDown(_latchNames[i])) _latches[_latchNames[i]] = true;
    }

    private void Apply(PendingChange change)
    {
        if (change.Name is null)
        {
            ref byte k = ref _keys[(int)change.Key];
            if (change.Down)
            {
                LastDevice = change.Key >= KeyCode.JoystickButton0 ? InputDeviceKind.Gamepad : InputDeviceKind.KeyboardMouse;
                if (_firstKeyDown == KeyCode.None) _firstKeyDown = change.Key;
            }
            if (change.Down && (k & Held) == 0) k = (byte)(k | Held | Down);
            else if (!change.Down && (k & Held) != 0) k = (byte)((k & ~Held) | Up);
            return;
        }
        if (!_virtualButtons.TryGetValue(change.Name, out byte v))
        {
            _virtualNames.Add(change.Name);
            v = 0;
        }
        if (change.Down && (v & Held) == 0) v = (byte)(v | Held | Down);
        else if (!change.Down && (v & Held) != 0) v = (byte)((v & ~Held) | Up);
        _virtualButtons[change.Name] = v;
        if (change.OneFrame) _pressedOnce.Add(change.Name);
    }

    private void SmoothAxes(float dt)
    {
        foreach (InputAxis axis in Map.Entries)
        {
            if (axis.Positive.Length == 0 && axis.Negative.Length == 0) continue;
            float target = KeyValue(axis);
            _smoothed.TryGetValue(axis.Name, out float value);
            if (axis.Snap && target != 0f && MathF.Sign(target) != MathF.Sign(value)) value = 0f;
            value = target != 0f
                ? Mathf.MoveTowards(value, target, axis.Sensitivity * dt)
                : Mathf.MoveTowards(value, 0f, axis.Gravity * dt);
            _smoothed[axis.Name] = value;
        }
    }

    // Feeding: devices and scripts report changes; they take effect at the next input stage, in order.

    /// <summary>
    /// Reports a key, mouse button or pad button going down or up; takes effect at the next input stage, in order with
    /// other changes.
    /// </summary>
    public void FeedKey(KeyCode key, bool down) => _pending.Add(new PendingChange(key, null, down, false));

    /// <summary>
    /// Reports the pointer's position and movement (pixels, bottom-left origin, up positive) and wheel notches;
    /// movements and wheel add up until the next input stage.
    /// </summary>
    public void FeedPointer(Vector2 position, Vector2 delta, float wheel = 0f)
    {
        _mousePosition = position;
        _mouseDelta += delta;
        _wheel += wheel;
    }

    /// <summary>Reports the current value of a stick, trigger or other continuous source; the last value given holds until changed.</summary>
    public void FeedAnalog(AnalogSource source, float value) => _analog[(int)source] = value;

    /// <summary>Holds or releases a virtual button, as an on-screen control does while pressed.</summary>
    public void SetVirtualButton(string name, bool held) => _pending.Add(new PendingChange(KeyCode.None, name, held, false));

    /// <summary>A virtual button that goes down at the next frame and up at the one after.</summary>
    public void PressVirtualButton(string name) => _pending.Add(new PendingChange(KeyCode.None, name, true, true));

    /// <summary>Drives a named axis from an on-screen stick; 0 gives the axis back to the devices.</summary>
    public void SetVirtualAxis(string name, float value) => _virtualAxes[name] = Math.Clamp(value, -1f, 1f);

    /// <summary>Puts the UI pointer under script control (tests and scripted runs); null gives it back to the mouse.</summary>
    public void SetVirtualPointer(Vector2? position, bool pressed)
    {
        _virtualPointer = position;
        _virtualPointerPressed = pressed;
    }

    // Reading.

    /// <summary>Whether the key is held this frame.</summary>
    public bool GetKey(KeyCode key) => (_keys[(int)key] & Held) != 0;

    /// <summary>Whether the key went down this frame (true for one frame only).</summary>
    public bool GetKeyDown(KeyCode key) => (_keys[(int)key] & Down) != 0;

    /// <summary>Whether the key went up this frame (true for one frame only).</summary>
    public bool GetKeyUp(KeyCode key) => (_keys[(int)key] & Up) != 0;

    /// <summary>Whether the key with that name ("W", "left shift") is held this frame; false for an unknown name.</summary>
    public bool GetKey(string name) => ParseKey(name) is var k && k != KeyCode.None && GetKey(k);

    /// <summary>Whether the named key went down this frame; false for an unknown name.</summary>
    public bool GetKeyDown(string name) => ParseKey(name) is var k && k != KeyCode.None && GetKeyDown(k);

    /// <summary>Whether the named key went up this frame; false for an unknown name.</summary>
    public bool GetKeyUp(string name) => ParseKey(name) is var k && k != KeyCode.None && GetKeyUp(k);

    /// <summary>Whether mouse button 0 (left) to 4 is held this frame; false for other numbers.</summary>
    public bool GetMouseButton(int button) => button is >= 0 and <= 4 && GetKey(KeyCode.Mouse0 + button);

    /// <summary>Whether mouse button 0 (left) to 4 went down this frame; false for other numbers.</summary>
    public bool GetMouseButtonDown(int button) => button is >= 0 and <= 4 && GetKeyDown(KeyCode.Mouse0 + button);

    /// <summary>Whether mouse button 0 (left) to 4 went up this frame; false for other numbers.</summary>
    public bool GetMouseButtonUp(int button) => button is >= 0 and <= 4 && GetKeyUp(KeyCode.Mouse0 + button);

    /// <summary>
    /// Whether any key of the named button (an entry of the map, a key name or a virtual button) is held this frame; an
    /// unknown name is never held.
    /// </summary>
    public bool GetButton(string name) => (ButtonFlags(name) & Held) != 0;

    /// <summary>Whether the named button went down this frame; in FixedUpdate read <see cref="ConsumeButtonDown"/> instead.</summary>
    public bool GetButtonDown(string name) => (ButtonFlags(name) & Down) != 0;

    /// <summary>Released this frame (and not held again by another of its keys).</summary>
    public bool GetButtonUp(string name)
    {
        byte flags = ButtonFlags(name);
        return (flags & Up) != 0 && (flags & Held) == 0;
    }

    /// <summary>True once for each press of the button, whichever physics step reads it first; for FixedUpdate readers.</summary>
    public bool ConsumeButtonDown(string name)
    {
        if (!_latches.TryGetValue(name, out bool pending))
        {
            _latchNames.Add(name);
            pending = GetButtonDown(name);
        }
        _latches[name] = false;
        return pending;
    }

    /// <summary>The axis value in -1..1, keys eased in and out; mouse axes are movement times their scale and are not bounded.</summary>
    public float GetAxis(string name) => AxisValue(name, smoothed: true);

    /// <summary>The axis without easing: -1, 0 or 1 from keys, or the analog value.</summary>
    public float GetAxisRaw(string name) => AxisValue(name, smoothed: false);

    private float AxisValue(string name, bool smoothed)
    {
        float value = 0f;
        bool known = false;
        if (Map.TryGet(name, out InputAxis axis))
        {
            known = true;
            if (axis.Positive.Length > 0 || axis.Negative.Length > 0)
                value = smoothed ? _smoothed.GetValueOrDefault(name) : KeyValue(axis);
            foreach (AnalogSource source in axis.Analog)
            {
                float a = _analog[(int)source];
                if (source is not (AnalogSource.MouseX or AnalogSource.MouseY or AnalogSource.MouseWheel))
                {
                    if (MathF.Abs(a) < axis.Dead) a = 0f;
                    else if (source is AnalogSource.RightStickX or AnalogSource.RightStickY) a *= StickPixelsPerFrame;
                }
                a *= axis.AnalogScale;
                if (MathF.Abs(a) > MathF.Abs(value)) value = a;
            }
            if (axis.Invert) value = -value;
        }
        if (_virtualAxes.TryGetValue(name, out float v))
        {
            known = true;
            if (MathF.Abs(v) > MathF.Abs(value)) value = v;
        }
        if (!known) _runtime.Log.WarnOnce("input-axis:" + name, $"Input axis '{name}' is not set up.");
        return value;
    }

    /// <summary>
    /// Which way a key of the named axis went down this frame: 1 for a positive key, -1 for a negative one, 0 for
    /// none or both. A key pressed and let go again between two frames counts, though the axis reads 0 after it.
    /// </summary>
    public float GetAxisKeyDown(string name)
    {
        if (!Map.TryGet(name, out InputAxis axis)) return 0f;
        float v = 0f;
        foreach (KeyCode k in axis.Positive)
            if ((_keys[(int)k] & Down) != 0) { v += 1f; break; }
        foreach (KeyCode k in axis.Negative)
            if ((_keys[(int)k] & Down) != 0) { v -= 1f; break; }
        return axis.Invert ? -v : v;
    }

    private float KeyValue(InputAxis axis)
    {
        float v = 0f;
        foreach (KeyCode k in axis.Positive)
            if (GetKey(k)) { v += 1f; break; }
        foreach (KeyCode k in axis.Negative)
            if (GetKey(k)) { v -= 1f; break; }
        return v;
    }

    private byte ButtonFlags(string name)
    {
        byte flags = 0;
        if (Map.TryGet(name, out InputAxis axis))
        {
            foreach (KeyCode k in axis.Positive) flags |= _keys[(int)k];
        }
        else if (ParseKey(name) is var key && key != KeyCode.None)
        {
            flags = _keys[(int)key];
        }
        // Any other name is a virtual button, which reads as released until an on-screen control first drives it.
        if (_virtualButtons.TryGetValue(name, out byte v)) flags |= v;
        return flags;
    }

    private KeyCode ParseKey(string name)
    {
        if (_keyNameCache.TryGetValue(name, out KeyCode key)) return key;
        KeyNames.TryParse(name, out key);
        _keyNameCache[name] = key;
        return key;
    }
}
