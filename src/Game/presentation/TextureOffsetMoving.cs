using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;

namespace Ironshift.Game.Presentation;

/// <summary>
/// Scrolls its renderer's own material back and forth, 5 s each way of game time (the harbour water). The step is
/// per frame, so the water moves faster at a higher frame rate, as it always has.
/// </summary>
public sealed class TextureOffsetMoving : Behaviour
{
    public const float PhaseSeconds = 5f;

    public float speed;
    public MeshRenderer? Rmaterial;
    public bool fromLeft = true;

    [NonSerialized] private float _phaseStarted;

    protected override void Start()
    {
        fromLeft = true;
        Rmaterial = GetComponent<MeshRenderer>();
        _phaseStarted = Time.TimeSinceStart;
    }

    protected override void Update()
    {
        // A phase lasts five seconds from its first frame; a paused game holds both the water and the phase.
        if (Time.TimeSinceStart - _phaseStarted >= PhaseSeconds)
        {
            fromLeft = !fromLeft;
            _phaseStarted = Time.TimeSinceStart;
        }
        if (Rmaterial?.Material is not { } material) return;
        float y = material.TextureOffset.Y;
        material.TextureOffset = new Vector2(0f, fromLeft ? y + speed : y - speed);
    }
}
