using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Physics;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;
using Ironshift.Game.Enemies;
using Ironshift.Game.Platform;
using Ironshift.Game.Platform.Weapons;

namespace Ironshift.Game.Player;

/// <summary>
/// What makes the walking robot a fighting machine: the over-the-shoulder shooting mode, four kinds of fire,
/// the stomp, footsteps and the transformation into the plane. Walking itself is the character controller's.
/// </summary>
public sealed class PlayerController : Behaviour
{
    public const string FireBulletsButton = "FireBullets";
    public const string FireLaserButton = "FireLaser";
    public const string FireMissileButton = "FireMissile";
    public const string FireNuclearButton = "FireNuclear";
    /// <summary>The stomp's key or pad button; the on-screen STOMP button calls <see cref="Stomping"/>.</summary>
    public const string StompButton = "Stomp";
    /// <summary>The plane change's key or pad button, live while the plane button shows.</summary>
    public const string PlaneButtonName = "PlaneTransform";
    public const float MissileShakePower = 0.05f;
    public const float MissileShakeDuration = 0.2f;
    public const float AimRayLength = 10000f;
    public static readonly Vector3 FlippedGunAngles = new(265f, 130f, -140f);

    public Transform? mainCam;
    public Camera? camComponent;
    public Transform[] camTargetObject = [];
    public GameObject? touchPannal;
    public GameObject? crossHair;
    public GameObject? gunMesh;
    public Transform? bulletSpawnPoint;
    public ParticleSystem? muzzle;
    public ParticleSystem? bullets;
    public GameObject? fireButton;
    public Button? fireModeBtn;
    /// <summary>The plane-transformation button that <see cref="EnablePlaneButton"/> brings up.</summary>
    public GameObject? planeButton;
    public Transform? playerUperBody;
    public Transform? dumyUperRotation;
    public Vector3 uperBodyRotation;
    public GameObject? bullet;
    public GameObject? laser;
    public GameObject? missile;
    public GameObject? nuclearMissile;
    public float fireRate = 5f;
    public float fireRateSound = 0.2f;
    public float missileRate = 2f;
    public float camShakeBackSpeed = 5f;
    /// <summary>How far behind and above the plane the camera trails once the plane has taken over.</summary>
    public float planeCamDistance = 14f;
    public float planeCamHeight = 5f;
    public GameObject? transformer;
    public GameObject[] disableControlles = [];
    public GameObject? stompObj;
    public AudioClip? stompSound;
    public AudioClip? leftFootStep;
    public AudioClip? rightFootStep;
    public int layerMask = GameLayers.SolidMask;
    public float laserDamageValue = 15f;
    public float bulletDamageValue = 10f;

    public bool shootingMode;
    public bool groundShooting;
    public bool transforming;
    public float nextFireTime;
    public float nextFireTimeSound;
    public float orbitX;
    public float orbitY;
    public GameObject? laserBeam;

    private readonly List<RaycastHit> _aimHits = new();

    public ThirdPersonUserControl? tpu;
    public ThirdPersonCharacter? tpc;
    public Rigidbody? rb;
    public CapsuleCollider? capsuleCollider;
    public Animator? anime;
    public AudioSource? myAudio;
    /// <summary>The level's open fire kinds and rocket stock; without one every kind is open and unlimited.</summary>
    public Arsenal? arsenal;

    protected override void OnEnable()
    {
        transforming = false;
        EnableAllControlles();
    }

    protected override void Start()
    {
        tpu = GetComponent<ThirdPersonUserControl>();
        tpc = GetComponent<ThirdPersonCharacter>();
        rb = GetComponent<Rigidbody>();
        capsuleCollider = GetComponent<CapsuleCollider>();
        anime = GetComponent<Animator>();
        myAudio = GetComponent<AudioSource>();
        arsenal = GetComponent<Arsenal>();
        shootingMode = false;
        groundShooting = false;
        if (mainCam is not null) camComponent = mainCam.GetComponent<Camera>();
        if (bullets is not null) bullets.EmissionRate = fireRate;
        fireButton?.SetActive(false);
    }

