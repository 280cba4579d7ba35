using Ironshift.Engine;
using Ironshift.Engine.Rendering;

namespace Ironshift.Game.Presentation;

/// <summary>
/// The light of a flash: with <see cref="follow"/> set, it flickers while that effect plays (a muzzle firing) and
/// is dark otherwise; without, it flares at full strength each time its object is switched on (a blast, reused
/// from the pool) and dies away over <see cref="seconds"/>.
/// </summary>
public sealed class EffectLight : Behaviour
{
    public float peak = 3f;
    public float seconds = 0.5f;
    public ParticleSystem? follow;

    [NonSerialized] private Light? _light;
    [NonSerialized] private float _age;

    protected override void Awake() => _light = GetComponent<Light>();

    protected override void OnEnable()
    {
        _age = 0f;
        Apply();
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (_light is null) return;
        if (follow is not null)
        {
            // Two beats out of step, so the flash pulses without looking regular.
            float flicker = 0.75f + 0.25f * MathF.Sin(_age * 61f) * MathF.Sin(_age * 37f);
            _light.Intensity = follow.IsPlaying ? peak * flicker : 0f;
            return;
        }
        float left = Math.Clamp(1f - _age / MathF.Max(0.01f, seconds), 0f, 1f);
        _light.Intensity = peak * left * left;
    }
}
