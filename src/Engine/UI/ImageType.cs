namespace Ironshift.Engine.UI;

public enum ImageType
{
    Simple,

    /// <summary>Only the part given by <see cref="Image.FillAmount"/> is drawn (bars, radial timers).</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