    protected override void Update()
    {
        float now = Time.TimeSinceStart;
        if (Input.GetButtonDown(StompButton)) Stomping();
        if (planeButton is { ActiveInHierarchy: true } && Input.GetButtonDown(PlaneButtonName)) PlaneTransform();
        bool bulletsHeld = Input.GetButton(FireBulletsButton) && Open(FireBulletsButton);

        if (bulletsHeld && !groundShooting)
        {
            Log.Info(DesignedLogLines.Shoot);
            groundShooting = true;
            anime?.SetBool("Shoot", true);
            bullets?.Play();
            muzzle?.Play();
        }
        else if (!bulletsHeld && groundShooting)
        {
            Log.Info(DesignedLogLines.NotShoot);
            groundShooting = false;
            anime?.SetBool("Shoot", false);
            bullets?.Stop();
            muzzle?.Stop();
        }

        // Bullets and laser share one spacing mark, raised twice per shot: a shot needs twice the step since the last.
        if (bulletsHeld && now > nextFireTimeSound + fireRateSound)
        {
            nextFireTimeSound = now;
            SpawnShot(bullet, null, bulletDamageValue);
            nextFireTimeSound += fireRateSound;
        }

        if (Input.GetButtonDown(FireMissileButton) && Open(FireMissileButton) && now > nextFireTime + missileRate)
            FireRocket(missile, FireMissileButton, now);
        if (Input.GetButtonDown(FireNuclearButton) && Open(FireNuclearButton) && now > nextFireTime + missileRate)
            FireRocket(nuclearMissile, FireNuclearButton, now);

        if (Input.GetButton(FireLaserButton) && Open(FireLaserButton))
        {
            if (now > nextFireTimeSound + fireRateSound)
            {
                nextFireTimeSound = now;
                laserBeam = SpawnShot(laser, null, 0f);
                if (laserBeam is not null) ProjectilePool.Release(laserBeam, 0.5f);
                LaserHit();
                nextFireTimeSound += fireRateSound;
            }
        }
        else if (laserBeam is not null)
        {
            ProjectilePool.Release(laserBeam);
            laserBeam = null;
        }

        if (shootingMode && mainCam is not null)
        {
            float t = MathF.Min(Time.DeltaTime * camShakeBackSpeed, 1f);
            mainCam.LocalPosition = Vector3.Lerp(mainCam.LocalPosition, Vector3.Zero, t);
        }
    }

    protected override void FixedUpdate()
    {
        if (!shootingMode || mainCam is null) return;
        if (Aimed(AimRayLength, out RaycastHit hit)) PointWeaponsAt(hit.Point);
    }

    protected override void LateUpdate()
    {
        if (!shootingMode) return;
        if (dumyUperRotation is not null && playerUperBody is not null)
        {
            Quaternion own = Transform.Rotation;
            uperBodyRotation = new Vector3(dumyUperRotation.EulerAngles.X, own.Y, own.Z);
            playerUperBody.LocalEulerAngles = uperBodyRotation;
        }
        if (mainCam is null) return;
        Vector3 cam = mainCam.EulerAngles;
        orbitX = cam.Y;
        Transform.Rotation = Rotations.Euler(0f, orbitX, 0f);
        orbitY = cam.X;
        if (dumyUperRotation is not null)
        {
            Vector3 own = dumyUperRotation.EulerAngles;
            dumyUperRotation.EulerAngles = new Vector3(orbitY, own.Y, own.Z);
        }
    }

    /// <summary>Turns the crosshair, the spawn point and the gun to the point the aiming ray found.</summary>
    public void PointWeaponsAt(Vector3 point)
    {
        if (crossHair is not null && camComponent is not null) PlaceCrossHair(camComponent.WorldToScreenPoint(point));
        // The gun first: the spawn point may sit on it, and turning the gun afterwards would carry it off the point.
        gunMesh?.Transform.LookAt(point);
        bulletSpawnPoint?.LookAt(point);
        if (bulletSpawnPoint is null || mainCam is null) return;
        // Aiming behind the shoulder would twist the arm round; keep it forward instead.
        float angle = Mathf.Angle(mainCam.Forward, bulletSpawnPoint.Forward);
        if (MathF.Abs(angle - 180f) < 100f)
        {
            bulletSpawnPoint.LocalRotation = Quaternion.Identity;
            if (gunMesh is not null) gunMesh.Transform.LocalEulerAngles = FlippedGunAngles;
        }
    }

    // On a screen canvas the crosshair moves in canvas units; anywhere else it stands at the pixel itself.
    private void PlaceCrossHair(Vector3 screen)
    {
        if (crossHair!.GetComponent<RectTransform>() is { Canvas: { } canvas } rect)
        {
            Vector2 offset = new Vector2(screen.X, screen.Y) - rect.ScreenCenter;
            rect.AnchoredPosition += canvas.ScreenToCanvas(offset);
            return;
        }
        crossHair.Transform.Position = new Vector3(screen.X, screen.Y, 0f);
    }

