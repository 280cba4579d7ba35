using System.Numerics;

namespace Ironshift.Engine.UI;

/// <summary>One pointer's event as handed to controls: positions in screen pixels from the bottom-left corner.</summary>
public sealed class PointerEventData
{
    /// <summary>Which pointer sent the event; the mouse is the only one today.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Where the pointer is, in window pixels from the bottom-left corner.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement in pixels since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer was pressed, in window pixels from the bottom-left corner.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that took the press (the handler that received pointer down), if any.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object receiving drag events, if a drag is under way.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The topmost graphic's object under the pointer at this event.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>Whether a drag is under way: the pointer moved the drag threshold while pressed.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Whether a handler marked the event handled with <see cref="Use"/>; cleared at each pointer pass.</summary>
    public bool Used { get; private set; }

    /// <summary>Marks the event as handled, for handlers further along to check.</summary>
    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
