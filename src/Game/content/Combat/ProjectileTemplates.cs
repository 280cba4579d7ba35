using System.Numerics;
using System.Runtime.CompilerServices;
using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Physics;
using Ironshift.Engine.Rendering;
using Ironshift.Game.Enemies;
using Ironshift.Game.Platform.Weapons;
using Ironshift.Game.Presentation;

namespace Ironshift.Game.Content;

/// <summary>
/// The shots of the fight and their blasts, as templates (outside every scene, so they outlive scene loads):
/// the robot's bullet, laser beam, missile and nuclear missile, the enemies' rounds, and small and large blasts.
/// </summary>
public sealed class ProjectileTemplates
{

    private static readonly ConditionalWeakTable<Runtime, ProjectileTemplates> Made = new();

    public GameObject Bullet { get; }
    public GameObject Laser { get; }
    public GameObject Missile { get; }
    public GameObject NuclearMissile { get; }
    public GameObject EnemyRound { get; }
    /// <summary>The chasing robot's round: a physical slug pushed off once, which harms what it strikes.</summary>
    public GameObject ChaserRound { get; }
    /// <summary>The heavy guard's cannon round: slower and harder-hitting than a robot's.</summary>
    public GameObject GuardRound { get; }
    public GameObject SmallBlast { get; }
    public GameObject LargeBlast { get; }

    public static ProjectileTemplates For(Runtime runtime) => Made.GetValue(runtime, static r => new ProjectileTemplates(r));

    private ProjectileTemplates(Runtime runtime)
    {
        SmallBlast = BlastTemplate(runtime, "Blast", CombatSounds.Blast(), new Color(1f, 0.6f, 0.15f), 120f, 0.5f, 7f, 1.2f);
        LargeBlast = BlastTemplate(runtime, "NuclearBlast", CombatSounds.NuclearBlast(), new Color(1f, 0.85f, 0.4f), 400f, 1.6f, 25f, 3f);
        Bullet = Shot(runtime, "Bullet", GameTags.Bullet, speed: 140f, damage: 10f, splash: 0f, SmallSpark(runtime),
            new Vector3(0.08f, 0.08f, 2.4f), new Color(1f, 0.9f, 0.3f));
        Missile = Shot(runtime, "Missile", GameTags.Bullet, speed: 70f, damage: 60f, splash: 4f, SmallBlast,
            new Vector3(0.3f, 0.3f, 1.4f), new Color(0.8f, 0.8f, 0.85f));
        NuclearMissile = Shot(runtime, "NuclearMissile", GameTags.Bullet, speed: 55f, damage: 200f, splash: 14f, LargeBlast,
            new Vector3(0.5f, 0.5f, 2f), new Color(0.3f, 0.9f, 0.3f));
        Trail(Missile, new Color(0.75f, 0.74f, 0.72f, 0.7f), 0.5f);
        Trail(NuclearMissile, new Color(0.6f, 0.85f, 0.6f, 0.75f), 0.8f);
        Missile.GetComponent<WeaponProjectile>()!.lifeTime = 5f;
        NuclearMissile.GetComponent<WeaponProjectile>()!.lifeTime = 6f;
        Voice(Bullet, CombatSounds.Gunshot());
        Voice(Missile, CombatSounds.RocketLaunch());
        Voice(NuclearMissile, CombatSounds.RocketLaunch());
        EnemyRound = Shot(runtime, "EnemyRound", "EnemyBullet", speed: 90f, damage: 4f, splash: 0f, SmallSpark(runtime),
            new Vector3(0.1f, 0.1f, 2f), new Color(1f, 0.25f, 0.2f));
        EnemyRound.GetComponent<WeaponProjectile>()!.damageMessage = "TakeDamage";
        Voice(EnemyRound, CombatSounds.EnemyGunshot());
        GuardRound = Shot(runtime, "GuardRound", "EnemyBullet", speed: 60f, damage: 4f, splash: 0f, SmallSpark(runtime),
            new Vector3(0.3f, 0.3f, 0.9f), new Color(1f, 0.5f, 0.1f));
        GuardRound.GetComponent<WeaponProjectile>()!.damageMessage = "TakeDamage";
        Voice(GuardRound, CombatSounds.GuardCannon());
        ChaserRound = Slug(runtime, SmallSpark(runtime));
        Laser = Beam(runtime);
    }

    private GameObject? _spark;

    // Bullets leave a small spark rather than a full blast.
    private GameObject SmallSpark(Runtime runtime) =>
        _spark ??= BlastTemplate(runtime, "Spark", CombatSounds.Impact(), new Color(1f, 0.85f, 0.5f), 60f, 0.15f, 4f, 0.5f);

    private static GameObject Shot(Runtime runtime, string name, string tag, float speed, float damage, float splash, GameObject blast,
        Vector3 size, Color color)
    {
        GameObject template = GameObject.CreateTemplate(name, runtime);
        template.Tag = tag;
        var shot = template.AddComponent<WeaponProjectile>();
        shot.speed = speed;
        shot.damage = damage;
        shot.splashRadius = splash;
        shot.blast = blast;
        // Passers-by take no hits (nothing in them receives damage), so shots fly on through them.
        shot.hitMask &= ~(1 << GameLayers.Civilian);
        Look(template, name, Mesh.Box(size), color, color * 0.8f);
        return template;
    }

