using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Engine.Rendering;
using Ironshift.Game.Enemies;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Content;

/// <summary>
/// Turns the targets a built level placed into what fights and breaks: wave enemies and kill targets become
/// enemy robots, chain targets become destroyable links. Call once after the levels are built.
/// </summary>
public static class CombatLevel
{
    public const string PlaceholderLook = "Body";

    /// <summary>Arms the mission scene: the robot and shooter bodies and the built levels' targets. The enemies walk the city's own mesh.</summary>
    public static void Arm(GameObject levels, GamePlayPlayers players)
    {
        CombatRobot.Equip(players.Bodies[LevelDataPlayerKind.Robot], players.Cameras[LevelDataPlayerKind.Robot],
            players.Canvases[LevelDataPlayerKind.Robot]);
        CombatRobot.ArmShooter(players.Bodies[LevelDataPlayerKind.Shooter]);
        Arm(levels);
        var robot = players.Bodies[LevelDataPlayerKind.Robot].GetComponent<Player.PlayerController>();
        foreach (GamePlayObjective objective in levels.GetComponentsInChildren<GamePlayObjective>(includeInactive: true))
            if (objective.PlaneChange) objective.planeChanger = robot;
    }

    public static void Arm(GameObject levels)
    {
        foreach (GamePlayObjective objective in levels.GetComponentsInChildren<GamePlayObjective>(includeInactive: true))
            Arm(objective);
    }

    public static void Arm(GamePlayObjective objective)
    {
        GameObject[] targets = objective.Targets;
        switch (objective.Kind)
        {
            case LevelDataObjectiveKind.Enemies:
                for (int i = 0; i < targets.Length; i++)
                {
                    GameObject enemy = targets[i];
                    float health = Health(enemy);
                    DropPlaceholder(enemy, keepCollider: false);
                    if (enemy.GetComponent<Ironshift.Game.Platform.CharacterHealth>() is { } kit) enemy.Runtime.Destroy(kit);
                    ArmEnemy(enemy, StyleOf(objective, i), health);
                }
                break;
            case LevelDataObjectiveKind.Kill:
                for (int i = 0; i < targets.Length; i++) ArmKillTarget(targets[i], StyleOf(objective, i));
                break;
            case LevelDataObjectiveKind.Chain:
                for (int i = 0; i < targets.Length; i++) ArmLink(targets, objective.TargetStyles, i);
                break;
        }
    }

    // Trigger links clear at once and raise the next; solid links go a second after their hit with the next one
    // raised at once; target robots all stand from the start and go a second after their hit. The last link of
    // any style completes the objective. Each takes the health the level gives it before a shot clears it.
    private static void ArmLink(GameObject[] targets, LevelDataTargetStyle[] styles, int i)
    {
        GameObject link = targets[i];
        link.Tag = GameTags.Enemy;
        bool last = i == targets.Length - 1;
        GameObject? next = last ? null : targets[i + 1];
        LevelDataTargetStyle style = i < styles.Length ? styles[i] : LevelDataTargetStyle.Trigger;
        ChainedTarget target = style switch
        {
            LevelDataTargetStyle.Robot => link.AddComponent<RobotDestroyAbleScript>(),
            LevelDataTargetStyle.Collision when !last => link.AddComponent<EnemyDestroyBehaviour>(),
            _ => link.AddComponent<DestroyAbleObject>(),
        };
        switch (target)
        {
            case RobotDestroyAbleScript robot:
                robot.isLast = last;
                break;
            case EnemyDestroyBehaviour solid:
                solid.nextEnemyToDestroy = next;
                break;
            case DestroyAbleObject destroyable:
                destroyable.Next = next;
                destroyable.isLast = last;
                break;
        }
        target.health = Health(link);
        link.AddComponent<HitFlash>();
        if (link.GetComponent<Ironshift.Game.Platform.CharacterHealth>() is { } kit) link.Runtime.Destroy(kit);
    }

    private static LevelDataTargetStyle StyleOf(GamePlayObjective objective, int i) =>
        i < objective.TargetStyles.Length ? objective.TargetStyles[i] : LevelDataTargetStyle.Robot;

    /// <summary>The three kinds of enemy: the patrolling shooter, the chaser and the heavy guard.</summary>
    public static void ArmEnemy(GameObject enemy, LevelDataTargetStyle style, float health)
    {
        switch (style)
        {
            case LevelDataTargetStyle.Chaser:
                EnemyRobots.ArmChaser(enemy, health);
                break;
            case LevelDataTargetStyle.Guard:
                EnemyRobots.ArmGuard(enemy, health);
                break;
            default:
                EnemyRobots.Arm(enemy, health);
                break;
        }
    }

    // The kill objective watches the kit's health on the target, so the robot stands inside it and passes its
    // damage up; the target itself stays, so its objective can finish after the robot is gone.
    private static void ArmKillTarget(GameObject target, LevelDataTargetStyle style)
    {
        float health = Health(target);
        DropPlaceholder(target, keepCollider: false);
        var robot = new GameObject("Enemy robot", target.Transform);
        robot.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        // First among the robot's components, so the lethal hit is passed up before the dying robot leaves.
        robot.AddComponent<KitHealthRelay>();
        ArmEnemy(robot, style, health);
    }

    private static float Health(GameObject target) =>
        target.GetComponent<Ironshift.Game.Platform.CharacterHealth>() is { } kit ? kit.MaxHealth : 100f;

    private static void DropPlaceholder(GameObject target, bool keepCollider)
    {
        if (!keepCollider && target.GetComponent<BoxCollider>() is { } box) target.Runtime.Destroy(box);
        if (target.Transform.Find(PlaceholderLook) is { } look && look.GetComponent<MeshRenderer>() is not null) target.Runtime.Destroy(look.GameObject);
    }
}
