using Ironshift.Engine;
using Ironshift.Engine.Audio;

namespace Ironshift.Game.CityLife;

/// <summary>
/// Plays one random clip of <see cref="bgm"/> over its source each time it is switched on, at most once every 7 s
/// of game time; a switch-on inside the 7 s plays nothing and does not push the next chance back.
/// </summary>
public sealed class playRandom : Behaviour
{
    public const float Guard = 7f;

    public AudioClip[] bgm = [];
    public bool playing = true;

    [NonSerialized] private AudioSource? _source;

    protected override void OnEnable()
    {
        if (!playing) return;
        if (bgm.Length == 0)
        {
            Log.WarnOnce("playRandom.empty", $"playRandom on '{Name}' has no clips to pick from.");
            return;
        }
        _source ??= GetComponent<AudioSource>();
        _source?.PlayOneShot(bgm[Random.Range(0, bgm.Length)]);
        playing = false;
        Invoke(nameof(onThis), Guard);
    }

    public void onThis() => playing = true;
}
