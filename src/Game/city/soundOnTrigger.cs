using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Physics;
using Ironshift.Game.Mission;
using Ironshift.Game.Settings;

namespace Ironshift.Game.CityLife;

/// <summary>
/// A turn point: the player entering its trigger hears the mission director's turn voice, left for
/// <see cref="_index"/> 0 and right for 1; other values are silent. Every entry speaks again.
/// </summary>
public sealed class soundOnTrigger : Behaviour
{
    public int _index;

    [NonSerialized] private AudioSource? _source;

    protected override void OnTriggerEnter(Collider other)
    {
        if (CivilianTags.Tagged(other, GameTags.Player) is null) return;
        AudioClip? voice = _index switch
        {
            0 => GameManager.instance?.turnLeftSound,
            1 => GameManager.instance?.turnRightSound,
            _ => null,
        };
        if (voice is null) return;
        _source ??= GetComponent<AudioSource>();
        _source?.PlayOneShot(voice);
        SettingsService.Say(Runtime, _index == 0 ? "\"Turn left!\"" : "\"Turn right!\"");
    }
}
