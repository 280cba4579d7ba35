/*
 * Arms the two playable bodies with what the level fight needs. CombatLevel.Arm calls Equip for
 * the robot and ArmShooter for the shooter; both take their rounds from ProjectileTemplates. Equip
 * maps the keys, builds the plane, aim rig and effects, then adds a PlayerController, lets Hud lay
 * out the touch controls around it, and finally stores the parts in its fields. Hud needs that
 * controller to exist, because its buttons call methods on it and the Arsenal is added to its
 * object. ArmShooter stands apart: it hangs a rifle on the character and links it to a ShooterGun.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Physics;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;
using Ironshift.Game.Enemies;
using Ironshift.Game.Platform;
using Ironshift.Game.Platform.Weapons;
using Ironshift.Game.Player;

namespace Ironshift.Game.Content;

/// <summary>
/// Arms the mission's robot body: the shooting mode's aim pivot, shoulder seat and touch panel, the fire and mode
/// buttons, the four shots, the stomp ring, footsteps and the plane body, all wired to one <see cref="PlayerController"/>.
/// </summary>
public static class CombatRobot
{
    public const string AimRigName = "AimRig";
    public const string AimPivotName = "AimPivot";
    public const string MountName = "AimMount";
    public const float StompRadius = 5f;

    /// <summary>Keys for the four kinds of fire (the on-screen buttons hold the same virtual buttons).</summary>
    public static void MapKeys(InputMap map)
    {
        Key(map, PlayerController.FireBulletsButton, KeyCode.LeftControl, KeyCode.Mouse0, KeyCode.JoystickButton5);
        Key(map, PlayerController.FireLaserButton, KeyCode.L, KeyCode.Mouse1);
        Key(map, PlayerController.FireMissileButton, KeyCode.M, KeyCode.JoystickButton4);
        Key(map, PlayerController.FireNuclearButton, KeyCode.N);
        Key(map, PlayerController.StompButton, KeyCode.F, KeyCode.JoystickButton3);
        Key(map, PlayerController.PlaneButtonName, KeyCode.P, KeyCode.JoystickButton2);
    }

    /// <summary>
    /// A name already in the map keeps its binding, so keys set earlier win over these defaults and
    /// mapping again changes nothing.
    /// </summary>
    private static void Key(InputMap map, string name, params KeyCode[] keys)
    {
        if (!map.TryGet(name, out _)) map.Set(new InputAxis { Name = name, Positive = keys });
    }

    /// <summary>
    /// Call once per robot: a second call would add another plane, rig and controller. The robot
    /// needs at least one child, since the first child stands in for the body when none has the
    /// expected name. The canvas should already hold its ordinary controls, as they are listed here
    /// before the combat ones join them.
    /// </summary>
    public static PlayerController Equip(GameObject robot, GameObject cameraRig, GameObject controls)
    {
        Runtime runtime = robot.Runtime;
        MapKeys(runtime.Input.Map);
        ProjectileTemplates shots = ProjectileTemplates.For(runtime);

        // The robot body comes first and the plane body second: the plane change swaps exactly these two.
        Transform body = robot.Transform.Find(RobotModel.BodyName) ?? robot.Transform.GetChild(0);
        body.SetSiblingIndex(0);
        GameObject plane = PlaneModel.Build(robot.Transform);
        plane.Transform.SetSiblingIndex(1);
        plane.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        plane.SetActive(false);
        plane.AddComponent<FlightController>();

        // Created without a parent, so the robot's own turning does not carry over to the aim;
        // AimRigFollow gets the robot as its target instead. The pivot hangs from the rig and the
        // mount from the pivot, so yaw on the rig and pitch on the pivot both swing the mount.
        var rig = new GameObject(AimRigName, runtime);
        rig.AddComponent<AimRigFollow>().target = robot.Transform;
        var pivot = new GameObject(AimPivotName, rig.Transform) { Layer = robot.Layer };
        var mount = new GameObject(MountName, pivot.Transform) { Layer = robot.Layer };
        // Right, up and behind the pivot. With the rig turned 90 degrees and no pitch, this offset
        // lands at (-3.4, 0.5, -0.9) from the pivot: still behind and to the right of the new
        // heading.
        mount.Transform.LocalPosition = new Vector3(0.9f, 0.5f, -3.4f);
        var dummy = new GameObject("UpperBodyAim", robot.Transform);

        // The gun may be missing, and gunMesh is then null. The spawn point is not: without one in
        // the model, a new one is made under the gun, or under the aim pivot if there is no gun
        // either.
        Transform? gun = body.Find(RobotModel.Paths.ArmGun);
        Transform spawn = body.Find(RobotModel.Paths.BulletSpawnPoint) ?? new GameObject("BulletSpawnPoint", gun ?? pivot.Transform).Transform;

        var transformer = new GameObject("Transformer", robot.Transform);
        var swirl = transformer.AddComponent<ParticleSystem>();
        swirl.EmissionRate = 80f;
        swirl.StartColor = new Color(0.6f, 0.8f, 1f);
        swirl.StartSize = 0.4f;
        transformer.SetActive(false);

        // Trigger, StompArea and dust share one object, so a single SetActive turns the whole
        // stomp on or off.
        var stomp = new GameObject("StompRing", robot.Transform);
        var ring = stomp.AddComponent<SphereCollider>();
        ring.IsTrigger = true;
        ring.Radius = StompRadius;
        stomp.AddComponent<StompArea>();
        var dust = stomp.AddComponent<ParticleSystem>();
        dust.EmissionRate = 120f;
        dust.StartSpeed = 8f;
        dust.ConeAngle = 90f;
        dust.StartColor = new Color(0.7f, 0.65f, 0.55f);
        stomp.SetActive(false);

        // A source already on the robot is reused, but its clip is replaced. PlayOnAwake is off so
        // the transform sound waits to be asked for.
        var voice = robot.GetComponent<AudioSource>() ?? robot.AddComponent<AudioSource>();
        voice.PlayOnAwake = false;
        voice.Clip = CombatSounds.Transform();
        // Each part is added if the rig lacks it. MouseLook is switched off just when it is added
        // here; one already present keeps its state.
        if (cameraRig.GetComponent<MouseLook>() is null) cameraRig.AddComponent<MouseLook>().Enabled = false;
        if (cameraRig.GetComponent<CameraJitter>() is null) cameraRig.AddComponent<CameraJitter>();
        if (cameraRig.GetComponent<AudioSource>() is null) cameraRig.AddComponent<AudioSource>().PlayOnAwake = false;

        // Taken before Hud runs, so the list holds the controls that were there already. Taken
        // later, it would also include the touch panel and the fire buttons, and they would end up
        // in disableControlles.
        GameObject[] shown = Children(controls);
        var player = robot.AddComponent<PlayerController>();
        (GameObject panel, GameObject cross, Button mode, GameObject fire) = Hud(controls, player, rig.Transform, pivot.Transform);
        player.mainCam = cameraRig.Transform;
        // Index 0 is the rig's root, index 1 the shoulder seat; keep this order.
        player.camTargetObject = [rig.Transform, mount.Transform];
        player.touchPannal = panel;
        player.crossHair = cross;
        player.gunMesh = gun?.GameObject;
        player.bulletSpawnPoint = spawn;
        player.muzzle = Flash(spawn, "Muzzle", new Color(1f, 0.8f, 0.3f), 40f, 2f);
        // These two lines override the defaults Flash sets. At speed 2 and lifetime 0.08 a
        // particle travels 0.16 units, so the flame stays at the barrel, while the bullet stream
        // at 60 for 0.25 reaches 15.
        player.muzzle.StartSize = 0.55f;
        player.muzzle.StartLifetime = 0.08f;
        MuzzleLight(player.muzzle);
        // The fire rate is read once here; a later change to it does not alter the stream's
        // emission.
        player.bullets = Flash(spawn, "BulletStream", new Color(1f, 0.95f, 0.6f), player.fireRate, 60f);
        player.fireButton = fire;
        player.fireModeBtn = mode;
        player.playerUperBody = body.Find(RobotModel.Paths.Spine);
        player.dumyUperRotation = dummy.Transform;
        player.bullet = shots.Bullet;
        player.laser = shots.Laser;
        player.missile = shots.Missile;
        player.nuclearMissile = shots.NuclearMissile;
        player.transformer = transformer;
        player.disableControlles = shown;
        player.stompObj = stomp;
        player.stompSound = CombatSounds.Stomp();
        player.leftFootStep = CombatSounds.LeftFootStep();
        player.rightFootStep = CombatSounds.RightFootStep();
        // Adds the enemy layer to whatever the mask already holds: a mask of 0001 with layer 3
        // becomes 1001. EnemyRobots puts its robots on this layer.
        player.layerMask |= 1 << GameLayers.Enemy;
        return player;
    }

    /// <summary>Gives the shooter character its rifle, fired with the kit's fire input.</summary>
    public static ShooterGun ArmShooter(GameObject shooter)
    {
        var rifle = new GameObject("Rifle", shooter.Transform) { Layer = shooter.Layer };
        rifle.Transform.LocalPosition = new Vector3(0.35f, 1.35f, 0.45f);
        var muzzle = new GameObject("Muzzle", rifle.Transform);
        // Half of the 0.9 long barrel is 0.45, so the muzzle at 0.6 stands 0.15 in front of its
        // end.
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
        var barrel = rifle.AddComponent<MeshRenderer>();
        barrel.Mesh = Mesh.Box(new Vector3(0.1f, 0.12f, 0.9f));
        barrel.SharedMaterial = new Material("Rifle", new Color(0.15f, 0.15f, 0.17f));
        var weapon = rifle.AddComponent<WeaponController>();
        weapon.projectile = ProjectileTemplates.For(shooter.Runtime).Bullet;
        weapon.muzzle = muzzle.Transform;
        weapon.fireInterval = 0.2f;
        var gun = shooter.AddComponent<ShooterGun>();
        gun.weapon = weapon;
        // Assigned, not added as in Equip: the enemy layer is the whole mask.
        gun.enemyLayers = 1 << GameLayers.Enemy;
        return gun;
    }

    /// <summary>
    /// Direct children in sibling order, inactive ones included; objects added afterwards do not
    /// appear in the array.
    /// </summary>
    private static GameObject[] Children(GameObject parent)
    {
        var list = new GameObject[parent.Transform.ChildCount];
        for (int i = 0; i < list.Length; i++) list[i] = parent.Transform.GetChild(i).GameObject;
        return list;
    }

    // The touch panel lies under every button; the crosshair starts at the screen's centre.
    private static (GameObject Panel, GameObject Cross, Button Mode, GameObject Fire) Hud(GameObject controls, PlayerController player,
        Transform yaw, Transform pitch)
    {
        Image panel = FrontEndUi.Fill("TouchPanel", controls, new Color(1f, 1f, 1f, 0f), active: false);
        panel.Transform.SetSiblingIndex(0);
        var aim = panel.GameObject.AddComponent<TouchAim>();
        // Yaw and pitch go to separate objects, the pitch one being the child, so looking up or
        // down does not tilt the axis the yaw turns about.
        aim.objectToRotateH = yaw;
        aim.objectToRotateV = pitch;
        Image cross = CrossHair(controls);
        // The button gets the method by name; nameof makes a rename show up at compile time rather
        // than as a dead button.
        Button mode = FrontEndUi.Button(controls, nameof(PlayerController.GroundShootingMode), "AIM", new Vector2(410f, -180f), new Vector2(130f, 80f),
            player, primary: false, name: "FireModeButton");
        GameObject fire = GamePlayScreens.HoldButton(controls, "FireBullets", "SHOOT", PlayerController.FireBulletsButton, new Vector2(410f, -40f), active: false);
        // Shown by the level's arsenal when the level opens them.
        var arsenal = player.GameObject.AddComponent<Arsenal>();
        arsenal.laserButton = GamePlayScreens.HoldButton(controls, "FireLaser", "LASER", PlayerController.FireLaserButton, new Vector2(410f, 60f));
        arsenal.nuclearButton = GamePlayScreens.HoldButton(controls, "FireNuclear", "NUKE", PlayerController.FireNuclearButton, new Vector2(410f, 160f));
        // The caption is looked up with inactive objects included, so it is found even while the
        // button is hidden.
        arsenal.nuclearCaption = arsenal.nuclearButton.GetComponentInChildren<Text>(includeInactive: true);
        FrontEndUi.Button(controls, nameof(PlayerController.Stomping), "STOMP", new Vector2(260f, -180f), new Vector2(130f, 80f),
            player, primary: false, name: "StompButton");
        Button plane = FrontEndUi.Button(controls, nameof(PlayerController.PlaneTransform), "PLANE", new Vector2(410f, -280f), new Vector2(130f, 70f),
            player, primary: false, name: "PlaneButton");
        plane.GameObject.SetActive(false);
        player.planeButton = plane.GameObject;
        // Runs after the buttons above are made, so they are there to be pinned.
        FrontEndUi.PinToNearestEdges(controls);
        return (panel.GameObject, cross.GameObject, mode, fire);
    }

    /// <summary>The gun's flash lights the robot and the street around it while it fires.</summary>
    private static void MuzzleLight(ParticleSystem muzzle)
    {
        var light = muzzle.GameObject.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.75f, 0.35f);
        light.Range = 9f;
        // Dark at first; the EffectLight below is given the peak and the particles to follow.
        light.Intensity = 0f;
        var flash = muzzle.GameObject.AddComponent<Ironshift.Game.Presentation.EffectLight>();
        flash.peak = 2.5f;
        flash.follow = muzzle;
    }

    public const float CrossHairSize = 40f;

    // Four thin ticks round an open middle, so the target stays in sight, and a hit marker's corner ticks.
    private static Image CrossHair(GameObject controls)
    {
        Image cross = FrontEndUi.Box("CrossHair", controls, Vector2.Zero, new Vector2(CrossHairSize, CrossHairSize), new Color(0f, 0f, 0f, 0f));
        cross.RaycastTarget = false;
        var line = new Color(1f, 1f, 1f, 0.9f);
        // Each tick is 10 long and centred 13 out, so it spans 8 to 18: a gap of 16 stays open in
        // the middle, and the ends keep within the box's half size of 20.
        foreach ((Vector2 at, Vector2 size) in new[]
        {
            (new Vector2(0f, 13f), new Vector2(2f, 10f)), (new Vector2(0f, -13f), new Vector2(2f, 10f)),
            (new Vector2(13f, 0f), new Vector2(10f, 2f)), (new Vector2(-13f, 0f), new Vector2(10f, 2f)),
        })
            FrontEndUi.Box("Tick", cross.GameObject, at, size, line).RaycastTarget = false;
        FrontEndUi.Box("Dot", cross.GameObject, Vector2.Zero, new Vector2(2f, 2f), line).RaycastTarget = false;
        var marker = cross.GameObject.AddComponent<HitMarker>();
        var ticks = new List<GameObject>();
        var hit = new Color(1f, 0.25f, 0.2f, 1f);
        foreach (Vector2 corner in new[] { new Vector2(1f, 1f), new Vector2(-1f, 1f), new Vector2(1f, -1f), new Vector2(-1f, -1f) })
        {
            // Centred at 12 on both axes and 6 wide, a mark spans 9 to 15, in the free diagonal
            // between the ticks.
            Image tick = FrontEndUi.Box("HitMark", cross.GameObject, corner * 12f, new Vector2(6f, 6f), hit);
            tick.RaycastTarget = false;
            // Hidden on its own account, so showing the crosshair does not show the hit marks too.
            tick.GameObject.SetActive(false);
            ticks.Add(tick.GameObject);
        }
        marker.ticks = [.. ticks];
        cross.GameObject.SetActive(false);
        return cross;
    }

    /// <summary>
    /// Builds a particle effect at the given point that does not start by itself. Size and lifetime
    /// are shared defaults, which the caller can change on the returned system.
    /// </summary>
    private static ParticleSystem Flash(Transform at, string name, Color color, float rate, float speed)
    {
        var go = new GameObject(name, at);
        var particles = go.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.EmissionRate = rate;
        particles.StartSpeed = speed;
        particles.StartLifetime = 0.25f;
        particles.StartSize = 0.15f;
        particles.ConeAngle = 4f;
        particles.StartColor = color;
        return particles;
    }
}
