namespace Ironshift.Engine.UI;

/// <summary>
/// A picture (or a plain colour when it has none) filling its rectangle. The override sprite, when set, is shown
/// instead of the sprite; a filled image shows the fraction <see cref="FillAmount"/> of itself.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture shown; null draws a plain rectangle of the colour.</summary>
    public Sprite? Sprite;

    /// <summary>Shown instead of <see cref="Sprite"/> while set (a button's pressed look, a swapped icon).</summary>
    public Sprite? OverrideSprite;

    /// <summary>Whole, or filled by <see cref="FillAmount"/>.</summary>
    public ImageType Type = ImageType.Simple;

    /// <summary>Which way a filled image fills; horizontal by default.</summary>
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Fill from the far end (right, top, or clockwise for radial) instead of the near one.</summary>
    public bool FillFromEnd;

    /// <summary>Keeps the picture's width-to-height ratio inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect;

    /// <summary>The fraction of a filled image shown, 0 to 1 (clamped); 1 by default.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The sprite drawn: the override when set, else the sprite; null when neither is.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;
}
