using Ironshift.Engine.Rendering;

namespace Ironshift.Engine.UI;

/// <summary>Something drawn on a canvas in its element's rectangle, in its colour times the tint of a control that owns it.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;

    /// <summary>Whether the pointer can hit this graphic; hits go to the topmost one under the pointer.</summary>
    public bool RaycastTarget = true;

    /// <summary>Set by a button or slider from its state (hover, pressed, disabled); multiplies <see cref="Color"/> when drawn.</summary>
    [NonSerialized] public Color Tint = Color.White;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public Color DrawColor => Color * Tint;

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }
}
