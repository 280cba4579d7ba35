using Ironshift.Engine;
using Ironshift.Engine.Physics;

namespace Ironshift.Game.Enemies;

/// <summary>
/// What the three kinds of chained targets share: they react to shots (objects tagged "Bullet") touching them,
/// whether the shot is a physical body or a swept shot of the weapon package that reports its impact by message.
/// </summary>
public abstract class ChainedTarget : Behaviour
{
    public const string HitLog = "Bullet Hit Detected";

    /// <summary>The harm the target takes before a shot clears it; 0: the first shot does.</summary>
    public float health;
    /// <summary>The harm taken so far, from the weapons' damage that arrives just before their impact.</summary>
    public float damageTaken;

    /// <summary>Whether the harm taken has used up the target's health.</summary>
    public bool Broken => damageTaken >= health;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject is { } other) OnProjectileImpact(other);
    }

    /// <summary>The weapons' damage: it counts against the target's health.</summary>
    public void ReduceEnemyHealth(float damage) => damageTaken += damage;

    /// <summary>A shot reached this target; anything not tagged "Bullet", or a shot that leaves it standing, changes nothing.</summary>
    public void OnProjectileImpact(GameObject shot)
    {
        if (!shot.CompareTag(GameTags.Bullet)) return;
        Log.Info(HitLog);
        if (!Broken) return;
        BulletHit();
    }

    protected abstract void BulletHit();

    public void GameObjFalse() => GameObject.SetActive(false);
}
