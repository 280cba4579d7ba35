namespace Ironshift.Engine;

/// <summary>
/// One named entry of the input map: keys that push it to +1 and -1 (the positive keys alone make it a
/// button), and continuous sources scaled by <see cref="AnalogScale"/>. Key-driven values move toward their
/// target at <see cref="Sensitivity"/> units a second and fall back at <see cref="Gravity"/>.
/// </summary>
[Serializable]
public sealed class InputAxis
{
    /// <summary>The name game code reads the entry by ("Horizontal", "Jump").</summary>
    public string Name = "";

    /// <summary>Keys that push the value to +1; on their own they make the entry a button.</summary>
    public KeyCode[] Positive = [];

    /// <summary>Keys that push the value to -1.</summary>
    public KeyCode[] Negative = [];

    /// <summary>Continuous sources added to the key value, each times <see cref="AnalogScale"/>.</summary>
    public AnalogSource[] Analog = [];

    /// <summary>Multiplies the analog sources; 1 by default (mouse axes use it as pixels-to-units).</summary>
    public float AnalogScale = 1f;

    /// <summary>Units per second a key-driven value moves toward its target; 3 by default.</summary>
    public float Sensitivity = 3f;

    /// <summary>Units per second a key-driven value falls back to 0 once its keys are released; 3 by default.</summary>
    public float Gravity = 3f;

    /// <summary>Stick values below this magnitude read as 0.</summary>
    public float Dead = 0.19f;

    /// <summary>Reversing direction jumps through 0 instead of sliding.</summary>
    public bool Snap = true;

    /// <summary>Flips the sign of the whole value.</summary>
    public bool Invert;

    /// <summary>A separate copy, so changing it leaves the map's entry alone.</summary>
    public InputAxis Clone() => (InputAxis)MemberwiseClone();
}
