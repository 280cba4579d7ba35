using Ironshift.Engine;

namespace Ironshift.Game.Platform.Weapons;

/// <summary>Puts a blast or muzzle effect away once it has played, so impacts do not pile up in the scene.</summary>
public sealed class EffectLifetime : Behaviour
{
    public float seconds = 2f;

    protected override void OnEnable() => ProjectilePool.Release(GameObject, seconds);
}
