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

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject is { } other) OnProjectileImpact(other);
    }

    /// <summary>A shot reached this target; anything not tagged "Bullet" changes nothing.</summary>
    public void OnProjectileImpact(GameObject shot)
    {
        if (!shot.CompareTag(GameTags.Bullet)) return;
        Log.Info(HitLog);
        BulletHit();
    }

    protected abstract void BulletHit();

    public void GameObjFalse() => GameObject.SetActive(false);
}
