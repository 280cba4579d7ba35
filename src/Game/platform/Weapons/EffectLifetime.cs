using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Rendering;

namespace Ironshift.Game.Platform.Weapons;

/// <summary>Plays a blast or muzzle effect (with its fire, smoke and debris) each time it is spawned and puts it away once played, so impacts do not pile up.</summary>
public sealed class EffectLifetime : Behaviour
{
    public float seconds = 2f;

    [NonSerialized] private ParticleSystem[]? _systems;

    protected override void Awake() => _systems = GetComponentsInChildren<ParticleSystem>();

    protected override void OnEnable()
    {
        foreach (ParticleSystem system in _systems ?? []) system.Play();
        GetComponent<AudioSource>()?.Play();
        ProjectilePool.Release(GameObject, seconds);
    }
}
