/*
 * Drifts the animator's "Idle" value towards a randomly drawn variant, holds it, then draws again.
 * Awake fetches the animator before Start launches the loop, and the robot's shooter and health
 * scripts reach the animator through this component.
 */
using System.Collections;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Navigation;

namespace Ironshift.Game.Enemies;

/// <summary>Holds the enemy robot's animator for its companions and blends between idle variants forever.</summary>
public sealed class Ferro_EnemyRobotMover : Behaviour
{
    public const float IdleStep = 0.01f;
    public const float IdleHoldSeconds = 8f;

    public Animator? animator;
    public int maxIdleAnim;
    public int random;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void Start() => StartCoroutine(IdleBlend());

    private IEnumerator IdleBlend()
    {
        if (animator is null) yield break;
        while (true)
        {
            float idle = animator.GetFloat("Idle");
            int whole = (int)idle;
            // Only whole parts are compared: from 0 towards 2, the value climbs 0.01 a frame for
            // about 200 frames.
            if (whole == random) break;
            animator.SetFloat("Idle", whole < random ? idle + IdleStep : idle - IdleStep);
            yield return null;
        }
        yield return new WaitForSeconds(IdleHoldSeconds);
        // Drawing the same number again skips the blend and simply holds for another 8 seconds.
        random = Random.Range(0, maxIdleAnim);
        StartCoroutine(IdleBlend());
    }

    public void DisableThings()
    {
        if (GetComponent<NavMeshAgent>() is { } agent) agent.Enabled = false;
    }
}
