using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Game.Platform.Weapons;

namespace Ironshift.Game.Enemies;

/// <summary>
/// What the firing state of an enemy robot does: while the graph's "Shoot" is on, the arm gun is turned on the
/// robot's target and fired at its own pace. Its rounds reach the player through the shooter kit's health.
/// </summary>
public sealed class EnemyRobotGun : Behaviour
{
    public WeaponController? weapon;
    /// <summary>Where on the target the gun aims, above its feet.</summary>
    public float aimHeight = 1.1f;

    private Ferro_EnemyRobotShooter? _shooter;
    private Ferro_EnemyFireGroundedRobot? _health;
    private Animator? _animator;

    protected override void Start()
    {
        _shooter = GetComponent<Ferro_EnemyRobotShooter>();
        _health = GetComponent<Ferro_EnemyFireGroundedRobot>();
        _animator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (weapon is null || _animator is null || _shooter?.playerTarget is not { } target) return;
        if (_health is { dead: true } || !_animator.GetBool("Shoot")) return;
        Transform muzzle = weapon.muzzle ?? weapon.Transform;
        muzzle.LookAt(target.Position + new Vector3(0f, aimHeight, 0f));
        weapon.Launch();
    }
}
