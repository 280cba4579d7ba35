using System.Numerics;
using Ironshift.Engine;

namespace Ironshift.Game.Autoplay;

/// <summary>Turns a wanted heading into the axes a player would push, on foot or at the wheel.</summary>
public static class AutoplaySteering
{
    /// <summary>On foot: "Vertical" and "Horizontal" relative to the camera's flat view, so the move points at the target.</summary>
    public static (float Vertical, float Horizontal) Walk(Vector3 toTarget, Vector3 cameraForward)
    {
        Vector3 d = toTarget with { Y = 0f };
        Vector3 f = cameraForward with { Y = 0f };
        if (d.LengthSquared() < 1e-6f || f.LengthSquared() < 1e-6f) return (0f, 0f);
        d = Vector3.Normalize(d);
        f = Vector3.Normalize(f);
        Vector3 r = new(f.Z, 0f, -f.X);
        return (Vector3.Dot(d, f), Vector3.Dot(d, r));
    }

    /// <summary>Signed turn from the car's nose to the target, degrees, positive to the right.</summary>
    public static float TurnAngle(Vector3 forward, Vector3 toTarget)
    {
        Vector3 f = forward with { Y = 0f }, d = toTarget with { Y = 0f };
        if (f.LengthSquared() < 1e-6f || d.LengthSquared() < 1e-6f) return 0f;
        return Mathf.SignedAngle(Vector3.Normalize(f), Vector3.Normalize(d), Vector3.UnitY);
    }

    /// <summary>At the wheel: steering toward the target, and throttle or brake to hold a speed that suits the turn ahead.</summary>
    public static (float Throttle, float Steer) Drive(Vector3 forward, Vector3 toTarget, float speed, float distanceToGoal, float cruise)
    {
        float angle = TurnAngle(forward, toTarget);
        float steer = Mathf.Clamp(angle / 25f, -1f, 1f);
        float abs = MathF.Abs(angle);
        float wanted = abs > 60f ? 6f : abs > 25f ? 11f : cruise;
        wanted = MathF.Min(wanted, MathF.Max(6f, distanceToGoal * 0.6f));
        if (abs > 100f) return (speed > 3f ? -1f : 0.6f, steer);
        float throttle = speed < wanted - 1f ? 1f : speed > wanted + 2f ? -1f : 0.2f;
        return (throttle, steer);
    }
}
