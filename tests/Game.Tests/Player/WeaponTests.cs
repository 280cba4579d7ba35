/*
 * Checks the player's weapons in a simulated combat world: fire pace, direct hits, splash,
 * pooling, and the aim ray with its laser. A test builds a gun from a projectile template made by
 * Shot and puts up boxes made by Target, whose DamageLog records what reaches them. It then
 * launches, runs the world for a number of frames and reads the logs. The world is ticked once
 * after the scene is built and before the first launch, and it is disposed when the test ends.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Game.Enemies;
using Ironshift.Game.Platform.Weapons;
using Ironshift.Game.Player;

namespace Ironshift.Game.Tests.Player;

/// <summary>Takes the damage messages a shot delivers.</summary>
internal sealed class DamageLog : Behaviour
{
    /// <summary>
    /// One entry is added per damage message, so a list of length one shows that the harm arrived
    /// once, which a running sum could not show.
    /// </summary>
    public readonly List<float> Taken = new();
    public readonly List<GameObject> Passed = new();

    public void ReduceEnemyHealth(float damage) => Taken.Add(damage);
    public void OnProjectilePass(GameObject shot) => Passed.Add(shot);
}

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters for
/// code that keeps state in statics.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class WeaponTests
{
    /// <summary>
    /// Builds the projectile as a template and returns its GameObject, ready for gun.projectile.
    /// The component's values are set before any launch, so the shots carry them.
    /// </summary>
    private static GameObject Shot(CombatWorld world, float damage = 7f, float speed = 100f, float splash = 0f)
    {
        var template = GameObject.CreateTemplate("Shot", world.Runtime);
        template.Tag = GameTags.Bullet;
        var shot = template.AddComponent<WeaponProjectile>();
        shot.damage = damage;
        shot.speed = speed;
        shot.splashRadius = splash;
        return template;
    }

    /// <summary>
    /// Makes a cube centred on the given point, so its near face lies half of size closer to the
    /// origin. The log sits on the same object as the collider that is struck.
    /// </summary>
    private static DamageLog Target(CombatWorld world, Vector3 at, bool trigger = false, float size = 2f)
    {
        var go = world.Object("Target", at);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, size, size);
        box.IsTrigger = trigger;
        return go.AddComponent<DamageLog>();
    }

    [Fact]
    public void A_weapon_launched_every_frame_fires_at_its_own_pace()
    {
        using var world = new CombatWorld();
        var gun = world.Object("Gun").AddComponent<WeaponController>();
        gun.projectile = Shot(world);
        gun.fireInterval = 0.25f;
        world.Tick();
        int fired = 0;
        for (int i = 0; i < 60; i++)
        {
            // Launch is called twice per frame, but just the first result is counted. If the
            // second call could slip a shot past the interval, shotsFired would rise above fired.
            if (gun.Launch()) fired++;
            gun.Launch();
            world.Tick();
        }
        // At 0.25 seconds apart, shots at about 0, 0.25, 0.5 and 0.75 seconds make four; a fifth
        // would need a full second between the first call and the last.
        Assert.Equal(4, fired);
        Assert.Equal(4, gun.shotsFired);
    }

    [Fact]
    public void A_shot_hands_its_damage_to_what_it_hits_goes_through_trigger_volumes_and_never_hits_its_shooter()
    {
        using var world = new CombatWorld();
        var shooter = world.Object("Shooter");
        shooter.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 3f);
        // The gun is a child of the shooter, inside its 3-unit box, so a shot starts within a
        // collider that it has to ignore.
        var gun = new GameObject("Gun", shooter.Transform).AddComponent<WeaponController>();
        gun.projectile = Shot(world, damage: 12f);
        // With the gun's own damage at 0, the 12 that the wall receives must come from the
        // projectile.
        gun.damage = 0f;
        DamageLog volume = Target(world, new Vector3(0f, 0f, 15f), trigger: true, size: 6f);
        DamageLog wall = Target(world, new Vector3(0f, 0f, 40f));
        DamageLog behind = Target(world, new Vector3(0f, 0f, 60f));
        world.Tick();

        Assert.True(gun.Launch());
        // At 100 units a second, one second is enough to reach the box at 60, so its empty log
        // shows that the wall at 40 stopped the shot.
        world.Run(1f);

        Assert.Equal([12f], wall.Taken);
        Assert.Empty(behind.Taken);
        Assert.Empty(volume.Taken);
        Assert.Single(volume.Passed);
    }

    [Fact]
    public void A_splash_shot_harms_everything_near_the_impact_once()
    {
        using var world = new CombatWorld();
        var gun = world.Object("Gun").AddComponent<WeaponController>();
        gun.projectile = Shot(world, damage: 50f, splash: 8f);
        DamageLog struck = Target(world, new Vector3(0f, 0f, 20f));
        // The offset from the struck box's centre is 4 across and 2 along, about 4.5 units and
        // well inside the splash radius of 8. The far box is 30 units away.
        DamageLog near = Target(world, new Vector3(4f, 0f, 22f));
        DamageLog far = Target(world, new Vector3(30f, 0f, 20f));
        world.Tick();

        gun.Launch();
        world.Run(1f);

        // The struck box is both hit directly and within the splash, so a single entry of 50 rules
        // out paying it twice.
        Assert.Equal([50f], struck.Taken);
        Assert.Equal([50f], near.Taken);
        Assert.Empty(far.Taken);
    }

    [Fact]
    public void Shots_come_back_from_the_pool_so_a_long_burst_makes_no_new_objects()
    {
        using var world = new CombatWorld();
        var gun = world.Object("Gun").AddComponent<WeaponController>();
        gun.projectile = Shot(world, speed: 60f);
        gun.fireInterval = 0.1f;
        Target(world, new Vector3(0f, 0f, 30f), size: 10f);
        world.Tick();
        // This warm-up lets the first shots land and return to the pool, so the object count below
        // is taken when the burst is already steady.
        for (int i = 0; i < 120; i++)
        {
            gun.Launch();
            world.Tick();
        }
        int objects = world.Runtime.AllObjects.Count();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            gun.Launch();
            world.Tick();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(objects, world.Runtime.AllObjects.Count());
        // Guards against a false pass: a gun that had stopped firing would also create no objects.
        Assert.True(gun.shotsFired > 50);
        // The limit of 65536 bytes over 300 frames leaves about 218 bytes a frame, on this thread.
        Assert.True(allocated < 64 * 1024, $"{allocated} bytes over 300 frames");
    }

    [Fact]
    public void The_aim_ray_turns_the_gun_to_what_the_camera_looks_at_and_the_laser_harms_the_enemy_it_names()
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);
        rig.Player.GroundShootingMode();
        world.Tick();
        Vector3 ahead = rig.Camera.Position + rig.Camera.Forward * 25f;
        var enemy = world.Object("Enemy robot", ahead);
        enemy.Tag = GameTags.Enemy;
        // The collider is on a child while the tag and the log are on the parent, so the laser has
        // to get from the part it hits to the enemy that owns it.
        var body = new GameObject("Body", enemy.Transform);
        body.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 3f);
        var log = enemy.AddComponent<DamageLog>();
        world.Tick(2);

        Vector3 toEnemy = Vector3.Normalize(ahead - rig.SpawnPoint.Position);
        // A dot product of two unit vectors above 0.99 means that the gun points within about 8
        // degrees of the enemy.
        Assert.True(Vector3.Dot(toEnemy, rig.SpawnPoint.Forward) > 0.99f);

        rig.Input.SetVirtualButton(PlayerController.FireLaserButton, true);
        world.Run(1f);
        Assert.Equal(3, log.Taken.Count);
        Assert.All(log.Taken, d => Assert.Equal(rig.Player.laserDamageValue, d));
    }
}
