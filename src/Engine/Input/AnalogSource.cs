namespace Ironshift.Engine;

/// <summary>Continuous inputs an axis can read besides keys.</summary>
public enum AnalogSource
{
    /// <summary>Reads as 0; an axis with no analog source.</summary>
    None,

    /// <summary>Horizontal mouse movement this frame, in pixels (right positive); unbounded.</summary>
    MouseX,

    /// <summary>Vertical mouse movement this frame, in pixels (up positive); unbounded.</summary>
    MouseY,

    /// <summary>Wheel movement this frame, in notches (away from the player positive).</summary>
    MouseWheel,

    /// <summary>The left stick's x, -1 (left) to 1 (right).</summary>
    LeftStickX,

    /// <summary>The left stick's y, -1 (down) to 1 (up).</summary>
    LeftStickY,

    /// <summary>The right stick's x, -1 (left) to 1 (right).</summary>
    RightStickX,

    /// <summary>The right stick's y, -1 (down) to 1 (up).</summary>
    RightStickY,

    /// <summary>The left trigger, 0 (released) to 1 (fully pulled).</summary>
    LeftTrigger,

    /// <summary>The right trigger, 0 (released) to 1 (fully pulled).</summary>
    RightTrigger,
}
