namespace Ironshift.Engine.UI;

/// <summary>
/// A picture (or a plain colour when it has none) filling its rectangle. The override sprite, when set, is shown
/// instead of the sprite; a filled image shows the fraction <see cref="FillAmount"/> of itself.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite;
    public Sprite? OverrideSprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Fill from the far end (right, top, or clockwise for radial) instead of the near one.</summary>
    public bool FillFromEnd;

    public bool PreserveAspect;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;
}
