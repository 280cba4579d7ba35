using System.Numerics;
using Ironshift.Engine;

namespace Ironshift.Game.Platform;

/// <summary>Camera helper: <see cref="Shake"/> jitters the camera's local position by up to a power for a duration.</summary>
public sealed class CameraJitter : Behaviour
{
    public float Power { get; private set; }
    public float Remaining { get; private set; }

    private Vector3 _offset;

    public void Shake(float power, float duration)
    {
        Power = power;
        Remaining = duration;
    }

    protected override void LateUpdate()
    {
        Transform.LocalPosition -= _offset;
        _offset = Vector3.Zero;
        if (Remaining <= 0f) return;
        Remaining -= Time.DeltaTime;
        _offset = Random.InsideUnitSphere * Power;
        Transform.LocalPosition += _offset;
    }
}
