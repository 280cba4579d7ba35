using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Enemies;

/// <summary>
/// The heavy guard's eyes: it stands its ground, turns its turret on the player when the player is in range and
/// in clear sight, and holds its guns' fire control down in bursts with a pause between (its weapons are fired by
/// <see cref="RobotBallisticsScript"/>).
/// </summary>
public sealed class GuardSight : Behaviour
{
    public float range = 40f;
    public float burst = 1.2f;
    public float pause = 1.6f;
    public Transform? turret;
    /// <summary>Layers that block its sight: the city's solid ones.</summary>
    public int sightMask = GameLayers.SolidMask;

    private RobotBallisticsScript? _guns;
    private BodyGuardDamage? _health;
    private float _cycle;

    protected override void Start()
    {
        _guns = GetComponent<RobotBallisticsScript>();
        _health = GetComponent<BodyGuardDamage>();
    }

    protected override void Update()
    {
        if (_guns is null) return;
        GameManager? director = GameManager.instance;
        GameObject? player = director?.activePlayer;
        if (director is null || director.gameOver || director.EnemiesHold || _health is { dead: true } || player is not { ActiveInHierarchy: true })
        {
            _guns.SetShootingState(false);
            return;
        }
        Vector3 target = player.Transform.Position + new Vector3(0f, 1.1f, 0f);
        Vector3 eye = (turret ?? Transform).Position;
        float distance = Vector3.Distance(eye, target);
        bool seen = distance < range && !Physics.Raycast(eye, Vector3.Normalize(target - eye), distance - 1f, sightMask, QueryTriggers.Ignore);
        if (!seen)
        {
            _cycle = 0f;
            _guns.SetShootingState(false);
            return;
        }
        Transform.LookAt(new Vector3(target.X, Transform.Position.Y, target.Z));
        turret?.LookAt(target);
        // The cannons sit either side of the turret: each is laid on the target itself.
        foreach (Platform.Weapons.WeaponController gun in _guns.weaponControllers) gun?.muzzle?.LookAt(target);
        _cycle = (_cycle + Time.DeltaTime) % (burst + pause);
        _guns.SetShootingState(_cycle < burst);
    }
}
