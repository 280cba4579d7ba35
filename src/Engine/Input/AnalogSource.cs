namespace Ironshift.Engine;

/// <summary>Continuous inputs an axis can read besides keys.</summary>
public enum AnalogSource
{
    None,
    MouseX,
    MouseY,
    MouseWheel,
    LeftStickX,
    LeftStickY,
    RightStickX,
    RightStickY,
    LeftTrigger,
    RightTrigger,
}
