using Ironshift.Engine;

namespace Ironshift.Game.Enemies;

/// <summary>A link of a target chain that goes a second after a hit and brings the next target on at once.</summary>
public sealed class EnemyDestroyBehaviour : ChainedTarget
{
    public GameObject? nextEnemyToDestroy;

    protected override void BulletHit()
    {
        Invoke(nameof(GameObjFalse), 1f);
        nextEnemyToDestroy?.SetActive(true);
    }
}
