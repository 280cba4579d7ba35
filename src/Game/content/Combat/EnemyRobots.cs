using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Navigation;
using Ironshift.Engine.Physics;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;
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
        Frame(robot);
        Hull(robot, 0.7f, 2.6f);
        var sense = robot.AddComponent<SphereCollider>();
        sense.IsTrigger = true;
        sense.Radius = DetectionRadius;
        var agent = robot.AddComponent<NavMeshAgent>();
        agent.StoppingDistance = FiringRange;
        agent.Speed = Ferro_EnemyRobotShooter.PatrolSpeed;
        robot.AddComponent<Animator>().Controller = CombatGraphs.EnemyRobot(IdleVariants);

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
        Flash(robot, muzzle.Transform, weapon, null);
        robot.AddComponent<HitFlash>().recoil = spine.Parent;
    }

    public const float ChaserHealth = 50f;
    public const float ChaserStoppingDistance = 9f;
    public const float ChaserSpeed = 7f;
    /// <summary>Chasers go after a player this near, well beyond the plain chaser's reach.</summary>
    public const float ChaserRange = 40f;
    public const float GuardHealth = 260f;
    public const float GuardRange = 42f;

    private static readonly Color ChaserArmour = new(0.55f, 0.32f, 0.12f);
    private static readonly Color ChaserEye = new(1f, 0.75f, 0.1f);
    private static readonly Color GuardArmour = new(0.18f, 0.2f, 0.26f);
    private static readonly Color GuardEye = new(0.2f, 0.8f, 1f);

    /// <summary>The upright capsule a walking robot stands in, its foot on the ground.</summary>
    private static void Hull(GameObject robot, float radius, float height)
    {
        var hull = robot.AddComponent<CapsuleCollider>();
        hull.Radius = radius;
        hull.Height = height;
        hull.Center = new Vector3(0f, height * 0.5f, 0f);
    }

    /// <summary>
    /// Makes <paramref name="robot"/> a chasing robot: light and quick, it runs at the player from well off, stops
    /// at short range and fires slugs from its arm; a floating bar shows its health.
    /// </summary>
    public static void ArmChaser(GameObject robot, float health = ChaserHealth)
    {
        Runtime runtime = robot.Runtime;
        Frame(robot);
        Hull(robot, 0.55f, 2.2f);
        var agent = robot.AddComponent<NavMeshAgent>();
        agent.StoppingDistance = ChaserStoppingDistance;
        agent.Speed = ChaserSpeed;
        agent.Acceleration = 14f;
        robot.AddComponent<Animator>().Controller = CombatGraphs.Chaser();

        Part(robot, "Legs", Mesh.Box(new Vector3(0.8f, 1f, 0.6f)), ChaserArmour, new Vector3(0f, 0.5f, 0f));
        Part(robot, "Torso", Mesh.Box(new Vector3(1f, 0.9f, 0.7f)), ChaserArmour, new Vector3(0f, 1.45f, 0f));
        Part(robot, "Eye", Mesh.Box(new Vector3(0.6f, 0.12f, 0.1f)), ChaserEye, new Vector3(0f, 1.7f, 0.36f), glow: true);
        var arm = new GameObject("Arm", robot.Transform) { Layer = robot.Layer };
        arm.Transform.LocalPosition = new Vector3(0.6f, 1.35f, 0.3f);
        Part(arm, "Barrel", Mesh.Box(new Vector3(0.16f, 0.16f, 0.8f)), ChaserArmour, new Vector3(0f, 0f, 0.3f));
        var muzzle = new GameObject("Muzzle", arm.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.8f);

        var chaser = robot.AddComponent<RobotAI>();
        chaser.chaseReach = ChaserRange;
        chaser.Bullet = ProjectileTemplates.For(runtime).ChaserRound;
        chaser.BulletPosition = muzzle.Transform;
        Life(robot, health, 2.7f, ProjectileTemplates.For(runtime).SmallBlast);
        Flash(robot, muzzle.Transform, null, CombatSounds.EnemyGunshot());
        robot.AddComponent<HitFlash>();
    }

    /// <summary>
    /// Makes <paramref name="robot"/> a heavy guard: it never moves, takes a lot of harm, and turns its twin
    /// cannon on a player in clear sight in bursts; a floating bar shows its health.
    /// </summary>
    public static void ArmGuard(GameObject robot, float health = GuardHealth)
    {
        Runtime runtime = robot.Runtime;
        Frame(robot);
        var hull = robot.AddComponent<BoxCollider>();
        hull.Size = new Vector3(2.2f, 3f, 1.8f);
        hull.Center = new Vector3(0f, 1.5f, 0f);
        robot.AddComponent<Animator>().Controller = CombatGraphs.BodyGuard();

        Part(robot, "Base", Mesh.Box(new Vector3(2.2f, 1.3f, 1.8f)), GuardArmour, new Vector3(0f, 0.65f, 0f));
        Part(robot, "Shield", Mesh.Box(new Vector3(2.4f, 1.6f, 0.3f)), GuardArmour, new Vector3(0f, 1.6f, 0.95f));
        var turret = new GameObject("Turret", robot.Transform) { Layer = robot.Layer };
        turret.Transform.LocalPosition = new Vector3(0f, 2.3f, 0f);
        Part(turret, "Head", Mesh.Box(new Vector3(1.5f, 0.8f, 1.2f)), GuardArmour, Vector3.Zero);
        Part(turret, "Eye", Mesh.Box(new Vector3(1f, 0.14f, 0.1f)), GuardEye, new Vector3(0f, 0.15f, 0.61f), glow: true);
        var weapons = new WeaponController[2];
        for (int side = 0; side < 2; side++)
        {
            var barrel = new GameObject(side == 0 ? "LeftCannon" : "RightCannon", turret.Transform) { Layer = robot.Layer };
            barrel.Transform.LocalPosition = new Vector3(side == 0 ? -0.55f : 0.55f, -0.1f, 0.6f);
            Part(barrel, "Barrel", Mesh.Box(new Vector3(0.25f, 0.25f, 1.4f)), Armour, new Vector3(0f, 0f, 0.6f));
            var muzzle = new GameObject("Muzzle", barrel.Transform);
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 1.4f);
            var weapon = barrel.AddComponent<WeaponController>();
            weapon.projectile = ProjectileTemplates.For(runtime).GuardRound;
            weapon.muzzle = muzzle.Transform;
            weapon.fireInterval = 0.5f;
            weapons[side] = weapon;
            Flash(barrel, muzzle.Transform, weapon, null);
        }
        robot.AddComponent<RobotBallisticsScript>().weaponControllers = weapons;
        var sight = robot.AddComponent<GuardSight>();
        sight.turret = turret.Transform;
        sight.range = GuardRange;
        sight.burst = 1f;
        sight.pause = 2f;
        Life(robot, health, 3.6f, ProjectileTemplates.For(runtime).LargeBlast).destroyEnemyAfterDeathIn = 1f;
        robot.AddComponent<HitFlash>().recoil = turret.Transform;
    }

    // What every enemy is built on: its tag and layer, a body carried by its agent or standing still (the fall
    // at death is the death's own), and a voice heard from where it stands.
    private static void Frame(GameObject robot)
    {
        robot.Tag = GameTags.Enemy;
        robot.Layer = GameLayers.Enemy;
        var body = robot.GetComponent<Rigidbody>() ?? robot.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var voice = robot.AddComponent<AudioSource>();
        voice.PlayOnAwake = false;
        SoundMix.InWorld(voice);
    }

    // The chaser's and the guard's health: a bar over the head, and a blast when it runs out.
    private static BodyGuardDamage Life(GameObject robot, float health, float height, GameObject blast)
    {
        var canvas = new GameObject("HealthCanvas", robot.Transform);
        canvas.Transform.LocalPosition = new Vector3(0f, height, 0f);
        canvas.Transform.LocalScale = new Vector3(0.012f, 0.012f, 0.012f);
        var surface = canvas.AddComponent<Canvas>();
        surface.RenderMode = CanvasRenderMode.WorldSpace;
        surface.RectTransform.SizeDelta = new Vector2(160f, 22f);
        canvas.AddComponent<FloatingBar>();
        var back = new GameObject("Back", canvas.Transform).AddComponent<Image>();
        back.RectTransform.Stretch();
        back.Color = new Color(0.05f, 0.05f, 0.05f, 0.8f);
        back.RaycastTarget = false;
        var fill = new GameObject("Fill", canvas.Transform).AddComponent<Image>();
        fill.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(-4f, -4f));
        fill.Color = new Color(0.95f, 0.25f, 0.15f);
        fill.RaycastTarget = false;
        var bar = canvas.AddComponent<Slider>();
        bar.Interactable = false;
        bar.MinValue = 0f;
        bar.MaxValue = health;
        bar.FillRect = fill.RectTransform;
        bar.Value = health;
        var life = robot.AddComponent<BodyGuardDamage>();
        life.enemyHealth = health;
        life.healthSlider = bar;
        life.mainCanvas = canvas;
        life.useBlastOnDeath = true;
        life.blast = blast;
        return life;
    }

    private static void Flash(GameObject owner, Transform muzzle, WeaponController? weapon, AudioClip? report)
    {
        var flame = muzzle.GameObject.AddComponent<ParticleSystem>();
        flame.PlayOnAwake = false;
        flame.EmissionRate = 0f;
        flame.StartLifetime = 0.08f;
        flame.StartSpeed = 6f;
        flame.StartSize = 0.35f;
        flame.ConeAngle = 25f;
        flame.StartColor = new Color(1f, 0.8f, 0.35f);
        var flash = owner.AddComponent<MuzzleFlash>();
        flash.weapon = weapon;
        flash.flash = flame;
        flash.report = report;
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
