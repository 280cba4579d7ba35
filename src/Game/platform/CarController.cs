using System.Numerics;
using Ironshift.Engine;

namespace Ironshift.Game.Platform;

/// <summary>
/// The vehicle package's car: throttle and brake from "Vertical", steering from "Horizontal", handbrake from
/// "Jump". Arcade handling without drift: the car always moves along its nose, steering turns harder at low
/// speed, and it stays level on the road.
/// </summary>
public sealed class CarController : Behaviour
{
    public float maxSpeed = 24f;
    public float reverseSpeed = 8f;
    public float acceleration = 9f;
    public float braking = 22f;
    public float rolling = 3f;

    /// <summary>Turn rate in degrees per second at full lock once the car is moving.</summary>
    public float turnRate = 75f;

    /// <summary>Forward speed in units per second (negative when reversing).</summary>
    public float Speed { get; private set; }

    public float Throttle { get; private set; }
    public float Steering { get; private set; }
    public bool Handbrake { get; private set; }

    public void Stop() => Speed = 0f;

    protected override void OnDisable() => Speed = 0f;

    protected override void FixedUpdate()
    {
        Throttle = Mathf.Clamp(Input.GetAxis("Vertical"), -1f, 1f);
        Steering = Mathf.Clamp(Input.GetAxis("Horizontal"), -1f, 1f);
        Handbrake = Input.GetButton("Jump");
        float dt = Time.DeltaTime;
        Speed = NextSpeed(Speed, Throttle, Handbrake, dt);
        float grip = Mathf.Clamp(MathF.Abs(Speed) / 4f, 0f, 1f);
        float yaw = Steering * turnRate * grip * MathF.Sign(Speed) * dt;
        Quaternion rotation = Transform.Rotation * Rotations.AngleAxis(yaw, Vector3.UnitY);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation) with { Y = 0f };
        Transform.SetPositionAndRotation(Transform.Position + Vector3.Normalize(forward) * Speed * dt, rotation);
    }

    private float NextSpeed(float speed, float throttle, bool handbrake, float dt)
    {
        if (handbrake) return Mathf.MoveTowards(speed, 0f, braking * dt);
        if (throttle > 0f)
            return speed < 0f ? Mathf.MoveTowards(speed, 0f, braking * dt) : Mathf.MoveTowards(speed, maxSpeed, acceleration * throttle * dt);
        if (throttle < 0f)
            return speed > 0f ? Mathf.MoveTowards(speed, 0f, braking * -throttle * dt) : Mathf.MoveTowards(speed, -reverseSpeed, acceleration * -throttle * dt);
        return Mathf.MoveTowards(speed, 0f, rolling * dt);
    }
}