    private static GameObject Slug(Runtime runtime, GameObject spark)
    {
        GameObject template = GameObject.CreateTemplate("ChaserRound", runtime);
        template.Tag = "EnemyBullet";
        var body = template.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 1f;
        template.AddComponent<SphereCollider>().Radius = 0.15f;
        var slug = template.AddComponent<Bullet>();
        slug.Speed = 45f;
        slug.blast = spark;
        slug.BlastAudio = CombatSounds.Impact();
        template.AddComponent<ContactDamage>().damage = 2f;
        Look(template, "ChaserRound", Mesh.Sphere(0.18f), new Color(1f, 0.55f, 0.9f), new Color(1f, 0.4f, 0.8f));
        // Its source is the impact's: the shot's report is the chaser's own muzzle.
        var source = SoundMix.InWorld(template.AddComponent<AudioSource>());
        source.PlayOnAwake = false;
        return template;
    }

    // The beam is a picture only: it stands where it was spawned for its half second of life.
    private static GameObject Beam(Runtime runtime)
    {
        GameObject template = GameObject.CreateTemplate("LaserBeam", runtime);
        template.Tag = GameTags.Bullet;
        var look = new GameObject("Beam", template.Transform);
        look.Transform.LocalPosition = new Vector3(0f, 0f, 40f);
        Look(look, "LaserBeam", Mesh.Box(new Vector3(0.12f, 0.12f, 80f)), new Color(1f, 0.1f, 0.1f), new Color(1f, 0.2f, 0.2f));
        Voice(template, CombatSounds.Laser());
        return template;
    }

    private static GameObject BlastTemplate(Runtime runtime, string name, AudioClip sound, Color color, float rate, float size, float speed,
        float seconds)
    {
        GameObject template = GameObject.CreateTemplate(name, runtime);
        OneShot(template, 0.25f, rate, seconds * 0.5f, speed, size, color, 180f);
        var source = template.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = sound;
        SoundMix.InWorld(source);
        template.AddComponent<EffectLifetime>().seconds = seconds;
        Glow(template, color, range: speed * 1.6f, peak: 2f + size * 3f, seconds * 0.5f);
        // Fire lingers low at the heart of the blast, smoke rolls up out of it, and debris flies out and falls.
        Burst(template, "Fire", new Color(1f, 0.42f, 0.08f), rate * 0.5f, size * 1.6f, speed * 0.25f, seconds * 0.45f, 60f, 0f);
        Burst(template, "Smoke", new Color(0.2f, 0.19f, 0.18f, 0.75f), rate * 0.25f, size * 2.6f, speed * 0.3f, seconds * 1.1f, 35f, -0.05f);
        Burst(template, "Debris", new Color(0.12f, 0.1f, 0.09f), rate * 0.3f, size * 0.35f, speed * 1.3f, seconds * 0.8f, 70f, 1.5f);
        return template;
    }

    private static void Burst(GameObject blast, string name, Color color, float rate, float size, float speed, float life, float cone, float gravity)
    {
        var go = new GameObject(name, blast.Transform);
        // Turned up from the shot's line, so for the level shots of a street fight the smoke and fire rise.
        go.Transform.Rotation = Rotations.Euler(-90f, 0f, 0f);
        OneShot(go, 0.3f, rate, life, speed, size, color, cone).GravityModifier = gravity;
    }

    /// <summary>A burst of particles that waits to be played (by <see cref="EffectLifetime"/>) and then stops.</summary>
    private static ParticleSystem OneShot(GameObject go, float duration, float rate, float life, float speed, float size, Color color, float cone)
    {
        var particles = go.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Loop = false;
        particles.Duration = duration;
        particles.EmissionRate = rate;
        particles.StartLifetime = life;
        particles.StartSpeed = speed;
        particles.StartSize = size;
        particles.StartColor = color;
        particles.ConeAngle = cone;
        return particles;
    }

    /// <summary>A point light that flares with the effect and dies away.</summary>
    public static void Glow(GameObject effect, Color color, float range, float peak, float seconds)
    {
        var light = effect.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Range = range;
        light.Intensity = 0f;
        EffectLight fade = effect.AddComponent<EffectLight>();
        fade.peak = peak;
        fade.seconds = seconds;
    }

    /// <summary>A plume of exhaust left hanging behind a missile, and the glow of its motor.</summary>
    private static void Trail(GameObject missile, Color color, float size)
    {
        var go = new GameObject("Trail", missile.Transform);
        go.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        go.Transform.LocalRotation = Rotations.Euler(0f, 180f, 0f);
        var trail = go.AddComponent<ParticleSystem>();
        trail.EmissionRate = 70f;
        trail.StartLifetime = 0.9f;
        trail.StartSpeed = 1.5f;
        trail.StartSize = size;
        trail.StartColor = color;
        trail.ConeAngle = 12f;
        var motor = go.AddComponent<Light>();
        motor.Type = LightType.Point;
        motor.Color = new Color(1f, 0.6f, 0.25f);
        motor.Range = 7f;
        motor.Intensity = 1.5f;
    }

    // Sounds as the shot leaves the barrel: a source plays its clip each time it is switched on, so also on reuse.
    private static void Voice(GameObject template, AudioClip clip)
    {
        var source = SoundMix.InWorld(template.AddComponent<AudioSource>());
        source.Clip = clip;
    }

    private static void Look(GameObject target, string name, Mesh mesh, Color color, Color glow)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name, color) { Emission = glow };
    }
}
