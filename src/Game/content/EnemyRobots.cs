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
    public const string EnemyTag = "Enemy";
    /// <summary>The enemies' own layer: aimed at by the robot, outside the city's walkable and obstacle layers.</summary>
    public const int EnemyLayer = 10;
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
        robot.Tag = EnemyTag;
        robot.Layer = EnemyLayer;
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
        voice.SpatialBlend = 1f;

        Transform spine = Model(robot);
        var shooter = robot.AddComponent<Ferro_EnemyRobotShooter>();
        shooter.isWalker = walker;
        shooter.isOnGround = true;
        shooter.spine = spine;
        shooter.wayPoint.wP = Patrol(runtime, robot.Transform);
        robot.AddComponent<Ferro_EnemyRobotMover>().maxIdleAnim = IdleVariants;
        var life = robot.AddComponent<Ferro_EnemyFireGroundedRobot>();
        life.enemyHealth = health;
        life.deathSound = CombatSounds.EnemyDeath();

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

    /// <summary>A leg of the patrol may wind round a corner, but not this much longer than the straight line.</summary>
    public const float PatrolDetour = 1.5f;
    public const int PatrolPoints = 4;

    private static readonly float[] PatrolReaches = [PatrolRadius, PatrolRadius * 0.6f, PatrolRadius * 0.35f];

    /// <summary>
    /// Up to four points round where the robot stands, one in each quarter, each on the walkable mesh and reached
    /// by a short walk (not in the harbour, not behind a block); outside the scene's objective so they never count
    /// as enemies. Without a mesh the points are laid out round the robot as they are.
    /// </summary>
    public static Transform[] Patrol(Runtime runtime, Transform robot)
    {
        NavMesh? mesh = NavMesh.For(runtime);
        var points = new List<Transform>(PatrolPoints);
        var path = new List<Vector3>();
        Vector3 home = robot.Position;
        if (mesh is not null && mesh.SamplePosition(home, out NavMeshHit start, 3f)) home = start.Position;
        for (int i = 0; i < PatrolPoints; i++)
        {
            Vector3? found = null;
            // Within each quarter, try a few headings and reaches, farthest first.
            for (int turn = 0; turn < 3 && found is null; turn++)
            {
                float angle = (robot.EulerAngles.Y + 360f / PatrolPoints * i + (turn - 1) * 25f) * Mathf.Deg2Rad;
                Vector3 heading = new(MathF.Sin(angle), 0f, MathF.Cos(angle));
                foreach (float reach in PatrolReaches)
                {
                    Vector3 spot = home + heading * reach;
                    if (mesh is null)
                    {
                        found = spot;
                        break;
                    }
                    if (!mesh.SamplePosition(spot, out NavMeshHit hit, 2f) || !mesh.CalculatePath(home, hit.Position, path)) continue;
                    if (Length(home, path) > Vector3.Distance(home, hit.Position) * PatrolDetour + 2f) continue;
                    found = hit.Position;
                    break;
                }
            }
            if (found is not { } at) continue;
            var point = new GameObject($"{robot.GameObject.Name} waypoint {points.Count}", runtime);
            point.Transform.Position = at;
            points.Add(point.Transform);
        }
        return [.. points];
    }

    private static float Length(Vector3 from, List<Vector3> corners)
    {
        float length = 0f;
        Vector3 last = from;
        foreach (Vector3 corner in corners)
        {
            length += Vector3.Distance(last, corner);
            last = corner;
        }
        return length;
    }

    // A squat armoured body; the spine carries the head and the gun arm so aiming turns them together. The hull
    // holding both is what the death clip topples.
    private static Transform Model(GameObject robot)
    {
        var hull = new GameObject(CombatGraphs.HullPath, robot.Transform) { Layer = robot.Layer };
        Part(hull, "Legs", Mesh.Box(new Vector3(1.1f, 1.1f, 0.8f)), Armour, new Vector3(0f, 0.55f, 0f));
        var spine = new GameObject("Spine", hull.Transform) { Layer = robot.Layer };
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
