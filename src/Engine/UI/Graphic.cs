using Ironshift.Engine.Rendering;

namespace Ironshift.Engine.UI;

/// <summary>Something drawn on a canvas in its element's rectangle, in its colour times the tint of a control that owns it.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The graphic's own colour, white by default; multiplied by <see cref="Tint"/> when drawn.</summary>
    public Color Color = Color.White;

    /// <summary>Whether the pointer can hit this graphic; hits go to the topmost one under the pointer.</summary>
    public bool RaycastTarget = true;

    /// <summary>Set by a button or slider from its state (hover, pressed, disabled); multiplies <see cref="Color"/> when drawn.</summary>
    [NonSerialized] public Color Tint = Color.White;

    /// <summary>The element's rectangle; added when missing.</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The colour it is drawn in: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color DrawColor => Color * Tint;

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }
}
