/*
 * Tests what happens when bullets meet things: bullet lifetime and blast, a body guard's death,
 * chains of destroyable targets and the objectives they complete. Most tests use a combat world
 * and call the impact methods or send the damage message directly, with bare tagged objects as
 * shots. Where a kill must count towards an objective, a mission fixture supplies the director.
 * Delays are checked from both sides, just before and just after they run out.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Engine.UI;
using Ironshift.Game.Content;
using Ironshift.Game.Enemies;
using Ironshift.Game.Tests.Mission;
using Ironshift.Game.Tests.Player;

namespace Ironshift.Game.Tests.Enemies;

[Collection(GameStaticsCollection.Name)]
public class DamageTakerTests
{
    /// <summary>
    /// A plain object without collider or projectile component. The tests pass it straight to the
    /// impact methods, so its tag is all that tells them what struck.
    /// </summary>
    private static GameObject Shot(CombatWorld world, string tag = "Bullet")
    {
        var shot = world.Object("Shot");
        shot.Tag = tag;
        return shot;
    }

    /// <summary>
    /// The log counts the copies made of the template, which shows how many blasts went off.
    /// </summary>
    private static (GameObject Template, SpawnLog Log) Blast(CombatWorld world)
    {
        var log = new SpawnLog();
        return (world.Template("Blast", log), log);
    }

    [Fact]
    public void A_bullet_that_hits_nothing_is_put_away_after_its_three_second_life()
    {
        using var world = new CombatWorld();
        var template = GameObject.CreateTemplate("Bullet", world.Runtime);
        // Without gravity the bullet flies level, and at speed 20 it is well past 10 units after
        // one second.
        template.AddComponent<Rigidbody>().UseGravity = false;
        template.AddComponent<SphereCollider>().Radius = 0.1f;
        template.AddComponent<Bullet>().Speed = 20f;
        GameObject bullet = Ironshift.Game.Platform.Weapons.ProjectilePool.For(world.Runtime).Spawn(template, new Vector3(0f, 50f, 0f), Quaternion.Identity);

        world.Run(1f);
        Assert.True(bullet.ActiveSelf);
        Assert.True(bullet.Transform.Position.Z > 10f);
        // Checks at 2.95 seconds and again at 3.05 enclose the three-second life. The bullet is
        // switched off, as it came from a pool.
        world.Run(1.95f);
        Assert.True(bullet.ActiveSelf);
        world.Run(0.1f);
        Assert.False(bullet.ActiveSelf);
    }

    [Fact]
    public void A_bullet_that_hits_a_wall_goes_at_once_and_leaves_its_blast_where_it_struck()
    {
        using var world = new CombatWorld();
        var wall = world.Object("Wall", new Vector3(0f, 50f, 8f));
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 1f);
        var (blastTemplate, blasts) = Blast(world);
        var template = GameObject.CreateTemplate("Bullet", world.Runtime);
        template.AddComponent<Rigidbody>().UseGravity = false;
        template.AddComponent<SphereCollider>().Radius = 0.2f;
        var b = template.AddComponent<Bullet>();
        b.Speed = 10f;
        b.blast = blastTemplate;
        GameObject bullet = Ironshift.Game.Platform.Weapons.ProjectilePool.For(world.Runtime).Spawn(template, new Vector3(0f, 50f, 0f), Quaternion.Identity);

        // The wall's face is at 7.5, so at speed 10 the bullet strikes after roughly 0.75 seconds.
        // Two seconds is shorter than its life, so if it goes before the deadline, the wall was
        // the cause.
        float end = world.Now + 2f;
        while (bullet.ActiveSelf && world.Now < end) world.Tick();

        Assert.False(bullet.ActiveSelf);
        Assert.True(world.Now < end);
        Assert.Equal(1, blasts.Count);
        Assert.True(world.Runtime.Log.Contains("Collision Occured!"));
        Assert.True(bullet.GetComponent<Bullet>()!.ProjectileHit);
    }

    /// <summary>
    /// Builds a guard with 30 health, both collider kinds and a health bar, placed under a convoy
    /// object. Passing no blast also turns the blast on death off.
    /// </summary>
    private static BodyGuardDamage Guard(CombatWorld world, GameObject? blast, out GameObject canvas, out Slider bar, out GameObject parent)
    {
        parent = world.Object("Convoy");
        var guard = world.Object("Guard", parent: parent.Transform);
        guard.AddComponent<Ironshift.Engine.Animation.Animator>().Controller = CombatGraphs.BodyGuard();
        guard.AddComponent<CapsuleCollider>();
        guard.AddComponent<BoxCollider>();
        canvas = world.Object("HealthCanvas", parent: guard.Transform);
        bar = world.Object("Bar", parent: canvas.Transform).AddComponent<Slider>();
        // The range goes below zero so that hits after death can still be read from the bar.
        bar.MinValue = -100f;
        bar.MaxValue = 100f;
        var damage = guard.AddComponent<BodyGuardDamage>();
        damage.enemyHealth = 30f;
        damage.healthSlider = bar;
        damage.mainCanvas = canvas;
        damage.useBlastOnDeath = blast is not null;
        damage.blast = blast;
        world.Tick();
        return damage;
    }

    [Fact]
    public void A_body_guard_dies_at_exactly_zero_and_later_hits_only_lower_its_bar()
    {
        using var world = new CombatWorld();
        var (blast, blasts) = Blast(world);
        BodyGuardDamage guard = Guard(world, blast, out GameObject canvas, out Slider bar, out GameObject convoy);

        guard.GameObject.SendMessage("ReduceEnemyHealth", 10f);
        Assert.Equal(20f, bar.Value);
        Assert.False(guard.dead);
        // 30 - 10 - 20 leaves exactly 0, which already counts as dead.
        guard.GameObject.SendMessage("ReduceEnemyHealth", 20f);

        Assert.True(guard.dead);
        Assert.Equal(0f, bar.Value);
        Assert.False(canvas.ActiveSelf);
        Assert.False(guard.GetComponent<CapsuleCollider>()!.Enabled);
        // With a capsule present, the capsule is what gets switched off and the box stays on.
        Assert.True(guard.GetComponent<BoxCollider>()!.Enabled);
        Assert.Null(guard.Transform.Parent);
        Assert.True(guard.GetComponent<Ironshift.Engine.Animation.Animator>()!.GetBool("Dead"));
        Assert.Equal(1, blasts.Count);

        // The guard left its parent on dying, so moving the convoy by 50 must not carry it along;
        // its X is still 0 below.
        convoy.Transform.Position += new Vector3(50f, 0f, 0f);
        // A hit on the dead guard takes the bar to -5 but must not set off a second blast.
        guard.ReduceEnemyHealth(5f);
        Assert.Equal(-5f, bar.Value);
        Assert.Equal(1, blasts.Count);
        Assert.Equal(0f, guard.Transform.Position.X);

        // The guard is still there after 0.7 seconds and destroyed by 0.8.
        world.Run(0.7f);
        Assert.False(guard.IsDestroyed);
        world.Run(0.1f);
        Assert.True(guard.IsDestroyed);
        // The blast copy is fetched while it still exists, so its own removal can be checked 1.3
        // seconds later.
        GameObject copy = FindBlast(world);
        world.Run(1.3f);
        Assert.True(copy.IsDestroyed);
    }

    /// <summary>
    /// Skips templates because the blast's template has the same name prefix and would otherwise be
    /// a possible match. Finding none throws, so a missing blast shows up here and not as a null
    /// later.
    /// </summary>
    private static GameObject FindBlast(CombatWorld world)
    {
        foreach (GameObject go in world.Runtime.AllObjects)
            if (go.Name.StartsWith("Blast", StringComparison.Ordinal) && !go.IsTemplate) return go;
        throw new InvalidOperationException("no blast");
    }

    /// <summary>
    /// Covers the fallbacks: the box is switched off when there is no capsule, and a missing
    /// animator, bar or canvas does not stop the death.
    /// </summary>
    [Fact]
    public void A_body_guard_without_capsule_loses_its_box_and_without_animator_dies_all_the_same()
    {
        using var world = new CombatWorld();
        var guard = world.Object("Guard");
        guard.AddComponent<BoxCollider>();
        var damage = guard.AddComponent<BodyGuardDamage>();
        damage.enemyHealth = 5f;
        world.Tick();
        damage.ReduceEnemyHealth(5f);
        Assert.True(damage.dead);
        Assert.False(guard.GetComponent<BoxCollider>()!.Enabled);
    }

    /// <summary>
    /// Makes a row of targets ten units apart with just the first one active. The callback wires up
    /// each component, as the link types name their fields differently.
    /// </summary>
    private static GameObject[] Chain<T>(CombatWorld world, int links, Action<T, GameObject?, bool> link) where T : Component, new()
    {
        var objects = new GameObject[links];
        for (int i = 0; i < links; i++)
        {
            objects[i] = world.Object($"Target {i}", new Vector3(0f, 0f, 10f * i));
            objects[i].SetActive(i == 0);
        }
        // Runs after the loop that creates the objects, so the next one exists when it is handed
        // over. With two links the callback gets (first, second, false) and then (second, null,
        // true).
        for (int i = 0; i < links; i++) link(objects[i].AddComponent<T>(), i + 1 < links ? objects[i + 1] : null, i == links - 1);
        world.Tick();
        return objects;
    }

    [Theory]
    [InlineData("collision")]
    [InlineData("trigger")]
    [InlineData("player")]
    public void A_destroyable_link_hands_over_to_the_next_and_the_last_completes_the_objective_on_every_hit(string how)
    {
        using var m = new MissionFixture { Players = ["robot", "robot", "robot", "robot"] }.Start();
        var links = new GameObject[2];
        for (int i = 0; i < 2; i++)
        {
            links[i] = new GameObject($"Link {i}", m.InLevel("Objective 0").Transform);
            links[i].SetActive(i == 0);
        }
        var first = links[0].AddComponent<DestroyAbleObject>();
        first.Next = links[1];
        links[1].AddComponent<DestroyAbleObject>().isLast = true;
        m.Tick();
        // The player row goes through the trigger path with a different tag and has no log line to
        // check.
        GameObject bullet = new("Shot", m.Runtime) { Tag = how == "player" ? "Player" : "Bullet" };

        Hit(links[0].GetComponent<DestroyAbleObject>()!, bullet, how);
        Assert.False(links[0].ActiveSelf);
        Assert.True(links[1].ActiveSelf);
        Assert.Equal(0, m.Director.objectiveCount);
        if (how != "player") Assert.True(m.Runtime.Log.Contains(how == "trigger" ? "Bullet Trigger Detected" : "Bullet Hit Detected"));

        Hit(links[1].GetComponent<DestroyAbleObject>()!, bullet, how);
        Assert.Equal(1, m.Director.objectiveCount);
        Assert.True(links[1].ActiveSelf);
        // The last link stays active after completing the objective, so a second hit counts again.
        Hit(links[1].GetComponent<DestroyAbleObject>()!, bullet, how);
        Assert.Equal(2, m.Director.objectiveCount);
    }

    /// <summary>
    /// Collisions have their own entry point, while both trigger and player rows go through
    /// Entered.
    /// </summary>
    private static void Hit(DestroyAbleObject target, GameObject other, string how)
    {
        if (how == "collision") target.OnProjectileImpact(other);
        else target.Entered(other);
    }

    [Theory]
    [InlineData("collision")]
    [InlineData("trigger")]
    public void A_link_with_health_stands_until_the_shots_have_used_it_up(string how)
    {
        using var world = new CombatWorld();
        // Health of 30 against rounds of 10 makes the third shot the one that clears the link.
        GameObject[] links = Chain<DestroyAbleObject>(world, 2, (t, next, last) => { t.Next = next; t.isLast = last; t.health = 30f; });
        var target = links[0].GetComponent<DestroyAbleObject>()!;
        GameObject template = GameObject.CreateTemplate("Round", world.Runtime);
        template.Tag = "Bullet";
        template.AddComponent<Ironshift.Game.Platform.Weapons.WeaponProjectile>().damage = 10f;
        for (int i = 0; i < 3; i++)
        {
            // Checked before each shot, so the link must survive the first two.
            Assert.True(links[0].ActiveSelf, $"cleared after {i} shots");
            GameObject round = Ironshift.Game.Platform.Weapons.ProjectilePool.For(world.Runtime).Spawn(template, Vector3.Zero, Quaternion.Identity);
            if (how == "collision")
            {
                // A collision reaches the link twice, as a damage message and as an impact. If
                // both took health, two rounds would use up the 30 and the check before the third
                // would fail.
                links[0].SendMessage("ReduceEnemyHealth", 10f);
                target.OnProjectileImpact(round);
            }
            else
            {
                target.OnProjectilePass(round);
            }
        }
        Assert.False(links[0].ActiveSelf);
        Assert.True(links[1].ActiveSelf);
    }

    [Fact]
    public void Anything_not_a_bullet_leaves_a_chain_alone_and_a_player_only_counts_in_the_trigger()
    {
        using var world = new CombatWorld();
        GameObject[] links = Chain<DestroyAbleObject>(world, 2, (t, next, last) => { t.Next = next; t.isLast = last; });
        var target = links[0].GetComponent<DestroyAbleObject>()!;

        // An impact ignores the player tag, though the same tag counts when it enters the trigger.
        // Untagged objects and traffic cars do nothing by the paths tried here.
        target.OnProjectileImpact(Shot(world, "Untagged"));
        target.Entered(Shot(world, "TrafficCar"));
        target.OnProjectileImpact(Shot(world, "Player"));

        Assert.True(links[0].ActiveSelf);
        Assert.False(links[1].ActiveSelf);
    }

    [Fact]
    public void Two_hits_on_an_enemy_link_within_a_second_end_as_one()
    {
        using var world = new CombatWorld();
        GameObject[] links = Chain<EnemyDestroyBehaviour>(world, 2, (t, next, _) => t.nextEnemyToDestroy = next);
        var target = links[0].GetComponent<EnemyDestroyBehaviour>()!;

        target.OnProjectileImpact(Shot(world));
        // The next link wakes at the first hit, while the struck one stays active for another
        // second.
        Assert.True(links[1].ActiveSelf);
        world.Run(0.5f);
        target.OnProjectileImpact(Shot(world));
        Assert.True(links[0].ActiveSelf);
        // 1.05 seconds after the first hit the link is gone, so the second hit at 0.5 did not
        // restart the delay.
        world.Run(0.55f);
        Assert.False(links[0].ActiveSelf);
        Assert.True(links[1].ActiveSelf);
        // Runs past 1.5 seconds, when a delay begun by the second hit would end, to show that
        // nothing changes any more.
        world.Run(1f);
        Assert.False(links[0].ActiveSelf);
        Assert.True(links[1].ActiveSelf);
    }

    [Fact]
    public void A_robot_link_that_is_not_last_goes_a_second_after_the_hit_and_wakes_no_one()
    {
        using var world = new CombatWorld();
        // The callback ignores the next object because this link type is given no successor, so
        // the second target has to stay asleep.
        GameObject[] links = Chain<RobotDestroyAbleScript>(world, 2, (t, _, last) => t.isLast = last);

        links[0].GetComponent<RobotDestroyAbleScript>()!.OnProjectileImpact(Shot(world));
        // Looks at 0.95 and then 1.05 seconds, on either side of the one-second delay.
        world.Run(0.95f);
        Assert.True(links[0].ActiveSelf);
        world.Run(0.1f);
        Assert.False(links[0].ActiveSelf);
        Assert.False(links[1].ActiveSelf);
    }

    [Fact]
    public void The_last_robot_link_completes_the_objective()
    {
        using var m = new MissionFixture { Players = ["robot", "robot", "robot"] }.Start();
        var robot = new GameObject("Target robot", m.InLevel("Objective 0").Transform);
        var link = robot.AddComponent<RobotDestroyAbleScript>();
        link.isLast = true;
        m.Tick();
        link.OnProjectileImpact(new GameObject("Shot", m.Runtime) { Tag = GameTags.Bullet });
        Assert.Equal(1, m.Director.objectiveCount);
    }

    [Fact]
    public void In_a_shooting_level_each_kill_wakes_the_next_robot_and_the_last_completes_the_objective()
    {
        using var m = new MissionFixture { Players = ["robot", "robot", "robot"], Shooting = true, EnemiesInObjective0 = 2 }.Start();
        GameObject objective = m.InLevel("Objective 0");
        var robots = new Ferro_EnemyFireGroundedRobot[2];
        for (int i = 0; i < 2; i++)
        {
            // Takes the objective's first two children as the enemies, so the fixture must place
            // them ahead of anything else.
            GameObject enemy = objective.Transform.GetChild(i).GameObject;
            enemy.AddComponent<Rigidbody>().IsKinematic = true;
            robots[i] = enemy.AddComponent<Ferro_EnemyFireGroundedRobot>();
            robots[i].enemyHealth = 20f;
        }
        // Wakes the first robot alone; the second has to be woken by the first one's death.
        robots[0].GameObject.SetActive(true);
        m.Tick();

        // 25 damage against 20 health shows that a kill need not land on exactly zero.
        robots[0].GameObject.SendMessage("ReduceEnemyHealth", 25f);
        Assert.True(robots[1].GameObject.ActiveSelf);
        Assert.Equal(0, m.Director.objectiveCount);

        robots[1].GameObject.SendMessage("ReduceEnemyHealth", 20f);
        Assert.Equal(1, m.Director.objectiveCount);
        // A further hit on the dead robot must not count again, unlike on the last destroyable
        // link.
        robots[1].GameObject.SendMessage("ReduceEnemyHealth", 20f);
        Assert.Equal(1, m.Director.objectiveCount);
    }
}