    /// <summary>Turns the camera (and with it the robot and its upper body) to look at a world point; for the autoplay.</summary>
    public void AimCameraAt(Vector3 point)
    {
        if (mainCam is null) return;
        Vector3 to = point - mainCam.Position;
        if (to.LengthSquared() < 1e-6f) return;
        if (touchPannal?.GetComponent<TouchAim>() is { } aim) aim.LookAlong(to);
        else mainCam.Rotation = Rotations.LookRotation(Vector3.Normalize(to));
    }

    /// <summary>Switches the shooting mode on if it is off; for the autoplay.</summary>
    public void EnterShootingMode()
    {
        if (!shootingMode) GroundShootingMode();
    }

    public void GroundShootingMode()
    {
        if (!shootingMode)
        {
            shootingMode = true;
            orbitX = Transform.EulerAngles.Y;
            orbitY = 0f;
            // The aim rig starts out looking where the robot faces.
            if (camTargetObject.Length > 0 && camTargetObject[0] is { } rig) rig.Rotation = Rotations.Euler(0f, orbitX, 0f);
            SetCameraVolume(0.75f);
            CancelInvoke("Enable");
            if (tpu is not null) tpu.useHorizontalAxis = false;
            SetCameraHelper<SmoothFollow>(false);
            if (mainCam?.GetComponent<MouseLook>() is { } look)
            {
                look.Reset();
                look.Enabled = true;
            }
            if (mainCam is not null && camTargetObject.Length > 1)
            {
                mainCam.SetParent(camTargetObject[1], false);
                mainCam.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            }
            anime?.SetBool("Aim", true);
            touchPannal?.SetActive(true);
            crossHair?.SetActive(true);
            fireButton?.SetActive(true);
            gunMesh?.SetActive(true);
            return;
        }
        LeaveShootingMode(fully: true);
    }

    public void DisableShootingMode()
    {
        if (!shootingMode) return;
        LeaveShootingMode(fully: false);
        transforming = false;
        fireModeBtn?.GameObject.SetActive(false);
    }

