using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Game.Platform.Weapons;

namespace Ironshift.Game.Enemies;

/// <summary>What a physical enemy round does to what it strikes: its damage by message, and word of the impact.</summary>
public sealed class ContactDamage : Behaviour
{
    public float damage = 3f;
    public string damageMessage = "TakeDamage";

    private bool _struck;

    protected override void OnEnable() => _struck = false;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_struck || collision.GameObject is not { } other) return;
        _struck = true;
        other.SendMessage(damageMessage, damage);
        other.SendMessage(WeaponProjectile.ImpactMessage, GameObject);
    }
}
