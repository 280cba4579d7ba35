using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Physics;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.Navigation;
using Ironshift.Game.Enemies;
using Ironshift.Game.Platform.Weapons;

namespace Ironshift.Game.Content;

/// <summary>The enemy robot shooter as the levels place it: body, detection volume, agent, graph, arm gun and patrol.</summary>
public static class EnemyRobots
{
    /// <summary>The agent's stopping distance: the robot stops and fires inside it.</summary>
    public const float FiringRange = 18f;
    public const float DetectionRadius = 45f;
    public const float PatrolRadius = 30f;
    public const int IdleVariants = 3;
    public const float RoundInterval = 0.12f;

    private static readonly Color Armour = new(0.35f, 0.33f, 0.32f);
    private static readonly Color Eye = new(1f, 0.15f, 0.1f);

    /// <summary>Makes <paramref name="robot"/> (placed and turned by the level) an enemy robot with that much health.</summary>
    public static void Arm(GameObject robot, float health, bool walker = true)
    {
        Runtime runtime = robot.Runtime;
        robot.Tag = GameTags.Enemy;
        robot.Layer = GameLayers.Enemy;
        var body = robot.GetComponent<Rigidbody>() ?? robot.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var hull = robot.AddComponent<CapsuleCollider>();
        hull.Radius = 0.7f;
        hull.Height = 2.6f;
        hull.Center = new Vector3(0f, 1.3f, 0f);
        var sense = robot.AddComponent<SphereCollider>();
        sense.IsTrigger = true;
        sense.Radius = DetectionRadius;
        var agent = robot.AddComponent<NavMeshAgent>();
        agent.StoppingDistance = FiringRange;
        agent.Speed = Ferro_EnemyRobotShooter.PatrolSpeed;
        robot.AddComponent<Animator>().Controller = CombatGraphs.EnemyRobot(IdleVariants);
        var voice = robot.AddComponent<AudioSource>();
        voice.PlayOnAwake = false;
        SoundMix.InWorld(voice);

        Transform spine = Model(robot);
        var shooter = robot.AddComponent<Ferro_EnemyRobotShooter>();
        shooter.isWalker = walker;
        shooter.isOnGround = true;
        shooter.spine = spine;
        shooter.wayPoint.wP = Patrol(runtime, robot.Transform);
        robot.AddComponent<Ferro_EnemyRobotMover>().maxIdleAnim = IdleVariants;
        robot.AddComponent<Ferro_EnemyFireGroundedRobot>().enemyHealth = health;

        var gun = new GameObject("Gun", spine);
        gun.Transform.LocalPosition = new Vector3(0.75f, 0f, 0.3f);
        var muzzle = new GameObject("Muzzle", gun.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.9f);
        Part(gun, "Barrel", Mesh.Box(new Vector3(0.22f, 0.22f, 1.1f)), Armour, new Vector3(0f, 0f, 0.4f));
        var weapon = gun.AddComponent<WeaponController>();
        weapon.projectile = ProjectileTemplates.For(runtime).EnemyRound;
        weapon.muzzle = muzzle.Transform;
        weapon.fireInterval = RoundInterval;
        robot.AddComponent<EnemyRobotGun>().weapon = weapon;
    }

    // Three points round where the robot stands, outside the scene's objective so they never count as enemies.
    private static Transform[] Patrol(Runtime runtime, Transform robot)
    {
        var points = new Transform[3];
        for (int i = 0; i < points.Length; i++)
        {
            var point = new GameObject($"{robot.GameObject.Name} waypoint {i}", runtime);
            float angle = (robot.EulerAngles.Y + 120f * i) * Mathf.Deg2Rad;
            point.Transform.Position = robot.Position + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * PatrolRadius;
            points[i] = point.Transform;
        }
        return points;
    }

    // A squat armoured body; the spine carries the head and the gun arm so aiming turns them together.
    private static Transform Model(GameObject robot)
    {
        Part(robot, "Legs", Mesh.Box(new Vector3(1.1f, 1.1f, 0.8f)), Armour, new Vector3(0f, 0.55f, 0f));
        var spine = new GameObject("Spine", robot.Transform);
        spine.Transform.LocalPosition = new Vector3(0f, 1.7f, 0f);
        Part(spine, "Torso", Mesh.Box(new Vector3(1.4f, 1.1f, 0.9f)), Armour, Vector3.Zero);
        Part(spine, "Eye", Mesh.Box(new Vector3(0.7f, 0.15f, 0.1f)), Eye, new Vector3(0f, 0.3f, 0.47f), glow: true);
        return spine.Transform;
    }

    private static void Part(GameObject parent, string name, Mesh mesh, Color color, Vector3 at, bool glow = false)
    {
        var part = new GameObject(name, parent.Transform) { Layer = parent.Layer };
        part.Transform.LocalPosition = at;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name, color) { Emission = glow ? color : Color.Black };
    }
}
