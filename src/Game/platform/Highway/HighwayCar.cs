using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Physics;

namespace Ironshift.Game.Platform.Highway;

/// <summary>
/// The template's player car, arcade handling on its physics body: "Vertical" is throttle and brake,
/// "Horizontal" steers and "Boost" burns the boost meter for a higher top speed. The nose swings at most a
/// few degrees off the road's direction, less the faster the car goes, and straightens by itself when the
/// wheel is let go, so a lane change at 250 km/h is a flick rather than a spin. Forward is +z. The body's
/// collider is meant to clear the road by a little.
/// </summary>
public sealed class HighwayCar : Behaviour
{
    public const string BoostButton = "Boost";

    public float topSpeedKmh = 170f;
    public float acceleration = 9f;
    public float braking = 26f;
    public float rolling = 2f;

    /// <summary>Above 1 the car turns quicker and swings wider.</summary>
    public float handling = 1f;

    /// <summary>How far the nose may swing off the road's direction at a crawl and at top speed, in degrees.</summary>
    public float slowSteerAngle = 32f;
    public float fastSteerAngle = 9f;

    public float boostFactor = 1.3f;
    public float boostSeconds = 3f;

    /// <summary>Seconds an empty boost meter takes to fill again.</summary>
    public float boostRefillSeconds = 14f;

    public AudioClip? engineClip;

    /// <summary>Forward speed in metres per second.</summary>
    public float Speed { get; private set; }

    public float SpeedKmh => Speed * 3.6f;
    public float Throttle { get; private set; }
    public float Steering { get; private set; }
    public bool Boosting { get; private set; }

    /// <summary>0 empty to 1 full.</summary>
    public float BoostMeter { get; set; } = 1f;

    /// <summary>Angle of the nose off +z in degrees, positive to the right (+x).</summary>
    public float Heading { get; private set; }

    /// <summary>False once the run is over: the car rolls to a stop and takes no more input.</summary>
    public bool Controlled { get; set; } = true;

    private Rigidbody? _body;
    private AudioSource? _engine;
    private bool _launched;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        // The highway is flat: the car holds its height and never touches the ground, so no friction drags at it.
        if (_body is not null)
        {
            _body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ | RigidbodyConstraints.FreezePositionY;
            _body.UseGravity = false;
        }
        var sounds = new GameObject("All Audio Sources", Transform);
        _engine = sounds.AddComponent<AudioSource>();
        _engine.Loop = true;
        _engine.Volume = 0.6f;
        _engine.PlayOnAwake = false;
    }

    protected override void OnEnable() => EngineSound.Start(_engine, engineClip);

    protected override void Start() => EngineSound.Start(_engine, engineClip);

    /// <summary>Applies a garage car's figures.</summary>
    public void Apply(GarageCar choice)
    {
        topSpeedKmh = choice.TopSpeedKmh;
        acceleration = choice.Acceleration;
        handling = choice.Handling;
    }

    /// <summary>Starts the car moving at <paramref name="kmh"/>, as the run begins on the move; takes effect at the next physics step.</summary>
    public void Launch(float kmh)
    {
        Speed = kmh / 3.6f;
        _launched = true;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Throttle = Controlled ? Mathf.Clamp(Input.GetAxis("Vertical"), -1f, 1f) : -0.6f;
        Steering = Controlled ? Mathf.Clamp(Input.GetAxis("Horizontal"), -1f, 1f) : 0f;
        bool wantsBoost = Controlled && Input.GetButton(BoostButton) && Throttle >= 0f;
        Boosting = wantsBoost && BoostMeter > 0f;
        // The meter fills only while the button is let go, so an empty meter under a held button stays empty.
        if (Boosting) BoostMeter = MathF.Max(0f, BoostMeter - dt / boostSeconds);
        else if (!wantsBoost) BoostMeter = MathF.Min(1f, BoostMeter + dt / boostRefillSeconds);

        // The body's own speed along the nose, so a hit that slows the car is felt; a launch overrides it once.
        if (_body is not null && !_launched) Speed = MathF.Max(0f, Vector3.Dot(_body.Velocity, Forward(Heading)));
        _launched = false;
        Speed = NextSpeed(Speed, dt);
        Heading = NextHeading(Heading, dt);

        Vector3 velocity = Forward(Heading) * Speed;
        if (_body is not null)
        {
            float currentYaw = Transform.EulerAngles.Y;
            float turn = Mathf.DeltaAngle(currentYaw, Heading);
            velocity.Y = _body.Velocity.Y;
            _body.Velocity = velocity;
            _body.AngularVelocity = new Vector3(0f, turn / dt * MathF.PI / 180f, 0f);
        }
        else Transform.SetPositionAndRotation(Transform.Position + velocity * dt, Rotations.Euler(0f, Heading, 0f));
        if (_engine is not null) _engine.Pitch = 0.6f + 1.2f * Speed / (topSpeedKmh / 3.6f);
    }

    private float TopSpeed => topSpeedKmh / 3.6f * (Boosting ? boostFactor : 1f);

    internal float NextSpeed(float speed, float dt)
    {
        if (Throttle < 0f) return MathF.Max(0f, speed + braking * Throttle * dt);
        float top = TopSpeed;
        if (Throttle > 0f && speed < top)
        {
            // Pulls hard from low speed and less as the top speed nears; a boost kicks in harder.
            float pull = acceleration * Throttle * (1f - 0.7f * speed / top) * (Boosting ? 1.8f : 1f);
            return MathF.Min(top, speed + pull * dt);
        }
        // Above the top speed (a boost ended) the car eases back down.
        float drag = speed > top ? rolling * 3f : rolling;
        return MathF.Max(Throttle > 0f ? MathF.Min(speed, top) : 0f, speed - drag * dt);
    }

    internal float NextHeading(float heading, float dt)
    {
        float top = topSpeedKmh / 3.6f;
        float fraction = Mathf.Clamp01(Speed / top);
        float limit = Mathf.Lerp(slowSteerAngle, fastSteerAngle, fraction) * MathF.Sqrt(handling);
        float wanted = Steering * limit;
        // Turning the nose follows the wheel at the car's handling; a crawling car barely turns.
        float rate = 70f * handling * Mathf.Clamp01(Speed / 4f);
        return Mathf.MoveTowards(heading, wanted, rate * dt);
    }

    private static Vector3 Forward(float headingDegrees)
    {
        float r = headingDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }
}
