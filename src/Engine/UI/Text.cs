namespace Ironshift.Engine.UI;

/// <summary>A text label; the window lays it out in its rectangle by alignment, wrapping at the rectangle's width when asked.</summary>
public sealed class Text : Graphic
{
    /// <summary>The text shown; "\n" breaks lines.</summary>
    public string Value = "";

    /// <summary>Height of a line in canvas units.</summary>
    public int FontSize = 14;

    /// <summary>Where the text sits in its rectangle; top left by default.</summary>
    public TextAnchor Alignment = TextAnchor.UpperLeft;

    /// <summary>Whether long lines break at the rectangle's width; on by default.</summary>
    public bool Wrap = true;

    /// <summary>Line height as a multiple of the font size; 1 by default.</summary>
    public float LineSpacing = 1f;

    /// <summary>The text shown.</summary>
    public override string ToString() => Value;
}
