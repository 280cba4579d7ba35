using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Game.Platform;
using Ironshift.Game.Platform.Weapons;

namespace Ironshift.Game.Player;

/// <summary>
/// The shooter character's rifle: fires while the kit's fire input is held, turned on the nearest enemy within
/// reach (the aim help a touch screen needs), else straight ahead.
/// </summary>
public sealed class ShooterGun : Behaviour
{
    public WeaponController? weapon;
    public float reach = 40f;
    public int enemyLayers = GameLayers.EnemyMask;
    public float aimHeight = 1.3f;

    private ShooterInput? _input;
    private readonly List<Collider> _near = new();

    protected override void Start() => _input = GetComponent<ShooterInput>();

    // The director switches the kit's inputs off when an objective ends, also when the same body plays the next
    // one; coming back into play the rifle needs them again.
    protected override void OnEnable()
    {
        if (GetComponent<ShooterInput>() is not { } input) return;
        input.fireInput = true;
        input.zoomInput = true;
    }

    protected override void Update()
    {
        if (weapon is null || _input is not { IsFiring: true }) return;
        Transform muzzle = weapon.muzzle ?? weapon.Transform;
        if (Nearest() is { } enemy) muzzle.LookAt(enemy.Position + new Vector3(0f, aimHeight, 0f));
        else muzzle.Rotation = Transform.Rotation;
        weapon.Launch();
    }

    private Transform? Nearest()
    {
        Physics.OverlapSphere(Transform.Position, reach, _near, enemyLayers, QueryTriggers.Ignore);
        Transform? best = null;
        float bestDistance = float.MaxValue;
        foreach (Collider c in _near)
        {
            float d = Vector3.DistanceSquared(c.Transform.Position, Transform.Position);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = c.Transform;
        }
        return best;
    }
}
