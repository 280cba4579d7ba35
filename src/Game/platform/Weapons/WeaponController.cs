using Ironshift.Engine;

namespace Ironshift.Game.Platform.Weapons;

/// <summary>
/// A weapon of the weapon package. <see cref="Launch"/> is safe to call every frame: the weapon paces its own
/// shots, firing at most once every <see cref="fireInterval"/> seconds of game time.
/// </summary>
public sealed class WeaponController : Behaviour
{
    public GameObject? projectile;
    /// <summary>Where shots appear, facing its forward; the weapon's own object when empty.</summary>
    public Transform? muzzle;
    public float fireInterval = 0.25f;
    /// <summary>Above 0, overrides the damage the projectile template carries.</summary>
    public float damage;
    /// <summary>Empty keeps the projectile's own message; enemy guns name the message the player's health takes.</summary>
    public string damageMessage = "";

    [NonSerialized] public int shotsFired;
    private float _nextShotAt = float.NegativeInfinity;

    public bool Launch()
    {
        if (projectile is null || !IsActiveAndEnabled) return false;
        float now = Time.TimeSinceStart;
        if (now < _nextShotAt) return false;
        _nextShotAt = now + fireInterval;
        Transform from = muzzle ?? Transform;
        GameObject shot = ProjectilePool.For(Runtime).Spawn(projectile, from.Position, from.Rotation);
        if (shot.GetComponent<WeaponProjectile>() is { } flying)
        {
            // A reused shot may have served another weapon: set everything from this weapon and the template.
            WeaponProjectile? made = projectile.GetComponent<WeaponProjectile>();
            flying.owner = Transform.Root;
            flying.damage = damage > 0f ? damage : made?.damage ?? flying.damage;
            flying.damageMessage = damageMessage.Length > 0 ? damageMessage : made?.damageMessage ?? flying.damageMessage;
        }
        shotsFired++;
        return true;
    }
}
