using Ironshift.Engine.Physics;

namespace Ironshift.Game.Platform;

/// <summary>The layers the kits put their bodies on, so their own probes look past them.</summary>
public static class KitLayers
{
    public const int Player = 8;

    /// <summary>Everything a body stands on or bumps into: the default raycast layers without the player's own.</summary>
    public const int World = LayerMask.DefaultRaycastLayers & ~(1 << Player);
}
