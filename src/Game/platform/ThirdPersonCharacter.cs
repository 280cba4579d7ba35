using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;

namespace Ironshift.Game.Platform;

/// <summary>
/// The third-person character controller: walks, turns toward its move and jumps. On a rigid body it sets the
/// body's walking velocity and leaves falling to gravity, standing on whatever a short ray down finds; without
/// one it moves its transform over flat ground at <see cref="groundHeight"/>.
/// </summary>
public sealed class ThirdPersonCharacter : Behaviour
{
    public float walkSpeed = 7f;
    public float turnSpeed = 540f;
    public float jumpSpeed = 7f;
    public float gravity = 20f;
    public float groundHeight;

    /// <summary>How far below the feet still counts as standing.</summary>
    public float groundCheck = 0.25f;

    public bool IsGrounded { get; private set; } = true;
    public Vector3 Velocity => _body is not null ? _body.Velocity : _velocity;

    /// <summary>The wanted move, world space, length up to 1.</summary>
    public Vector3 MoveInput => _move;

    private Vector3 _move;
    private bool _jump;
    private Vector3 _velocity;
    private Rigidbody? _body;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        if (_body is not null) _body.Constraints = RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>The wanted move for the coming steps, world space, length up to 1.</summary>
    public void Move(Vector3 move, bool jump)
    {
        move.Y = 0f;
        _move = move.LengthSquared() > 1f ? Vector3.Normalize(move) : move;
        _jump |= jump;
    }

    protected override void OnDisable()
    {
        _move = Vector3.Zero;
        _jump = false;
        _velocity = Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        Quaternion rotation = Transform.Rotation;
        if (_move.LengthSquared() > 1e-4f)
            rotation = Mathf.RotateTowards(rotation, Rotations.LookRotation(_move, Vector3.UnitY), turnSpeed * dt);
        if (_body is not null) StepBody(rotation);
        else StepTransform(rotation, dt);
        _jump = false;
    }

    private void StepBody(Quaternion rotation)
    {
        Rigidbody body = _body!;
        IsGrounded = Physics.Raycast(Transform.Position + Vector3.UnitY * 0.5f, -Vector3.UnitY, out _, 0.5f + groundCheck,
            GameLayers.World, QueryTriggers.Ignore);
        Vector3 v = body.Velocity;
        v.X = _move.X * walkSpeed;
        v.Z = _move.Z * walkSpeed;
        if (IsGrounded && _jump) v.Y = jumpSpeed;
        if (_move.LengthSquared() > 1e-4f && body.IsSleeping) body.WakeUp();
        body.Velocity = v;
        body.AngularVelocity = Vector3.Zero;
        body.MoveRotation(rotation);
    }

    private void StepTransform(Quaternion rotation, float dt)
    {
        Vector3 position = Transform.Position;
        _velocity.X = _move.X * walkSpeed;
        _velocity.Z = _move.Z * walkSpeed;
        if (IsGrounded && _jump) _velocity.Y = jumpSpeed;
        _velocity.Y -= gravity * dt;
        position += _velocity * dt;
        IsGrounded = position.Y <= groundHeight;
        if (IsGrounded)
        {
            position.Y = groundHeight;
            _velocity.Y = 0f;
        }
        Transform.SetPositionAndRotation(position, rotation);
    }
}
