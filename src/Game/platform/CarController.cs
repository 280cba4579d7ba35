using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Physics;

namespace Ironshift.Game.Platform;

/// <summary>
/// The vehicle package's car: throttle and brake from "Vertical", steering from "Horizontal", handbrake from
/// "Jump". Arcade handling without drift: each step the body's velocity is set along the nose (sideways slip is
/// dropped, falling is left to gravity), steering turns harder at low speed, and the car is kept upright. Its
/// engine sound lives on a child named "All Audio Sources", as the package gathers its sounds.
/// </summary>
public sealed class CarController : Behaviour
{
    public const string SoundObjectName = "All Audio Sources";

    public float maxSpeed = 24f;
    public float reverseSpeed = 8f;
    public float acceleration = 9f;
    public float braking = 22f;
    public float rolling = 3f;

    /// <summary>Turn rate in degrees per second at full lock once the car is moving.</summary>
    public float turnRate = 75f;

    public AudioClip? engineClip;

    /// <summary>Forward speed in units per second (negative when reversing).</summary>
    public float Speed { get; private set; }

    public float Throttle { get; private set; }
    public float Steering { get; private set; }
    public bool Handbrake { get; private set; }

    private Rigidbody? _body;
    private AudioSource? _engine;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        if (_body is not null) _body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var sounds = new GameObject(SoundObjectName, Transform);
        _engine = sounds.AddComponent<AudioSource>();
        _engine.Loop = true;
        _engine.SpatialBlend = 1f;
        // The camera trails the car by several units: heard at full loudness from there.
        _engine.MinDistance = EngineHeardFullWithin;
        _engine.PlayOnAwake = false;
    }

    /// <summary>Within this distance the engine is heard at its full loudness.</summary>
    public const float EngineHeardFullWithin = 10f;

    protected override void OnEnable() => EngineSound.Start(_engine, engineClip);

    protected override void Start() => EngineSound.Start(_engine, engineClip);

    public void Stop()
    {
        Speed = 0f;
        if (_body is not null) _body.Velocity = Vector3.Zero;
    }

    protected override void OnDisable()
    {
        _engine?.Stop();
        Speed = 0f;
        Throttle = Steering = 0f;
    }

    protected override void FixedUpdate()
    {
        Throttle = Mathf.Clamp(Input.GetAxis("Vertical"), -1f, 1f);
        Steering = Mathf.Clamp(Input.GetAxis("Horizontal"), -1f, 1f);
        Handbrake = Input.GetButton("Jump");
        float dt = Time.DeltaTime;
        Vector3 forward = Flat(Transform.Forward);
        if (_body is not null) Speed = Vector3.Dot(_body.Velocity, forward);
        Speed = NextSpeed(Speed, Throttle, Handbrake, dt);
        float grip = Mathf.Clamp(MathF.Abs(Speed) / 4f, 0f, 1f);
        float yawRate = Steering * turnRate * grip * MathF.Sign(Speed);
        if (_body is null)
        {
            Quaternion rotation = Transform.Rotation * Rotations.AngleAxis(yawRate * dt, Vector3.UnitY);
            Transform.SetPositionAndRotation(Transform.Position + Flat(rotation.Rotate(Vector3.UnitZ)) * Speed * dt, rotation);
        }
        else
        {
            Vector3 v = forward * Speed;
            v.Y = _body.Velocity.Y;
            _body.Velocity = v;
            _body.AngularVelocity = new Vector3(0f, yawRate * MathF.PI / 180f, 0f);
        }
        if (_engine is not null) _engine.Pitch = 0.8f + MathF.Abs(Speed) / maxSpeed;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(v);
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
