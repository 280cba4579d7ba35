/*
 * Assembles a robot shooter and a target object in a given combat world and exposes the parts that
 * tests set or inspect. The constructor builds both objects within one Build call, names the
 * target to the director, collects the component references and then ticks once, so a test starts
 * with a robot that has already run a frame. Tests then move the target with PlaceTarget and
 * announce it with Detect.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Navigation;
using Ironshift.Engine.Physics;
using Ironshift.Game.Content;
using Ironshift.Game.Enemies;
using Ironshift.Game.Tests.Player;

namespace Ironshift.Game.Tests.Enemies;

/// <summary>An enemy robot shooter as the missions place it, facing a player object the director names.</summary>
internal sealed class EnemyRig
{
    /// <summary>
    /// Owned by the test that passed it in; the rig never disposes it.
    /// </summary>
    public readonly CombatWorld World;
    public readonly GameObject Robot, Target;
    public readonly Ferro_EnemyRobotShooter Shooter;
    public readonly Ferro_EnemyRobotMover Mover;
    public readonly Ferro_EnemyFireGroundedRobot Health;
    public readonly NavMeshAgent Agent;
    public readonly Animator Animator;
    public readonly SphereCollider Sphere;
    public readonly Transform Spine;

    /// <summary>
    /// The defaults give a walker with no waypoints whose idle blend starts at 0 and already
    /// matches its variant, so neither patrol nor blending disturbs a test that does not ask for
    /// it.
    /// </summary>
    public EnemyRig(CombatWorld world, float stoppingDistance = 10f, bool isWalker = true, float health = 100f, int waypoints = 0, int idleVariants = 3,
        float idleFrom = 0f, int idleVariant = 0)
    {
        World = world;
        Runtime runtime = world.Runtime;
        // Nullable because they are assigned inside the callback, where the compiler cannot follow
        // them; hence the null-forgiving reads after Build.
        GameObject? robot = null, target = null;
        runtime.Build(() =>
        {
            target = new GameObject("Player", runtime) { Tag = GameTags.Player };
            // At 100 units the target lies well beyond the default stopping distance of 10, so no
            // robot starts in firing range unless a test moves the target.
            target.Transform.Position = new Vector3(0f, 0f, 100f);
            robot = new GameObject("EnemyRobot", runtime) { Tag = GameTags.Enemy };
            robot.AddComponent<NavMeshAgent>().StoppingDistance = stoppingDistance;
            // Kinematic while alive; the death test expects this to be switched off so that
            // physics takes over the body.
            robot.AddComponent<Rigidbody>().IsKinematic = true;
            robot.AddComponent<SphereCollider>().IsTrigger = true;
            robot.AddComponent<AudioSource>();
            robot.AddComponent<Animator>().Controller = CombatGraphs.EnemyRobot(idleVariants);
            var spine = new GameObject("Spine", robot.Transform);
            spine.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
            var shooter = robot.AddComponent<Ferro_EnemyRobotShooter>();
            shooter.isWalker = isWalker;
            shooter.isOnGround = true;
            shooter.spine = spine.Transform;
            var points = new Transform[waypoints];
            for (int i = 0; i < waypoints; i++)
            {
                points[i] = new GameObject($"WP{i}", runtime).Transform;
                // Spread along x at 100, 200, 300 and so on, away from the target on the z axis
                // and too far apart to be reached by accident.
                points[i].Position = new Vector3(100f * (i + 1), 0f, 0f);
            }
            shooter.wayPoint.wP = points;
            var mover = robot.AddComponent<Ferro_EnemyRobotMover>();
            mover.maxIdleAnim = idleVariants;
            mover.random = idleVariant;
            // Comes after the controller is assigned, since the parameter belongs to that
            // controller.
            robot.GetComponent<Animator>()!.SetFloat("Idle", idleFrom);
            robot.AddComponent<Ferro_EnemyFireGroundedRobot>().enemyHealth = health;
        });
        Robot = robot!;
        Target = target!;
        world.Director.activePlayer = Target;
        Shooter = Robot.GetComponent<Ferro_EnemyRobotShooter>()!;
        Mover = Robot.GetComponent<Ferro_EnemyRobotMover>()!;
        Health = Robot.GetComponent<Ferro_EnemyFireGroundedRobot>()!;
        Agent = Robot.GetComponent<NavMeshAgent>()!;
        Animator = Robot.GetComponent<Animator>()!;
        Sphere = Robot.GetComponent<SphereCollider>()!;
        Spine = Robot.Transform.Find("Spine")!;
        world.Tick();
    }

    /// <summary>The player walks into the detection volume.</summary>
    public void Detect() => Shooter.Detect(Target.GetComponent<SphereCollider>() ?? Target.AddComponent<SphereCollider>());

    /// <summary>
    /// Only moves the target and does not tick, so the robot reacts at the next tick or direct
    /// call.
    /// </summary>
    public void PlaceTarget(Vector3 position) => Target.Transform.Position = position;
}
