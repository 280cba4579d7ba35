using Ironshift.Engine.Rendering;

namespace Ironshift.Engine.UI;

/// <summary>The tints a control gives its graphic in each state.</summary>
[Serializable]
public struct ColorBlock
{
    /// <summary>Tint at rest.</summary>
    public Color NormalColor;

    /// <summary>Tint while the pointer is over the control.</summary>
    public Color HighlightedColor;

    /// <summary>Tint while the control is held down.</summary>
    public Color PressedColor;

    /// <summary>Tint while the control has keyboard or gamepad focus and nothing else applies.</summary>
    public Color SelectedColor;

    /// <summary>Tint while the control is not interactable; the default halves alpha.</summary>
    public Color DisabledColor;

    /// <summary>White at rest, slightly darker when highlighted or selected, grey pressed, grey and half transparent when disabled.</summary>
    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f),
        SelectedColor = new Color(0.96f, 0.96f, 0.96f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };
}
