using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Navigation;
using Ironshift.Engine.Physics;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Enemies;

/// <summary>
/// An enemy robot's mind: patrols between waypoints, takes the player as its target once the player enters its
/// detection volume, then chases, stops to fire in range and reloads every few seconds. It only sets the
/// animation parameters; the firing state's content does the shooting.
/// </summary>
public sealed class Ferro_EnemyRobotShooter : Behaviour
{
    public const float PatrolSpeed = 4f;
    public const float ChaseSpeed = 15f;
    /// <summary>
    /// How near a waypoint counts as reached. A reach as wide as the patrol itself turned the robot round after a
    /// few steps; this one lets it walk the whole leg.
    /// </summary>
    public const float WaypointReach = 3f;
    /// <summary>On patrol the agent walks right up to its waypoint; the firing range applies only to a target.</summary>
    public const float PatrolStoppingDistance = 0.5f;
    public const float FlyingHeight = 50f;
    /// <summary>Robots with this stopping distance keep the spine as their animation leaves it.</summary>
    public const float SpineFreeStoppingDistance = 20f;
    public const float ReloadSeconds = 3f;

    public WayPoints wayPoint = new();
    public Transform? targetOther;
    public Transform? playerTarget;
    public bool isWalker;
    public bool isOnGround;
    public bool isTarget;
    public bool shooting = true;
    public Transform? spine;
    public int random;
    /// <summary>The range it stops at to fire: the agent's stopping distance as placed, kept while it patrols.</summary>
    public float firingRange = -1f;

    public NavMeshAgent? agent;
    public Ferro_EnemyRobotMover? eRM;
    public Ferro_EnemyFireGroundedRobot? eFG;
    public AudioSource? audioSource;
    public SphereCollider? sphereCollider;

    /// <summary>The shortest burst before a reload: one step of the reload timer.</summary>
    public const float ShortestBurst = 0.1f;

    private float _shootRaisedAt = float.NegativeInfinity;

    private Animator? Anim => eRM?.animator;

