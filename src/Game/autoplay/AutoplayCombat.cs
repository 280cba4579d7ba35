using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Game.Content;
using Ironshift.Game.Enemies;
using Ironshift.Game.Mission;
using Ironshift.Game.Player;

namespace Ironshift.Game.Autoplay;

/// <summary>
/// The autoplay's fighting: on a kill, wave or chain objective it walks up (by leaving the frame to the driver)
/// until the current target is near and in sight, then enters the shooting mode, aims at the target and fires
/// what the level allows, through the same virtual buttons a player holds. It leaves the mode when it is done.
/// </summary>
public sealed class AutoplayCombat
{
    /// <summary>Robots come at the player, so the robot opens fire as soon as one is in sight and waits for it.</summary>
    public float engageRange = 45f;
    /// <summary>Targets stand still: walk up closer, where a shot cannot miss.</summary>
    public float targetRange = 25f;
    public float breakOffRange = 55f;
    public float holdRange = 15f;
    /// <summary>How long the target may be out of sight before the robot walks on.</summary>
    public float sightGrace = 1f;

    private const int SightLayers = GameLayers.SolidMask;
    /// <summary>The shooter kit's fire input.</summary>
    private const string ShooterFire = "Fire1";

    private PlayerController? _player;
    private bool _engaged;
    private float _lostSightAt = -1f;

    /// <summary>True while it has the frame: the driver then leaves the body standing.</summary>
    public bool Fight(Runtime runtime, GameManager director, GameObject body, GamePlayObjective objective)
    {
        PlayerController? player = body.GetComponent<PlayerController>();
        ShooterGun? rifle = body.GetComponent<ShooterGun>();
        bool armed = player is { IsActiveAndEnabled: true } || rifle is { IsActiveAndEnabled: true };
        if (!armed || !IsFight(objective.Kind) || CurrentTarget(objective) is not { } target)
        {
            Stop(runtime.Input);
            return false;
        }
        _player = player;
        Vector3 aim = AimPoint(target);
        float distance = Flat(aim - body.Transform.Position).Length();
        float now = runtime.Time.TimeSinceStart;
        Vector3 eye = player?.mainCam?.Position ?? body.Transform.Position + new Vector3(0f, 1.5f, 0f);
        bool seen = InSight(runtime.Physics, eye, target, aim);
        if (seen) _lostSightAt = -1f;
        else if (_lostSightAt < 0f) _lostSightAt = now;
        // Close by, the robot holds its ground and fires whatever is in the way: walking after a robot that
        // circles it leads off piers and into traffic.
        bool close = distance < holdRange;
        bool lost = !seen && !close && now - _lostSightAt > sightGrace;
        float range = objective.Kind == LevelDataObjectiveKind.Chain ? targetRange : engageRange;
        if (!_engaged && (distance > range || !seen && !close) || _engaged && (distance > breakOffRange || lost))
        {
            Stop(runtime.Input);
            return false;
        }
        _engaged = true;
        if (player is null)
        {
            runtime.Input.SetVirtualButton(ShooterFire, true);
            return true;
        }
        player.EnterShootingMode();
        player.AimCameraAt(aim);
        LevelStats stats = director.levelStats;
        bool any = stats.Bulletshooting || stats.Missleshooting;
        runtime.Input.SetVirtualButton(PlayerController.FireBulletsButton, stats.Bulletshooting);
        runtime.Input.SetVirtualButton(PlayerController.FireLaserButton, !any);
        if (stats.Missleshooting) runtime.Input.PressVirtualButton(PlayerController.FireMissileButton);
        return true;
    }

    /// <summary>Lets go of the fire buttons and leaves the shooting mode.</summary>
    public void Stop(Input input)
    {
        if (!_engaged) return;
        _engaged = false;
        _lostSightAt = -1f;
        input.SetVirtualButton(PlayerController.FireBulletsButton, false);
        input.SetVirtualButton(PlayerController.FireLaserButton, false);
        input.SetVirtualButton(ShooterFire, false);
        // Also when the robot has just been switched off for a transformation: it must come back walking.
        if (_player is { shootingMode: true }) _player.GroundShootingMode();
    }

    private static bool IsFight(LevelDataObjectiveKind kind) =>
        kind is LevelDataObjectiveKind.Kill or LevelDataObjectiveKind.Enemies or LevelDataObjectiveKind.Chain;

    /// <summary>The first target still switched on whose robot, if it has one, still lives.</summary>
    private static GameObject? CurrentTarget(GamePlayObjective objective)
    {
        foreach (GameObject t in objective.Targets)
        {
            if (!t.ActiveInHierarchy) continue;
            if (objective.Kind == LevelDataObjectiveKind.Chain) return t;
            if (t.GetComponentInChildren<Ferro_EnemyFireGroundedRobot>() is { dead: false } robot) return robot.GameObject;
            if (t.GetComponentInChildren<BodyGuardDamage>() is { dead: false } other) return other.GameObject;
        }
        return null;
    }

    private static Vector3 AimPoint(GameObject target) => target.Transform.Position + new Vector3(0f, 1.2f, 0f);

    private static bool InSight(PhysicsWorld physics, Vector3 eye, GameObject target, Vector3 aim)
    {
        Vector3 to = aim - eye;
        float length = to.Length();
        if (length < 1e-3f) return true;
        if (!physics.Raycast(eye, to / length, out RaycastHit hit, length, SightLayers, QueryTriggers.Ignore)) return true;
        return hit.Distance > length - 1.5f || hit.Collider.Transform.IsChildOf(target.Transform);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
