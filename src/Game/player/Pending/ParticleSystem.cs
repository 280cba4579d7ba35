using Ironshift.Engine;

namespace Ironshift.Game.Combat.Pending;

/// <summary>A particle emitter's switches, until the engine's particle system lands (same members).</summary>
public sealed class ParticleSystem : Behaviour
{
    public float EmissionRate { get; set; } = 10f;
    public bool IsPlaying { get; private set; }
    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;
}
