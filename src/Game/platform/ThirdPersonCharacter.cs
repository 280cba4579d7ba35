using System.Numerics;
using Ironshift.Engine;

namespace Ironshift.Game.Platform;

/// <summary>The third-person character controller: walks, turns toward its move and jumps, standing on the ground.</summary>
public sealed class ThirdPersonCharacter : Behaviour
{
    public float walkSpeed = 7f;
    public float turnSpeed = 540f;
    public float jumpSpeed = 7f;
    public float gravity = 20f;
    public float groundHeight;

    public bool IsGrounded { get; private set; } = true;
    public Vector3 Velocity => _velocity;

    private Vector3 _move;
    private bool _jump;
    private Vector3 _velocity;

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
        Vector3 position = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        if (_move.LengthSquared() > 1e-4f)
        {
            Quaternion wanted = Rotations.LookRotation(_move, Vector3.UnitY);
            rotation = Mathf.RotateTowards(rotation, wanted, turnSpeed * dt);
        }
        _velocity.X = _move.X * walkSpeed;
        _velocity.Z = _move.Z * walkSpeed;
        if (IsGrounded && _jump) _velocity.Y = jumpSpeed;
        _jump = false;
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
