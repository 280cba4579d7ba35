namespace Ironshift.Engine;

/// <summary>
/// One named entry of the input map: keys that push it to +1 and -1 (the positive keys alone make it a
/// button), and continuous sources scaled by <see cref="AnalogScale"/>. Key-driven values move toward their
/// target at <see cref="Sensitivity"/> units a second and fall back at <see cref="Gravity"/>.
/// </summary>
[Serializable]
public sealed class InputAxis
{
    public string Name = "";
    public KeyCode[] Positive = [];
    public KeyCode[] Negative = [];
    public AnalogSource[] Analog = [];
    public float AnalogScale = 1f;
    public float Sensitivity = 3f;
    public float Gravity = 3f;

    /// <summary>Stick values below this magnitude read as 0.</summary>
    public float Dead = 0.19f;

    /// <summary>Reversing direction jumps through 0 instead of sliding.</summary>
    public bool Snap = true;
    public bool Invert;

    public InputAxis Clone() => (InputAxis)MemberwiseClone();
}
