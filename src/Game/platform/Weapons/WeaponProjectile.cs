using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;

namespace Ironshift.Game.Platform.Weapons;

/// <summary>
/// The weapon package's projectile: flies straight from where it was spawned, sweeps a ray over each step so a fast
/// shot cannot pass through a thin target, and hands its damage by message to whatever it hits.
/// </summary>
public sealed class WeaponProjectile : Behaviour
{
    public const string DefaultDamageMessage = "ReduceEnemyHealth";
    public const string ImpactMessage = "OnProjectileImpact";
    public const string PassMessage = "OnProjectilePass";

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

    private const float Skin = 0.05f;
    private float _expiresAt;
    private Collider? _lastPassed;
    private readonly List<Collider> _near = new();
    private readonly HashSet<GameObject> _harmed = new(ReferenceEqualityComparer.Instance);

    protected override void OnEnable()
    {
        _expiresAt = Time.TimeSinceStart + lifeTime;
        _lastPassed = null;
    }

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
        // A little past the step, so a face the step ends exactly on is still seen.
        if (Sweep(from, direction, step + Skin, out RaycastHit hit))
        {
            Transform.Position = hit.Point;
            Impact(hit.Collider.GameObject, hit.Point);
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
        if (splashRadius > 0f) Splash(target, point);
        if (blast is not null) ProjectilePool.For(Runtime).Spawn(blast, point, Transform.Rotation);
        ProjectilePool.Release(GameObject);
    }

    private void Splash(GameObject struck, Vector3 point)
    {
        _near.Clear();
        _harmed.Clear();
        _harmed.Add(struck);
        Physics.OverlapSphere(point, splashRadius, _near, hitMask, QueryTriggers.Ignore);
        foreach (Collider c in _near)
        {
            GameObject other = c.GameObject;
            if (owner is not null && other.Transform.IsChildOf(owner)) continue;
            if (_harmed.Add(other)) other.SendMessage(damageMessage, damage);
        }
    }

    // Sweeps one step: the shooter's own colliders are stepped past; a trigger (a target's volume, a detection
    // sphere) hears the shot go through it and the sweep goes on; the first solid collider stops it.
    private bool Sweep(Vector3 from, Vector3 direction, float length, out RaycastHit hit)
    {
        for (int attempt = 0; attempt < 6; attempt++)
        {
            if (!Physics.Raycast(from, direction, out hit, length, hitMask, QueryTriggers.Collide)) return false;
            bool own = owner is not null && hit.Collider.Transform.IsChildOf(owner);
            if (!own && !hit.Collider.IsTrigger) return true;
            if (!own && hit.Collider != _lastPassed)
            {
                _lastPassed = hit.Collider;
                hit.Collider.GameObject.SendMessage(PassMessage, GameObject);
            }
            float advance = hit.Distance + 0.01f;
            from += direction * advance;
            length -= advance;
            if (length <= 0f) return false;
        }
        hit = default;
        return false;
    }
}