    // Leaving by the mode's own toggle also hides the fire button and restores the camera's volume.
    private void LeaveShootingMode(bool fully)
    {
        shootingMode = false;
        if (tpu is not null) tpu.useHorizontalAxis = true;
        if (fully) SetCameraVolume(1f);
        mainCam?.SetParent(null, true);
        SetCameraHelper<MouseLook>(false);
        SetCameraHelper<SmoothFollow>(true);
        anime?.SetBool("Aim", false);
        touchPannal?.SetActive(false);
        crossHair?.SetActive(false);
        if (fully) fireButton?.SetActive(false);
        if (fireModeBtn?.GetComponent<Image>() is { } image) image.OverrideSprite = null;
        gunMesh?.SetActive(false);
        if (crossHair?.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = Vector2.Zero;
        else if (crossHair is not null) crossHair.Transform.LocalPosition = Vector3.Zero;
        if (dumyUperRotation is not null) dumyUperRotation.LocalEulerAngles = Vector3.Zero;
        if (bullets is not null) bullets.Transform.LocalEulerAngles = Vector3.Zero;
    }

    public void PlaneTransform()
    {
        if (transforming) return;
        transforming = true;
        // The camera cannot stay seated on the shoulder of a robot that is turning into a plane.
        if (shootingMode) LeaveShootingMode(fully: true);
        DisableAllControlles();
        planeButton?.SetActive(false);
        transformer?.SetActive(true);
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(false);
        myAudio?.Play();
        Invoke(nameof(ActuallTransform), 1.2f);
    }

    public void ActuallTransform()
    {
        transformer?.SetActive(false);
        if (tpc is not null) tpc.Enabled = false;
        if (tpu is not null) tpu.Enabled = false;
        if (anime is not null) anime.Enabled = false;
        if (Transform.ChildCount > 1) Transform.GetChild(1).GameObject.SetActive(true);
        if (rb is not null)
        {
            rb.UseGravity = false;
            rb.Interpolation = RigidbodyInterpolation.None;
        }
        if (capsuleCollider is not null)
        {
            capsuleCollider.Direction = 2;
            capsuleCollider.Height = 3.5f;
            capsuleCollider.Center = new Vector3(0f, 0.5f, 0f);
        }
        Transform.Position += new Vector3(0f, 0.5f, 0f);
        crossHair?.SetActive(true);
        // The camera stays behind the plane, farther back, instead of being left where the robot stood.
        if (mainCam?.GetComponent<SmoothFollow>() is { } follow)
        {
            follow.distance = planeCamDistance;
            follow.height = planeCamHeight;
            follow.Enabled = true;
        }
        Enabled = false;
    }

    /// <summary>Brings the plane button up 2 s later; entering the shooting mode in between calls it off.</summary>
    public void EnablePlaneButton() => Invoke("Enable", 2f);

    public void Enable() => planeButton?.SetActive(true);

    public void Stomping()
    {
        if (transforming) return;
        transforming = true;
        anime?.SetTrigger("Stomp");
    }

    public void StompHit()
    {
        myAudio?.PlayOneShot(stompSound);
        stompObj?.SetActive(true);
        Invoke(nameof(UnStomp), 0.8f);
    }

    public void UnStomp()
    {
        transforming = false;
        stompObj?.SetActive(false);
    }

    public void LeftFoot() => Step(leftFootStep);

    public void RightFoot() => Step(rightFootStep);

    /// <summary>The shortest time between two steps heard: blended walk and run clips both mark their feet.</summary>
    public const float StepGap = 0.2f;

    [NonSerialized] private float _lastStepAt = float.NegativeInfinity;

    private void Step(AudioClip? clip)
    {
        float now = Time.TimeSinceStart;
        if (now - _lastStepAt < StepGap) return;
        _lastStepAt = now;
        myAudio?.PlayOneShot(clip);
    }

    public void Fire()
    {
        if (bullet is null || bulletSpawnPoint is null) return;
        SpawnShot(bullet, bulletSpawnPoint, bulletDamageValue);
    }

    public void EnableAllControlles() => ShowControls(true);

    public void DisableAllControlles() => ShowControls(false);

    private void ShowControls(bool show)
    {
        foreach (GameObject control in disableControlles) control?.SetActive(show);
    }

    private bool Open(string button) => arsenal is null || arsenal.MayFire(button);

    private void FireRocket(GameObject? template, string button, float now)
    {
        nextFireTime = now;
        mainCam?.GetComponent<CameraJitter>()?.Shake(MissileShakePower, MissileShakeDuration);
        if (SpawnShot(template, null, 0f) is not null) arsenal?.Spent(button);
        nextFireTime += missileRate;
    }

    private GameObject? SpawnShot(GameObject? template, Transform? parent, float damage)
    {
        if (template is null || bulletSpawnPoint is null) return null;
        GameObject shot = ProjectilePool.For(Runtime).Spawn(template, bulletSpawnPoint.Position, bulletSpawnPoint.Rotation, parent);
        if (shot.GetComponent<WeaponProjectile>() is { } flying)
        {
            flying.owner = Transform;
            if (damage > 0f) flying.damage = damage;
        }
        return shot;
    }

    // The laser's beam is only a picture; the harm goes to the enemy the camera's ray names.
    private void LaserHit()
    {
        if (!Aimed(float.PositiveInfinity, out RaycastHit hit)) return;
        GameObject? target = hit.Collider.GameObject;
        while (target is not null && !target.CompareTag(GameTags.Enemy)) target = target.Transform.Parent?.GameObject;
        target?.SendMessage("ReduceEnemyHealth", laserDamageValue);
        // Target chains count the beam as a shot when it is tagged as one.
        if (laserBeam is not null) hit.Collider.GameObject.SendMessage(WeaponProjectile.ImpactMessage, laserBeam);
    }

    // What the camera looks at: the nearest solid thing, or a target's trigger volume; invisible volumes such as
    // the enemies' detection spheres are looked through.
    private bool Aimed(float length, out RaycastHit hit)
    {
        hit = default;
        if (mainCam is null) return false;
        Physics.RaycastAll(mainCam.Position, mainCam.Forward, _aimHits, length, layerMask, QueryTriggers.Collide);
        foreach (RaycastHit h in _aimHits)
        {
            if (h.Collider.IsTrigger && h.Collider.GetComponent<ChainedTarget>() is null) continue;
            hit = h;
            return true;
        }
        return false;
    }

    private void SetCameraVolume(float volume)
    {
        if (mainCam?.GetComponent<AudioSource>() is { } source) source.Volume = volume;
    }

    private void SetCameraHelper<T>(bool enabled) where T : Behaviour
    {
        if (mainCam?.GetComponent<T>() is { } helper) helper.Enabled = enabled;
    }
}
