using System.Numerics;
using Ironshift.Engine;

namespace Ironshift.Game.Platform;

/// <summary>The vehicle package's chase camera: follows its target <see cref="car"/> from behind and above, starting right behind a car it takes up.</summary>
public sealed class CarCamera : Behaviour
{
    public CarController? car;
    public float distance = 9f;
    public float height = 3.5f;
    public float lookHeight = 1f;
    public float smoothing = 6f;

    [NonSerialized] private CarController? _following;

    // Switched on again, the camera may be anywhere the last car left it: it starts over behind its car.
    protected override void OnEnable() => _following = null;

    protected override void LateUpdate()
    {
        if (car is null) return;
        if (car != _following)
        {
            // A new car (or the camera just switched on) is picked up at once, not swept to from across the city.
            _following = car;
            Snap();
            return;
        }
        float t = 1f - MathF.Exp(-smoothing * Time.UnscaledDeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, ChasePosition(car.Transform), t);
        Transform.LookAt(car.Transform.Position + Vector3.UnitY * lookHeight);
    }

    /// <summary>Jumps straight to the chase position, for the first frame behind a new car.</summary>
    public void Snap()
    {
        if (car is null) return;
        Transform.Position = ChasePosition(car.Transform);
        Transform.LookAt(car.Transform.Position + Vector3.UnitY * lookHeight);
    }

    private Vector3 ChasePosition(Transform target)
    {
        Vector3 flat = target.Forward with { Y = 0f };
        flat = flat.LengthSquared() < 1e-4f ? Vector3.UnitZ : Vector3.Normalize(flat);
        return target.Position - flat * distance + Vector3.UnitY * height;
    }
}
