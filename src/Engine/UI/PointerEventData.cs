using System.Numerics;

namespace Ironshift.Engine.UI;

/// <summary>One pointer's event as handed to controls: positions in screen pixels from the bottom-left corner.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }

    /// <summary>Movement in pixels since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that took the press (the handler that received pointer down), if any.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object receiving drag events, if a drag is under way.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The topmost graphic's object under the pointer at this event.</summary>
    public GameObject? PointerEnter { get; internal set; }

    public bool Dragging { get; internal set; }
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
