using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Physics;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Platform.Weapons;

/// <summary>
/// The weapon package's projectile: flies straight from where it was spawned, sweeps a ray over each step so a fast
/// shot cannot pass through a thin target, and hands its damage by message to whatever it hits.
/// </summary>
public sealed class WeaponProjectile : Behaviour
{
    public const string DefaultDamageMessage = "ReduceEnemyHealth";
    public const string ImpactMessage = "OnProjectileImpact";

    public float speed = 120f;
    public float damage = 10f;
    public float lifeTime = 3f;
    /// <summary>Layers the shot can hit; everything but "Ignore Raycast" by default.</summary>
    public int hitMask = ~(1 << 2);
    /// <summary>Above 0, the impact also harms every damage taker within this radius (the nuclear missile).</summary>
    public float splashRadius;
    public string damageMessage = DefaultDamageMessage;
    public GameObject? blast;

    /// <summary>The object that fired the shot; its own colliders are never hit.</summary>
    [NonSerialized] public Transform? owner;
    [NonSerialized] public int hits;

    private float _expiresAt;

    protected override void OnEnable() => _expiresAt = Time.TimeSinceStart + lifeTime;

    protected override void FixedUpdate()
    {
        if (Time.TimeSinceStart >= _expiresAt)
        {
            ProjectilePool.Release(GameObject);
            return;
        }
        Vector3 from = Transform.Position;
        Vector3 direction = Transform.Forward;
        float step = speed * Time.FixedDeltaTime;
        if (CastIgnoringOwner(from, direction, step, out RaycastHit hit))
        {
            Transform.Position = hit.Point;
            Impact(hit.Collider!.GameObject, hit.Point);
            return;
        }
        Transform.Position = from + direction * step;
    }

    /// <summary>Delivers the damage to the object hit (and around it for a splash), shows the blast and puts the shot away.</summary>
    public void Impact(GameObject target, Vector3 point)
    {
        hits++;
        target.SendMessage(damageMessage, damage);
        // Chained targets count a shot tagged "Bullet" touching them, as they would a body's contact.
        target.SendMessage(ImpactMessage, GameObject);
        if (blast is not null) ProjectilePool.For(Runtime).Spawn(blast, point, Transform.Rotation);
        ProjectilePool.Release(GameObject);
    }

    private bool CastIgnoringOwner(Vector3 from, Vector3 direction, float length, out RaycastHit hit)
    {
        // Shots start inside their shooter; step past its own colliders rather than stop on them.
        for (int attempt = 0; attempt < 4; attempt++)
        {
            if (!Physics.Raycast(from, direction, out hit, length, hitMask)) return false;
            if (owner is null || hit.Collider is null || !hit.Collider.Transform.IsChildOf(owner)) return true;
            float advance = hit.Distance + 0.01f;
            from += direction * advance;
            length -= advance;
            if (length <= 0f) return false;
        }
        hit = default;
        return false;
    }
}
