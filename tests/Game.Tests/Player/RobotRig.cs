/*
 * Builds a complete player robot with its camera, buttons and fire templates, so that tests can
 * drive a PlayerController without loading a scene. The constructor makes the objects inside one
 * Runtime.Build call, hands them to the controller, copies the references to its readonly fields
 * and then runs the world for five seconds. After that, tests act through Player and Input and
 * read the results from the exposed objects, the spawn logs and the sound helpers. The world
 * belongs to the caller, who has to dispose of it.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Physics;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;
using Ironshift.Game.Content;
using Ironshift.Game.Platform;
using Ironshift.Game.Player;

namespace Ironshift.Game.Tests.Player;

/// <summary>The player's robot as a mission scene builds it: body, plane body, camera with its helpers, fire templates.</summary>
internal sealed class RobotRig
{
    public readonly CombatWorld World;
    public readonly PlayerController Player;
    /// <summary>
    /// Each log is tied to one fire template in the constructor, so its count and times cover that
    /// weapon alone.
    /// </summary>
    public readonly SpawnLog Bullets = new(), Lasers = new(), Missiles = new(), Nukes = new();
    public readonly Transform Camera, Mount, SpawnPoint;
    public readonly GameObject RobotBody, PlaneBody, Gun, CrossHair, TouchPanel, FireButton, FireModeButton, Transformer, StompArea, PlaneButton;
    /// <summary>
    /// The same array the controller gets as disableControlles, so tests see exactly the objects it
    /// hides and shows.
    /// </summary>
    public readonly GameObject[] Controls;

    public RobotRig(CombatWorld world)
    {
        World = world;
        Runtime runtime = world.Runtime;
        // C# does not allow readonly fields to be assigned inside a lambda, so the build fills
        // these locals and the fields are copied from them afterwards.
        PlayerController? player = null;
        GameObject? robot = null;
        Transform? camera = null, mount = null, spawn = null;
        GameObject? body = null, plane = null, gun = null, cross = null, panel = null, fire = null, mode = null, transformer = null, stomp = null, planeButton = null;
        GameObject[]? controls = null;
        runtime.Build(() =>
        {
            robot = new GameObject("Robot", runtime) { Tag = GameTags.Player };
            body = new GameObject("RobotBody", robot.Transform);
            plane = new GameObject("PlaneBody", robot.Transform);
            // The robot starts in its walking form: the plane body is off until a transformation
            // takes over.
            plane.SetActive(false);
            plane.AddComponent<FlightController>();
            spawn = new GameObject("BulletSpawn", body.Transform).Transform;
            spawn.LocalPosition = new Vector3(0.5f, 1.5f, 0.5f);
            gun = new GameObject("Gun", body.Transform);
            gun.SetActive(false);
            robot.AddComponent<ThirdPersonUserControl>();
            robot.AddComponent<ThirdPersonCharacter>();
            robot.AddComponent<Rigidbody>().IsKinematic = true;
            robot.AddComponent<CapsuleCollider>();
            robot.AddComponent<Animator>().Controller = RobotAnimator.CreateController("");
            var voice = robot.AddComponent<AudioSource>();
            // Nothing may sound by itself, or Sounding could report a clip before the test has
            // caused it. The clip's name, "transform", is what the plane test listens for.
            voice.PlayOnAwake = false;
            voice.Clip = AudioClip.Tone("transform", 300f, 1f);

            GameObject rig = new("CameraRig", runtime);
            rig.Transform.Position = new Vector3(0f, 2f, -4f);
            mount = new GameObject("ShoulderMount", rig.Transform).Transform;
            // With the rig at (0, 2, -4) this puts the mount at (0.8, 2, -4) in the world.
            // Shooting mode parents the camera here.
            mount.LocalPosition = new Vector3(0.8f, 0f, 0f);
            GameObject cam = new("MainCamera", runtime) { Tag = GameTags.MainCamera };
            cam.Transform.Position = new Vector3(0f, 3f, -6f);
            cam.AddComponent<Camera>();
            // Follow is on and mouse look is off, which is the state outside shooting mode; the
            // mode tests expect the two to swap and swap back. The follow has no target yet, so a
            // test that needs trailing must set one.
            cam.AddComponent<SmoothFollow>();
            cam.AddComponent<MouseLook>().Enabled = false;
            cam.AddComponent<CameraJitter>();
            cam.AddComponent<AudioSource>().PlayOnAwake = false;
            camera = cam.Transform;

            cross = new GameObject("CrossHair", runtime);
            panel = new GameObject("TouchPanel", runtime);
            fire = new GameObject("FireButton", runtime);
            mode = new GameObject("FireModeButton", runtime);
            mode.AddComponent<Button>();
            // Starts with an override sprite so that a test can see leaving shooting mode clear it
            // to null.
            mode.AddComponent<Image>().OverrideSprite = Sprite.Create(Texture.SolidColor("on", Color.White));
            transformer = new GameObject("Transformer", runtime);
            transformer.SetActive(false);
            stomp = new GameObject("StompArea", runtime);
            stomp.SetActive(false);
            planeButton = new GameObject("PlaneButton", runtime);
            planeButton.SetActive(false);
            controls = [new GameObject("Joystick", runtime), new GameObject("JumpButton", runtime)];
            // These start hidden because shooting mode has to show them. The fire button is left
            // visible, so for that one only the switch back to hidden proves a change.
            foreach (GameObject c in new[] { cross, panel, gun }) c.SetActive(false);

            // Added after the robot's other components, with its references filled in before the
            // build ends and the first tick runs.
            player = robot.AddComponent<PlayerController>();
            player.mainCam = camera;
            // The second entry is the shoulder mount, the one the tests expect to find as the
            // camera's parent.
            player.camTargetObject = [rig.Transform, mount];
            player.touchPannal = panel;
            player.crossHair = cross;
            player.gunMesh = gun;
            player.bulletSpawnPoint = spawn;
            player.muzzle = new GameObject("Muzzle", spawn).AddComponent<ParticleSystem>();
            player.bullets = new GameObject("BulletStream", spawn).AddComponent<ParticleSystem>();
            player.fireButton = fire;
            player.fireModeBtn = mode.GetComponent<Button>();
            player.planeButton = planeButton;
            player.playerUperBody = new GameObject("Spine", body.Transform).Transform;
            player.dumyUperRotation = new GameObject("UpperDummy", robot.Transform).Transform;
            // Spawns made from these templates are what the logs count, so a template without its
            // log would leave the fire tests blind.
            player.bullet = world.Template("Bullet", Bullets);
            player.laser = world.Template("Laser", Lasers);
            player.missile = world.Template("Missile", Missiles);
            player.nuclearMissile = world.Template("Nuclear", Nukes);
            player.transformer = transformer;
            player.disableControlles = controls;
            player.stompObj = stomp;
            // The clip names matter: Sounding tells stomp, left and right apart by name only.
            player.stompSound = AudioClip.Tone("stomp", 80f, 0.5f);
            player.leftFootStep = AudioClip.Tone("left", 120f, 0.2f);
            player.rightFootStep = AudioClip.Tone("right", 130f, 0.2f);
        });
        // The null marks only quiet the compiler; the values are there because the build action
        // has run by this point.
        Player = player!;
        Camera = camera!;
        Mount = mount!;
        SpawnPoint = spawn!;
        RobotBody = body!;
        PlaneBody = plane!;
        Gun = gun!;
        CrossHair = cross!;
        TouchPanel = panel!;
        FireButton = fire!;
        FireModeButton = mode!;
        Transformer = transformer!;
        StompArea = stomp!;
        PlaneButton = planeButton!;
        Controls = controls!;
        // Fire spacing counts from the start of the game clock; begin well past the first marks.
        world.Run(5f);
    }

    public Input Input => World.Runtime.Input;
    /// <summary>
    /// Looked up on each use, so it needs the component to be on the player still; the null mark
    /// makes no check.
    /// </summary>
    public Animator Animator => Player.GetComponent<Animator>()!;
    public AudioSource Audio => Player.GetComponent<AudioSource>()!;

    /// <summary>Whether the robot's own sound source is sounding a clip of that name.</summary>
    public bool Sounding(string clip)
    {
        // Both the source and the clip name must match, so a sound from the camera or another
        // object does not count. With no voices playing the answer is false.
        foreach (AudioVoice voice in World.Runtime.Audio.Voices)
            if (voice.Source == Audio && voice.Clip.Name == clip) return true;
        return false;
    }
    /// <summary>
    /// Reads the camera's own source and not the robot's; the tests expect 1 outside shooting mode
    /// and 0.75 in it.
    /// </summary>
    public float CameraVolume => Camera.GetComponent<AudioSource>()!.Volume;
}
