using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Physics;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Enemies;

/// <summary>An enemy robot's health: takes damage by message, plays the death, reports the kill and removes the robot.</summary>
public sealed class Ferro_EnemyFireGroundedRobot : Behaviour
{
    public const float RemoveAfterDeath = 2.5f;

    public float enemyHealth = 100f;
    public bool dead;
    public Rigidbody? rb;
    public Ferro_EnemyRobotShooter? eRS;
    public Animator? anim;
    /// <summary>Played once by the robot's own sound source as it goes down.</summary>
    public AudioClip? deathSound;

    protected override void OnEnable()
    {
        rb = GetComponent<Rigidbody>();
        eRS = GetComponent<Ferro_EnemyRobotShooter>();
    }

    protected override void Start() => anim = GetComponent<Animator>();

    public void ReduceEnemyHealth(float damage)
    {
        if (dead) return;
        enemyHealth -= damage;
        if (enemyHealth > 0f) return;
        dead = true;
        Animator? animator = eRS?.eRM?.animator ?? anim;
        animator?.SetBool("Shoot", false);
        animator?.SetTrigger("Dead");
        if (eRS?.eRM is { } mover) mover.Enabled = false;
        if (eRS?.agent is { } agent) agent.Enabled = false;
        // The director counts the objective's children as the enemies still to come; leave before it looks.
        Transform.SetParent(null, true);
        GameManager.instance?.ShootingCheckUpdate();
        // Kinematic and weightless while it walked on its agent: it must now drop to the street under gravity.
        if (rb is not null)
        {
            rb.IsKinematic = false;
            rb.UseGravity = true;
        }
        if (deathSound is not null) GetComponent<AudioSource>()?.PlayOneShot(deathSound);
        if (anim is not null) Invoke(nameof(DisableComplete), RemoveAfterDeath);
    }

    public void DisableComplete() => Destroy(GameObject);

    public void Disable()
    {
        if (GetComponent<SphereCollider>() is { } sphere) sphere.Enabled = false;
        Destroy(GameObject, 1f);
    }
}
