using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Navigation;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform.Weapons;

namespace Ironshift.Game.Enemies;

/// <summary>A simple chaser: follows the player's body when it is near, faces it and attacks inside its stopping distance.</summary>
public sealed class RobotAI : Behaviour
{
    public const float ChaseRange = 12f;

    /// <summary>How near the target must come before the robot goes after it; the scene may set it wider.</summary>
    public float chaseReach = ChaseRange;

    public NavMeshAgent? agent;
    public Animator? anim;
    public GameObject? Target;
    public CharacterState animstate = CharacterState.idle;
    public GameObject? Bullet;
    public Transform? BulletPosition;

    private BodyGuardDamage? _health;

    protected override void Awake()
    {
        agent = GetComponent<NavMeshAgent>();
        anim = GetComponent<Animator>();
        _health = GetComponent<BodyGuardDamage>();
    }

    protected override void Start() => InvokeRepeating(nameof(UpdateTarget), 1.5f, 3f);

    public void UpdateTarget()
    {
        if (GameManager.instance is { } director) Target = director.activePlayer;
    }

    protected override void Update()
    {
        if (Target is null) return;
        // Standing down: before the countdown, after the end, or once its own health has run out.
        if (GameManager.instance is { } director && (director.EnemiesHold || director.gameOver) || _health is { dead: true })
        {
            animstate = CharacterState.idle;
            if (agent is { IsOnNavMesh: true }) agent.IsStopped = true;
            if (anim is not null) anim.SetBool("Shoot", false);
            SetCharacterAnimation();
            return;
        }
        if (agent is not null) agent.IsStopped = false;
        Vector3 target = Target.Transform.Position;
        float d = Vector3.Distance(Transform.Position, target);
        if (d < chaseReach)
        {
            agent?.SetDestination(target);
            Transform.LookAt(target);
            animstate = d <= (agent?.StoppingDistance ?? 0f) ? CharacterState.attack : CharacterState.walking;
        }
        SetCharacterAnimation();
    }

    public void SetCharacterAnimation()
    {
        if (anim is null) return;
        switch (animstate)
        {
            case CharacterState.idle:
                anim.SetBool("Walking", false);
                anim.SetBool("Run", false);
                break;
            case CharacterState.walking:
                anim.SetBool("Walking", true);
                anim.SetBool("Shoot", false);
                break;
            case CharacterState.run:
                anim.SetBool("Run", true);
                break;
            case CharacterState.attack:
                anim.SetBool("Shoot", true);
                break;
        }
    }

    /// <summary>Spawns the projectile under the muzzle, placed as the template sits relative to its own parent.</summary>
    public void Fire()
    {
        if (Bullet is null || BulletPosition is null) return;
        Vector3 position = BulletPosition.TransformPoint(Bullet.Transform.LocalPosition);
        Quaternion rotation = BulletPosition.Rotation * Bullet.Transform.LocalRotation;
        GameObject shot = ProjectilePool.For(Runtime).Spawn(Bullet, position, rotation, BulletPosition);
        if (shot.GetComponent<WeaponProjectile>() is { } flying) flying.owner = Transform;
    }
}
