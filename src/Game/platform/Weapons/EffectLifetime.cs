using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Rendering;

namespace Ironshift.Game.Platform.Weapons;

/// <summary>Plays a blast or muzzle effect each time it is spawned and puts it away once played, so impacts do not pile up.</summary>
public sealed class EffectLifetime : Behaviour
{
    public float seconds = 2f;

    protected override void OnEnable()
    {
        GetComponent<ParticleSystem>()?.Play();
        GetComponent<AudioSource>()?.Play();
        ProjectilePool.Release(GameObject, seconds);
    }
}