    private float FiringRange => firingRange >= 0f ? firingRange : agent?.StoppingDistance ?? 0f;

    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        eRM = GetComponent<Ferro_EnemyRobotMover>();
        eFG = GetComponent<Ferro_EnemyFireGroundedRobot>();
        audioSource = GetComponent<AudioSource>();
        sphereCollider = GetComponent<SphereCollider>();
        if (firingRange < 0f) firingRange = agent?.StoppingDistance ?? 0f;
        InvokeRepeating(nameof(TargetUpdate), 0.2f, 0.1f);
        InvokeRepeating(nameof(WalkingWayPoints), 2f, 0.5f);
        if (shooting) InvokeRepeating(nameof(DelayForReload), 0.2f, 0.1f);
    }

    public void TargetUpdate()
    {
        if (GameManager.instance?.activePlayer is { } player) playerTarget = player.Transform;
    }

    public void CheckIfTargetChanged() => TargetUpdate();

    public void WalkingWayPoints()
    {
        GameManager? director = GameManager.instance;
        if (eFG is { dead: true } || director is null) return;
        if (director.gameOver) return;
        if (director.EnemiesHold)
        {
            Anim?.SetBool("Shoot", false);
            return;
        }
        if (agent is null) return;
        if (isTarget)
        {
            Log.Info(DesignedLogLines.EnemyGotTarget);
            AttackPlayer();
            return;
        }
        if (!isOnGround) return;
        Anim?.SetBool("Shoot", false);
        Anim?.SetBool("StartWalk", false);
        Transform[] points = wayPoint.wP;
        if (points.Length == 0 || !isWalker) return;
        agent.Acceleration = 8f;
        agent.StoppingDistance = PatrolStoppingDistance;
        Anim?.SetBool("StartWalk", true);
        agent.Speed = PatrolSpeed;
        random = Math.Clamp(random, 0, points.Length - 1);
        if (agent.IsOnNavMesh) agent.SetDestination(points[random].Position);
        // A lone waypoint has no other to pick: the robot stands guard at it.
        if (points.Length > 1 && Vector3.Distance(Transform.Position, points[random].Position) < WaypointReach)
        {
            int previous = random;
            while (random == previous) random = Random.Range(0, points.Length);
            agent.SetDestination(points[random].Position);
        }
        else if (agent.IsOnNavMesh)
        {
            agent.SetDestination(points[random].Position);
        }
    }

    public void AttackPlayer()
    {
        GameManager? director = GameManager.instance;
        Animator? anim = Anim;
        if (director is null || playerTarget is null) return;
        if (director.gameOver || anim is not null && anim.GetBool("Electricuted")) return;
        if (director.EnemiesHold || anim is not null && anim.GetBool("Reload"))
        {
            anim?.SetBool("Shoot", false);
            return;
        }
        bool fire;
        Vector3 target = playerTarget.Position;
        float stopping = FiringRange;
        if (agent is not null) agent.StoppingDistance = stopping;
        if (target.Y > FlyingHeight)
        {
            // Out of reach in the air: shoot from where it stands.
            if (isWalker) Halt(100f);
            fire = true;
        }
        else
        {
            float d = Vector3.Distance(Transform.Position, target);
            if (d > stopping)
            {
                SetSphere(true);
                anim?.SetBool("Shoot", false);
                if (isWalker)
                {
                    if (agent is { IsOnNavMesh: true })
                    {
                        agent.SetDestination(target);
                        agent.IsStopped = false;
                    }
                    anim?.SetBool("StartWalk", true);
                    anim?.SetFloat("Move", 1f);
                    if (agent is not null)
                    {
                        agent.Speed = ChaseSpeed;
                        agent.Acceleration = 8f;
                    }
                }
                fire = false;
            }
            else if (d < stopping)
            {
                if (isWalker) Halt(50f);
                fire = true;
            }
            else
            {
                fire = false;
            }
        }
        if (fire && eFG is { enemyHealth: > 0f })
        {
            anim?.SetBool("StartWalk", false);
            anim?.SetFloat("Move", 0f);
            if (shooting && anim is not null && !anim.GetBool("Shoot"))
            {
                anim.SetBool("Shoot", true);
                _shootRaisedAt = Time.TimeSinceStart;
            }
        }
        if (director.gameOver) anim?.SetBool("Shoot", false);
    }

    public void DelayForReload() => Invoke(nameof(Reload), 0.1f);

    public void Reload()
    {
        Animator? anim = Anim;
        if (anim is null || !anim.GetBool("Shoot")) return;
        // Reload calls and the end of a reload fall on the same frame; without this the burst after a reload
        // would be cut off before it is ever drawn.
        if (Time.TimeSinceStart - _shootRaisedAt < ShortestBurst - 1e-4f) return;
        shooting = false;
        anim.SetBool("Shoot", false);
        anim.SetBool("Reload", true);
        Invoke(nameof(ResetReloading), ReloadSeconds);
    }

    public void ResetReloading()
    {
        shooting = true;
        Anim?.SetBool("Reload", false);
        AttackPlayer();
    }

    /// <summary>Knocks the robot back and kills it.</summary>
    public void DisableThings()
    {
        if (agent is not null) agent.Enabled = false;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
            body.AddForce(Transform.Forward * -5f, ForceMode.Impulse);
            body.AddForce(Transform.Up * 5f, ForceMode.Impulse);
        }
        eFG?.ReduceEnemyHealth(500f);
    }

    protected override void FixedUpdate()
    {
        if (playerTarget is null || eFG is { dead: true }) return;
        Vector3 target = playerTarget.Position;
        if (Anim is not { } anim || !anim.GetBool("StartWalk"))
            Transform.LookAt(new Vector3(target.X, Transform.Position.Y, target.Z));
        if (agent is not null && FiringRange != SpineFreeStoppingDistance) spine?.LookAt(target);
    }

    protected override void OnTriggerEnter(Collider other) => Detect(other);

    /// <summary>Something entered the detection volume: the player becomes the target, else the scene's other target.</summary>
    internal void Detect(Collider other)
    {
        if (other.CompareTag(GameTags.Player))
        {
            Log.Info(other.Tag);
            isTarget = true;
            playerTarget = other.Transform;
            if (!IsInvoking(nameof(CheckIfTargetChanged))) InvokeRepeating(nameof(CheckIfTargetChanged), 3f, 3f);
            agent?.SetDestination(playerTarget.Position);
            SetSphere(false);
            return;
        }
        if (targetOther is not null)
        {
            playerTarget = targetOther;
            isTarget = true;
        }
    }

    private void Halt(float braking)
    {
        SetSphere(false);
        if (agent is not { IsOnNavMesh: true }) return;
        agent.IsStopped = true;
        agent.Acceleration = braking;
    }

    private void SetSphere(bool on)
    {
        if (sphereCollider is not null) sphereCollider.Enabled = on;
    }
}
