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
                foreach (GameObject enemy in targets)
                {
                    float health = Health(enemy);
                    DropPlaceholder(enemy, keepCollider: false);
                    EnemyRobots.Arm(enemy, health);
                }
                break;
            case LevelDataObjectiveKind.Kill:
                foreach (GameObject target in targets) ArmKillTarget(target);
                break;
            case LevelDataObjectiveKind.Chain:
                for (int i = 0; i < targets.Length; i++)
                {
                    GameObject link = targets[i];
                    link.Tag = GameTags.Enemy;
                    var destroyable = link.AddComponent<DestroyAbleObject>();
                    destroyable.Next = i + 1 < targets.Length ? targets[i + 1] : null;
                    destroyable.isLast = i == targets.Length - 1;
                }
                break;
        }
    }

    // The kill objective watches the kit's health on the target, so the robot stands inside it and passes its
    // damage up; the target itself stays, so its objective can finish after the robot is gone.
    private static void ArmKillTarget(GameObject target)
    {
        float health = Health(target);
        DropPlaceholder(target, keepCollider: false);
        var robot = new GameObject("Enemy robot", target.Transform);
        robot.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        // First among the robot's components, so the lethal hit is passed up before the dying robot leaves.
        robot.AddComponent<KitHealthRelay>();
        EnemyRobots.Arm(robot, health);
    }

    private static float Health(GameObject target) =>
        target.GetComponent<Ironshift.Game.Platform.CharacterHealth>() is { } kit ? kit.MaxHealth : 100f;

    private static void DropPlaceholder(GameObject target, bool keepCollider)
    {
        if (!keepCollider && target.GetComponent<BoxCollider>() is { } box) target.Runtime.Destroy(box);
        if (target.Transform.Find(PlaceholderLook) is { } look && look.GetComponent<MeshRenderer>() is not null) target.Runtime.Destroy(look.GameObject);
    }
}
