using Ironshift.Engine;
using Ironshift.Engine.Audio;

namespace Ironshift.Game.CityLife;

/// <summary>
/// Plays one random clip of <see cref="bgm"/> over its source each time it is switched on, at most once every 7 s
/// of game time; a switch-on inside the 7 s plays nothing and does not push the next chance back. Switching
/// the object off drops its delayed calls, so a switch-on also checks the clock itself: otherwise a sound spot
/// turned off within 7 s of playing would stay silent for good.
/// </summary>
public sealed class playRandom : Behaviour
{
    public const float Guard = 7f;

    public AudioClip[] bgm = [];
    public bool playing = true;

    [NonSerialized] private AudioSource? _source;
    [NonSerialized] private float _allowedAt;

    // Its own dice, seeded by its name at its first play, so a sound spot coming on does not shift the draws of
    // the traffic. Made with the spot: the first play makes nothing new.
    [NonSerialized] private readonly SeededDice _dice = new();
    [NonSerialized] private bool _seeded;

    protected override void OnEnable()
    {
        if (!playing && Time.TimeSinceStart >= _allowedAt && !IsInvoking(nameof(onThis))) onThis();
        if (!playing) return;
        if (bgm.Length == 0)
        {
            Log.WarnOnce("playRandom.empty", $"playRandom on '{Name}' has no clips to pick from.");
            return;
        }
        _source ??= GetComponent<AudioSource>();
        if (!_seeded)
        {
            _dice.Reseed(CivilianWander.StableHash(Name));
            _seeded = true;
        }
        _source?.PlayOneShot(bgm[_dice.Next(bgm.Length)]);
        playing = false;
        _allowedAt = Time.TimeSinceStart + Guard;
        Invoke(nameof(onThis), Guard);
    }

    public void onThis() => playing = true;
}
