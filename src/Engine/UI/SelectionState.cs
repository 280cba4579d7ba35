namespace Ironshift.Engine.UI;

/// <summary>The look a control shows, in the order the tint picks it: disabled first, then pressed, highlighted, selected.</summary>
public enum SelectionState
{
    /// <summary>At rest.</summary>
    Normal,

    /// <summary>The pointer is over it.</summary>
    Highlighted,

    /// <summary>Held down by the pointer.</summary>
    Pressed,

    /// <summary>Has the keyboard and gamepad focus.</summary>
    Selected,

    /// <summary>Not interactable.</summary>
    Disabled,
}
