using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Mission;

/// <summary>
/// Says when an objective is done: a checkpoint (a "Player" body entering the volume), a transformation point
/// (shows the car or robot button while bodies are inside; the transformation completes it), or a kill target
/// (4 s after the kit's character health on this object reaches 0).
/// </summary>
public sealed class CheckpointObjectiveUpdater : Behaviour
{
    public bool carTransform;
    public bool robotTransform;
    public bool coverShooterEnemy;
    public bool DeadOnce;

    private CharacterHealth? _health;

    protected override void Start()
    {
        DeadOnce = true;
        if (coverShooterEnemy) _health = GetComponent<CharacterHealth>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(GameTags.Player) && !carTransform && !robotTransform) GameManager.instance!.UpdateObjective();
        if (carTransform) UIManager.instance!.TransformToCar.SetActive(true);
        if (robotTransform) UIManager.instance!.TransforToRobot.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (carTransform) UIManager.instance!.TransformToCar.SetActive(false);
        if (robotTransform) UIManager.instance!.TransforToRobot.SetActive(false);
    }

    protected override void Update()
    {
        if (!coverShooterEnemy || !DeadOnce) return;
        _health ??= GetComponent<CharacterHealth>()!;
        if (_health.Health > 0f) return;
        DeadOnce = false;
        Invoke(nameof(DisableEnemy), 4f);
    }

    public void DisableEnemy() => GameManager.instance!.UpdateObjective();

    // Parking variant: no level starts it yet; kept so content can.
    private System.Collections.IEnumerator Parking()
    {
        yield return new WaitForSeconds(1.7f);
        ScreenFader.Instance?.FadeIn(1f);
        GameManager.instance!.UpdateObjective();
        ScreenFader.Instance?.FadeOut(1f);
    }

    public void StartParking() => StartCoroutine(Parking());
}
