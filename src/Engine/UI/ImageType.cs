namespace Ironshift.Engine.UI;

/// <summary>Whether an image is drawn whole or partly filled.</summary>
public enum ImageType
{
    /// <summary>The whole picture, stretched to the rectangle (or fitted when the aspect is kept).</summary>
    Simple,

    /// <summary>Only the part given by <see cref="Image.FillAmount"/> is drawn (bars, radial timers).</summary>
    Filled,
}

/// <summary>The direction a filled image grows in as its fill amount rises.</summary>
public enum FillMethod
{
    /// <summary>From left to right (right to left when filling from the end).</summary>
    Horizontal,

    /// <summary>From bottom to top (top to bottom when filling from the end).</summary>
    Vertical,

    /// <summary>Round the centre, like a clock face sweeping; filling from the end turns the other way.</summary>
    Radial360,
}
