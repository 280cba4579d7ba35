namespace Ironshift.Engine.UI;

/// <summary>Where a canvas draws.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over the scene, laid out on a 1280×720 reference and scaled to the window.</summary>
    ScreenSpaceOverlay,

    /// <summary>A flat panel placed in the scene by its transform (floating bars), one canvas unit per world unit before scaling.</summary>
    WorldSpace,
}
