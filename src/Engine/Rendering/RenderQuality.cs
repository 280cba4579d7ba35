namespace Ironshift.Engine.Rendering;

/// <summary>
/// What the renderer may spend a frame on, each switchable off for slow machines; all on by default. The renderer
/// reads it every frame, except <see cref="AntiAliasing"/>, which the window takes when it opens.
/// </summary>
public sealed class RenderQuality
{
    /// <summary>The sun casts shadows from a map fitted to the view.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Side of the square shadow map in texels.</summary>
    public int ShadowMapSize { get; set; } = 1024;

    /// <summary>How far ahead of the camera shadows reach, in metres.</summary>
    public float ShadowDistance { get; set; } = 90f;

    /// <summary>Point and spot lights (lamps, headlights, flashes, blasts) light the surfaces around them.</summary>
    public bool PointLights { get; set; } = true;

    /// <summary>The most point and spot lights drawn in one frame; the nearest to the camera win.</summary>
    public int MaxPointLights { get; set; } = 8;

    /// <summary>The sky's gradient with the sun's disc; off, the sky is its horizon colour.</summary>
    public bool SkyGradient { get; set; } = true;

    /// <summary>Distance fog in the sky's colours, where the scene asks for fog.</summary>
    public bool Fog { get; set; } = true;

    /// <summary>A filmic tone curve that rolls bright light off instead of clipping it.</summary>
    public bool ToneCurve { get; set; } = true;

    /// <summary>Multisampled edges; taken when the window opens.</summary>
    public bool AntiAliasing { get; set; } = true;

    /// <summary>
    /// Multisampled edges even where the window draws through a software rasteriser, which pays about as much for
    /// them as for the rest of the frame; without it such a window opens without.
    /// </summary>
    public bool AntiAliasingOnSoftware { get; set; }

    /// <summary>
    /// Edges smoothed by a filter over each finished picture, in place of multisampling where the window draws
    /// through a software rasteriser and the player chose anti-aliasing there; set by the window when it opens.
    /// </summary>
    public bool EdgeFilter { get; set; }

    /// <summary>Whether the window draws through a software rasteriser; set by the window when it opens.</summary>
    public bool SoftwareRasterizer { get; set; }

    /// <summary>Every switch off, for the slowest machines and for measuring what the effects cost.</summary>
    public void AllOff()
    {
        Shadows = PointLights = SkyGradient = Fog = ToneCurve = AntiAliasing = EdgeFilter = false;
    }
}
