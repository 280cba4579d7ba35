using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Physics;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;

namespace Ironshift.Game.CityLife;

/// <summary>
/// On the child of a path walker that carries its nearness trigger and its body collider: the walker idles while
/// a traffic car or the player is near, walks on at every exit of one, and dies when one runs into it (not counted
/// against the player). It keeps no dead flag, so a later exit still sets a dead walker walking until it is
/// switched off 5 s after the death.
/// </summary>
public sealed class CivilianScriptss : Behaviour
{
    public const string IdleTrigger = "IdleNow";
    public const string WalkTrigger = "WalkNow";
    public const string DeathTrigger = "Death";
    public const float SwitchOffDelay = 5f;

    [NonSerialized] private GameObject? _walker;
    [NonSerialized] private Animator? _animator;
    [NonSerialized] private AudioSource? _audio;
    [NonSerialized] private PathFollower? _follower;

    protected override void Start() => Fetch();

    private void Fetch()
    {
        if (_walker is not null) return;
        _walker = Transform.Parent?.GameObject ?? GameObject;
        _animator = _walker.GetComponent<Animator>();
        _audio = _walker.GetComponent<AudioSource>();
        _follower = _walker.GetComponent<PathFollower>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!CivilianTags.IsTrafficOrPlayer(other)) return;
        Fetch();
        _animator?.SetTrigger(IdleTrigger);
        Hold(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!CivilianTags.IsTrafficOrPlayer(other)) return;
        Fetch();
        _animator?.SetTrigger(WalkTrigger);
        Hold(false);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        GameObject? body = CivilianTags.Tagged(collision.Collider, GameTags.TrafficCar, GameTags.Player);
        if (body is null || !CivilianTags.Harms(body)) return;
        Fetch();
        Log.Info(CivilianTags.FirstChildName(body));
        Log.Info(DesignedLogLines.CivilianCollisionEnter);
        _animator?.SetTrigger(DeathTrigger);
        _audio?.PlayOneShot(GameManager.instance?.DeathSound);
        Hold(true);
        Invoke(nameof(GameObjFalse), SwitchOffDelay);
    }

    public void GameObjFalse()
    {
        Fetch();
        _walker!.SetActive(false);
    }

    private void Hold(bool hold)
    {
        if (_follower is null) return;
        if (hold) _follower.Stop();
        else _follower.Resume();
        _follower.Enabled = !hold;
    }
}
