/*
 * Integrates velocity into position on each fixed step, adding gravity first so that the move
 * already uses the new velocity. AddForce changes only Velocity, and the next FixedUpdate turns
 * that into movement; a kinematic body ignores both.
 */
using System.Numerics;
using Ironshift.Engine;

namespace Ironshift.Game.Combat.Pending;

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

public enum RigidbodyInterpolation { None, Interpolate, Extrapolate }

/// <summary>A body that integrates its velocity until the engine's physics lands (same members, no contacts).</summary>
public sealed class Rigidbody : Behaviour
{
    public float Mass { get; set; } = 1f;
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }
    public RigidbodyInterpolation Interpolation { get; set; }
    public Vector3 Velocity { get; set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        // Impulse and VelocityChange apply at once, the other modes over one fixed step: force 10
        // on mass 2 adds 5 as an impulse, but 0.1 as Force with a 0.02 s step.
        Velocity += mode switch
        {
            ForceMode.Impulse => force / Mass,
            ForceMode.VelocityChange => force,
            ForceMode.Acceleration => force * Time.FixedDeltaTime,
            _ => force / Mass * Time.FixedDeltaTime,
        };
    }

    protected override void FixedUpdate()
    {
        if (IsKinematic) return;
        if (UseGravity) Velocity += new Vector3(0f, -9.81f, 0f) * Time.FixedDeltaTime;
        Transform.Position += Velocity * Time.FixedDeltaTime;
    }
}
