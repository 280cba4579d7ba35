using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Navigation;
using Ironshift.Engine.Physics;
using Ironshift.Game.Mission;
using Ironshift.Game.Settings;

namespace Ironshift.Game.CityLife;

/// <summary>
/// A navigation walker's death: a player body running into it plays "DeathA" (counted at once) or "DeathB"
/// (counted 3 s of game time later), and the body is removed 5 s after the count. Traffic cars do not kill it;
/// <see cref="once"/> keeps it to one counted death.
/// </summary>
public sealed class CivilianAIWrapper : Behaviour
{
    public const string DeathATrigger = "DeathA";
    public const string DeathBTrigger = "DeathB";
    public const float LateCountDelay = 3f;
    public const float RemoveDelay = 5f;

    public Animator? AnimationController;
    public bool once;

    [NonSerialized] private CapsuleCollider? _capsule;
    [NonSerialized] private NavMeshAgent? _agent;
    [NonSerialized] private AudioSource? _audio;

    protected override void Start()
    {
        AnimationController = GetComponent<Animator>();
        _capsule = GetComponent<CapsuleCollider>();
        _agent = GetComponent<NavMeshAgent>();
        _audio = GetComponent<AudioSource>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        GameObject? body = CivilianTags.Tagged(collision.Collider, GameTags.Player);
        if (body is null || !CivilianTags.Harms(body) || once) return;
        AudioClip? cry = GameManager.instance?.DeathSound;
        if (cry is not null) SettingsService.Say(Runtime, "[a civilian cries out]");
        if (Random.Range(0, 2) == 1)
        {
            AnimationController?.SetTrigger(DeathATrigger);
            _audio?.PlayOneShot(cry);
            Log.Info(DesignedLogLines.CivilianRunOver);
            KillCivillian();
        }
        else
        {
            AnimationController?.SetTrigger(DeathBTrigger);
            _audio?.PlayOneShot(cry);
            Log.Info(DesignedLogLines.CivilianRunOver);
            Invoke(nameof(KillCivillian), LateCountDelay);
        }
        once = true;
    }

    public void KillCivillian()
    {
        if (_capsule is not null) _capsule.Enabled = false;
        if (_agent is not null) _agent.IsStopped = true;
        GameManager.instance?.AddCivilianDeath();
        Invoke(nameof(DestroyCivilian), RemoveDelay);
    }

    public void DestroyCivilian() => Destroy(GameObject);
}
