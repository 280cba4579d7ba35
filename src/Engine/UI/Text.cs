namespace Ironshift.Engine.UI;

/// <summary>A text label; the window lays it out in its rectangle by alignment, wrapping at the rectangle's width when asked.</summary>
public sealed class Text : Graphic
{
    public string Value = "";

    /// <summary>Height of a line in canvas units.</summary>
    public int FontSize = 14;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    public bool Wrap = true;
    public float LineSpacing = 1f;

    public override string ToString() => Value;
}
