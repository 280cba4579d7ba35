/*
 * Flies the plane by integrating speed, yaw and pitch itself in each fixed step, then handing the
 * pose to the kinematic body, or straight to the transform when there is none. Enabling takes the
 * heading from the current rotation and restarts level at cruise speed.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;

namespace Ironshift.Game.Platform;

/// <summary>
/// The plane body's flight: always flying forward at cruise speed ("Jump" boosts), "Horizontal" banks it round,
/// "Vertical" climbs or dives within a pitch limit; it levels out by itself and never flies into the ground.
/// </summary>
public sealed class PlaneController : Behaviour
{
    public float cruiseSpeed = 28f;
    public float boostSpeed = 42f;
    public float turnRate = 55f;
    public float pitchRate = 45f;
    public float maxPitch = 35f;
    public float minHeight = 3f;

    public float Speed { get; private set; }
    public float Yaw { get; private set; }
    public float Pitch { get; private set; }

    private Rigidbody? _body;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        if (_body is not null)
        {
            _body.IsKinematic = true;
            _body.UseGravity = false;
        }
    }

    protected override void OnEnable()
    {
        Vector3 euler = Rotations.ToEuler(Transform.Rotation);
        Yaw = euler.Y;
        Pitch = 0f;
        Speed = cruiseSpeed;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        float turn = Mathf.Clamp(Input.GetAxis("Horizontal"), -1f, 1f);
        float climb = Mathf.Clamp(Input.GetAxis("Vertical"), -1f, 1f);
        // Changes by 20 units per second, so cruise to boost (28 to 42) takes 0.7 seconds.
        Speed = Mathf.MoveTowards(Speed, Input.GetButton("Jump") ? boostSpeed : cruiseSpeed, 20f * dt);
        Yaw = Rotations.Wrap(Yaw + turn * turnRate * dt);
        // Positive pitch points the nose down, hence the minus: full climb wants -35 degrees, and
        // no input wants 0, which levels the plane.
        float wantedPitch = -climb * maxPitch;
        Pitch = Mathf.MoveTowards(Pitch, wantedPitch, pitchRate * dt);
        // The bank of up to 30 degrees follows the input directly, without easing.
        Quaternion rotation = Rotations.Euler(Pitch, Yaw, -turn * 30f);
        Vector3 position = Transform.Position + rotation.Rotate(Vector3.UnitZ) * Speed * dt;
        if (position.Y < minHeight)
        {
            position.Y = minHeight;
            // Drops a dive but keeps a climb; rotation is already built, so the levelled nose
            // shows from the next step.
            Pitch = MathF.Min(Pitch, 0f);
        }
        if (_body is not null)
        {
            _body.MovePosition(position);
            _body.MoveRotation(rotation);
        }
        else Transform.SetPositionAndRotation(position, rotation);
    }
}
