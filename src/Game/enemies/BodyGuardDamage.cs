/*
 * Takes damage through ReduceEnemyHealth until health reaches zero, then runs the death steps
 * once: animation, bar, collider, detaching, optional blast and delayed removal. Start looks up
 * the animator that the death trigger needs.
 */
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Physics;
using Ironshift.Engine.UI;

namespace Ironshift.Game.Enemies;

/// <summary>The health of a killable character with a floating bar; dies once, optionally in a blast, and is removed.</summary>
public sealed class BodyGuardDamage : Behaviour
{
    public const float BlastSeconds = 2f;

    public float enemyHealth = 100f;
    public Slider? healthSlider;
    public GameObject? mainCanvas;
    public bool useBlastOnDeath;
    public GameObject? blast;
    public float destroyEnemyAfterDeathIn = 0.75f;
    public Animator? anime;
    public bool dead;

    protected override void Start() => anime = GetComponent<Animator>();

    public void ReduceEnemyHealth(float damage)
    {
        enemyHealth -= damage;
        if (healthSlider is not null) healthSlider.Value = enemyHealth;
        // From 100, two hits of 60 leave 40 and then -20, so the second one kills; later hits
        // still lower the health and the bar but stop here.
        if (enemyHealth > 0f || dead) return;
        dead = true;
        anime?.SetTrigger("Dead");
        mainCanvas?.SetActive(false);
        if (GetComponent<CapsuleCollider>() is { } capsule) capsule.Enabled = false;
        else if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        // Leaving the parent now lets an EnemySquad count this one as fallen without waiting for
        // the delayed removal.
        Transform.SetParent(null, true);
        if (useBlastOnDeath && blast is not null)
        {
            GameObject effect = Instantiate(blast, Transform.Position, Transform.Rotation);
            Destroy(effect, BlastSeconds);
        }
        Destroy(GameObject, destroyEnemyAfterDeathIn);
    }
}
