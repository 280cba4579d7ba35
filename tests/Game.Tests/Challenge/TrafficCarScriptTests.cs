/*
 * Shoots at a single traffic car and checks its health, its wreck, the coins and the badge shown
 * for it. Car builds the target 30 m down the z axis together with the dashboard and floating
 * score, Guns builds launchers at the origin, and Volley fires them and waits for the shots to
 * land. A hit takes 10 of the car's 40 health. The destroyed-car and coin totals are static, so
 * they are read from the type and survive scene changes.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Game.Challenge;
using Ironshift.Game.Content;
using Ironshift.Game.Platform.Highway;
using Ironshift.Game.Platform.Weapons;

namespace Ironshift.Game.Tests.Challenge;

/// <summary>
/// The totals are static and the tests expect them to start at zero, so these tests must not run in
/// parallel with others that touch the same statics.
/// </summary>
[Collection("Game statics")]
public sealed class TrafficCarScriptTests : IDisposable
{
    private readonly ChallengeRig _rig = new();
    /// <summary>
    /// Filled in by Car, as is the floating score, so both are null until a test has called it.
    /// </summary>
    private HighwayDashboard _dashboard = null!;
    private HighwayFloatingScore _floating = null!;

    public void Dispose() => _rig.Dispose();

    /// <summary>A traffic car at z = 30 as the run builds it (solid box, larger trigger volume), a dashboard with two badges and a floating score.</summary>
    private TrafficCarScript Car()
    {
        return _rig.Build(() =>
        {
            var hud = _rig.Object("Hud");
            _dashboard = hud.AddComponent<HighwayDashboard>();
            for (int i = 0; i < 2; i++) _dashboard.batches.Add(_rig.Object("Badge" + i, hud, active: false));
            _floating = hud.AddComponent<HighwayFloatingScore>();
            _floating.labels = [_rig.Object("FloatingScore", hud).AddComponent<Ironshift.Engine.UI.Text>()];
            // The template itself is not active in the scene, which is why Wrecks sees nothing
            // until the car has made a copy.
            var wreck = GameObject.CreateTemplate("Wreck", _rig.Runtime);
            var car = _rig.Object("TrafficCar");
            car.Tag = HighwayPlayer.TrafficTag;
            car.Transform.Position = new Vector3(0f, 0f, 30f);
            car.AddComponent<Rigidbody>().IsKinematic = true;
            var solid = car.AddComponent<BoxCollider>();
            solid.Size = new Vector3(1.8f, 1.3f, 4.2f);
            solid.Center = new Vector3(0f, 0.8f, 0f);
            // The trigger reaches 0.3 m beyond the solid box on each side and 0.4 m at the front
            // and back. Its front face is at z = 27.5 against 27.9 for the solid box, so something
            // coming from the origin meets the trigger first.
            var volume = car.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(2.4f, 1.9f, 5f);
            volume.Center = new Vector3(0f, 1.15f, 0f);
            var script = car.AddComponent<TrafficCarScript>();
            script.destroyedModel = wreck;
            return script;
        });
    }

    /// <summary>Guns side by side at the origin aiming along +z, firing shots of <paramref name="tag"/> (the game's own bullet when null).</summary>
    private WeaponController[] Guns(int count, string? tag = null)
    {
        // A null tag keeps the game's own bullet; otherwise a bare projectile is built that
        // differs by its tag, so the damage rule can be tested on the tag.
        GameObject shot = ProjectileTemplates.For(_rig.Runtime).Bullet;
        if (tag is not null)
        {
            shot = GameObject.CreateTemplate("Shot", _rig.Runtime);
            shot.Tag = tag;
            shot.AddComponent<WeaponProjectile>().speed = 140f;
        }
        return _rig.Build(() =>
        {
            var guns = new WeaponController[count];
            for (int i = 0; i < count; i++)
            {
                var gun = _rig.Object("Gun" + i).AddComponent<WeaponController>();
                // Guns stand 0.2 m apart from x = -0.5, so three of them fire at -0.5, -0.3 and
                // -0.1, all within the car's half width of 0.9.
                gun.Transform.Position = new Vector3(-0.5f + i * 0.2f, 0.8f, 0f);
                gun.projectile = shot;
                guns[i] = gun;
            }
            return guns;
        });
    }

    private void Volley(WeaponController[] guns)
    {
        foreach (WeaponController gun in guns) Assert.True(gun.Launch());
        // A shot at 140 m/s covers 27.5 m in about 0.2 s, so 0.4 s lets the volley land before the
        // caller checks.
        _rig.Run(0.4f);
    }

    /// <summary>
    /// Matches on the start of the name, so a copy with a suffix still counts, and on being active,
    /// so the template does not.
    /// </summary>
    private int Wrecks() => _rig.Runtime.AllObjects.Count(go => go.Name.StartsWith("Wreck", StringComparison.Ordinal) && go.ActiveInHierarchy);

    [Fact]
    public void Three_bullets_leave_ten_health_and_the_fourth_wrecks_the_car_for_fifty_coins()
    {
        TrafficCarScript car = Car();
        WeaponController[] gun = Guns(1);
        _rig.Frame();
        // Three hits take 40 down to 10; the fourth brings it to 0 and wrecks the car.
        for (int i = 0; i < 3; i++) Volley(gun);
        Assert.Equal(10, car.health);
        Assert.True(car.GameObject.ActiveSelf);
        Assert.Equal(0, TrafficCarScript.numOfCarsDestroy);

        Volley(gun);

        Assert.False(car.GameObject.ActiveSelf);
        Assert.True(car.isDead);
        Assert.Equal(1, TrafficCarScript.numOfCarsDestroy);
        Assert.Equal(50, TrafficCarScript.coinsToDestroyCar);
        Assert.True(_rig.Runtime.Log.Contains("num of cars destroyed1"));
        Assert.True(_rig.Runtime.Log.Contains("coin to destroy a car 50"));
        Assert.Equal("+50", _floating.labels[0].Value);
        Assert.Equal(1, _dashboard.batches.Count(b => b.ActiveSelf));
    }

    [Fact]
    public void The_wreck_stands_where_the_car_was_for_a_second_and_a_half()
    {
        TrafficCarScript car = Car();
        WeaponController[] gun = Guns(1);
        _rig.Frame();
        // Leaves the car one hit from destruction, so a single volley is enough.
        car.health = 10;
        Volley(gun);
        GameObject wreck = Assert.Single(_rig.Runtime.AllObjects, go => go.Name.StartsWith("Wreck", StringComparison.Ordinal) && go.ActiveInHierarchy);
        Assert.Equal(new Vector3(0f, 0f, 30f), wreck.Transform.Position);
        // The wreck appeared during the 0.4 s volley, so here it is less than 1.4 s old and must
        // still stand. The next 0.3 s take it past its second and a half.
        _rig.Run(1.0f);
        Assert.Equal(1, Wrecks());
        _rig.Run(0.3f);
        Assert.Equal(0, Wrecks());
    }

    [Fact]
    public void Bullets_arriving_together_on_a_dying_car_count_it_once_and_each_asks_for_a_badge()
    {
        TrafficCarScript car = Car();
        _rig.Frame();
        car.health = 10;
        Volley(Guns(3));

        Assert.Equal(1, TrafficCarScript.numOfCarsDestroy);
        Assert.Equal(50, TrafficCarScript.coinsToDestroyCar);
        // All three hits are subtracted, 10 - 30 = -20, although the car is counted and paid for
        // only once.
        Assert.Equal(-20, car.health);
        // The first badge call shows one and rests the pop-up; the others find it resting.
        Assert.Equal(1, _dashboard.batches.Count(b => b.ActiveSelf));
        Assert.False(_dashboard.playing);
    }

    [Fact]
    public void A_car_enabled_again_starts_with_full_health_and_is_counted_again()
    {
        TrafficCarScript car = Car();
        WeaponController[] gun = Guns(1);
        _rig.Frame();
        car.health = 10;
        Volley(gun);
        Assert.Equal(1, TrafficCarScript.numOfCarsDestroy);

        car.GameObject.SetActive(true);
        // Checked before any frame has run, so the reset must happen in the enabling itself.
        Assert.Equal(40, car.health);
        Assert.False(car.isDead);
        _rig.Run(0.1f);
        for (int i = 0; i < 4; i++) Volley(gun);

        Assert.Equal(2, TrafficCarScript.numOfCarsDestroy);
        // Two destructions at 50 coins each: the totals carry on when the car is reused.
        Assert.Equal(100, TrafficCarScript.coinsToDestroyCar);
    }

    [Theory]
    [InlineData("Bullet", 30)]
    [InlineData("EnemyBullet", 40)]
    [InlineData("Player", 40)]
    [InlineData("Untagged", 40)]
    public void Only_shots_tagged_Bullet_do_damage(string tag, int healthAfterOne)
    {
        TrafficCarScript car = Car();
        WeaponController[] gun = Guns(1, tag);
        _rig.Frame();
        Volley(gun);
        Assert.Equal(healthAfterOne, car.health);
    }

    [Fact]
    public void A_body_entering_the_volume_does_damage_only_when_tagged_Bullet()
    {
        TrafficCarScript car = Car();
        // Bodies start at z = 10 without gravity, so they keep their height of 1.2 inside the
        // trigger. At x = 0.9 and -0.9 with a radius of 0.2 they fit within its half width of 1.2.
        Rigidbody Mover(string tag, float x) => _rig.Build(() =>
        {
            var go = _rig.Object(tag + "Body");
            go.Tag = tag;
            go.Transform.Position = new Vector3(x, 1.2f, 10f);
            var body = go.AddComponent<Rigidbody>();
            body.UseGravity = false;
            go.AddComponent<SphereCollider>().Radius = 0.2f;
            return body;
        });
        Rigidbody player = Mover("Player", 0.9f);
        Rigidbody bullet = Mover("Bullet", -0.9f);
        _rig.Frame();
        player.Velocity = new Vector3(0f, 0f, 15f);
        bullet.Velocity = new Vector3(0f, 0f, 15f);
        // The spheres touch the trigger after 27.5 - 0.2 - 10 = 17.3 m, about 1.15 s at 15 m/s, so
        // the run ends just after both have entered. Only the bullet's 10 damage may show.
        _rig.Run(1.2f);
        Assert.Equal(30, car.health);
    }

    [Fact]
    public void The_counters_outlive_the_scene_that_counted_them()
    {
        _rig.Runtime.Scenes.Add("Run", _ => { });
        _rig.Runtime.Scenes.Add("Menu", _ => { });
        _rig.Runtime.Scenes.LoadScene("Run");
        _rig.Frame();
        TrafficCarScript car = Car();
        _rig.Frame();
        // No shot is involved: the car notices in its next frame that its health is used up, and
        // counts itself then.
        car.health = 0;
        _rig.Frame();
        _rig.Runtime.Scenes.LoadScene("Menu");
        _rig.Run(0.2f);
        Assert.Equal("Menu", _rig.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(1, TrafficCarScript.numOfCarsDestroy);
        Assert.Equal(50, TrafficCarScript.coinsToDestroyCar);
    }
}
