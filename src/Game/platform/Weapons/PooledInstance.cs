using Ironshift.Engine;

namespace Ironshift.Game.Platform.Weapons;

/// <summary>Marks a copy that belongs to the projectile pool and remembers the template it was made from.</summary>
public sealed class PooledInstance : Component
{
    [NonSerialized] public GameObject? Template;
    [NonSerialized] public ProjectilePool? Pool;

    /// <summary>Raised on every spawn and release, so a release asked for in an earlier life is not applied to this one.</summary>
    [NonSerialized] public int Generation;
}
