using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Enemies;

/// <summary>A link of a target chain that a shot, or the player driving into its trigger, clears at once.</summary>
public sealed class DestroyAbleObject : ChainedTarget
{
    public GameObject? Next;
    public bool isLast;

    protected override void OnTriggerEnter(Collider other) => Entered(other.GameObject);

    /// <summary>A swept shot went through the trigger volume.</summary>
    public void OnProjectilePass(GameObject shot)
    {
        // A shot through the volume hands over no damage of its own: take it here, once per pass.
        if (shot.GetComponent<Platform.Weapons.WeaponProjectile>() is { } flying) ReduceEnemyHealth(flying.damage);
        Entered(shot);
    }

    internal void Entered(GameObject other)
    {
        if (other.CompareTag(GameTags.Bullet))
        {
            Log.Info(DesignedLogLines.BulletTriggerDetected);
            if (Broken) Clear();
        }
        else if (other.CompareTag(GameTags.Player))
        {
            Clear();
        }
    }

    protected override void BulletHit() => Clear();

    private void Clear()
    {
        if (isLast)
        {
            GameManager.instance?.UpdateObjective();
            return;
        }
        GameObject.SetActive(false);
        Next?.SetActive(true);
    }
}
