using System.Numerics;
using Ironshift.Engine;

namespace Ironshift.Game.Combat.Pending;

/// <summary>A perspective camera on a 1280 x 720 screen, until the engine's camera lands (same members).</summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 local = Transform.InverseTransformPoint(world);
        float f = 360f / MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f);
        float z = MathF.Abs(local.Z) < 1e-5f ? 1e-5f : local.Z;
        return new Vector3(640f + local.X / z * f, 360f + local.Y / z * f, local.Z);
    }
}
