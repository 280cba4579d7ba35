/*
 * Moves its transform in a straight line over the ground plane, with no obstacle avoidance or
 * turning. SetDestination stores a target and raises HasPath; each Update then eases Velocity
 * towards the wanted velocity and adds it to the position. Arriving doesn't clear HasPath; only
 * ResetPath and Warp do.
 */
using System.Numerics;
using Ironshift.Engine;

namespace Ironshift.Game.Combat.Pending;

/// <summary>
/// Walks straight at its destination until the engine's navigation lands (same members): good enough for the
/// open streets of the missions, and deterministic for tests.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;
    public float AngularSpeed { get; set; } = 120f;
    public float StoppingDistance { get; set; }
    public bool IsStopped { get; set; }
    public bool IsOnNavMesh { get; set; } = true;
    public bool HasPath { get; private set; }
    public Vector3 Destination { get; private set; }
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// Zero also means no path, so check HasPath before treating it as arrival.
    /// </summary>
    public float RemainingDistance => HasPath ? Vector3.Distance(Flat(Transform.Position), Flat(Destination)) : 0f;

    public bool SetDestination(Vector3 target)
    {
        if (!IsOnNavMesh) return false;
        Destination = target;
        HasPath = true;
        return true;
    }

    public void ResetPath() => HasPath = false;

    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        HasPath = false;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!HasPath || IsStopped || !IsOnNavMesh)
        {
            // Without a path to follow the agent brakes at Acceleration rather than halting: from
            // 3.5 at 8 per second it coasts for about 0.44 s.
            Velocity = Mathf.MoveTowards(Velocity, Vector3.Zero, Acceleration * dt);
        }
        else
        {
            Vector3 to = Flat(Destination) - Flat(Transform.Position);
            float distance = to.Length();
            // The 1e-4 floor prevents a division by zero when StoppingDistance is 0 and the agent
            // stands on its target.
            Vector3 wanted = distance > StoppingDistance && distance > 1e-4f ? to / distance * Speed : Vector3.Zero;
            Velocity = Mathf.MoveTowards(Velocity, wanted, Acceleration * dt);
        }
        if (Velocity.LengthSquared() > 1e-8f) Transform.Position += Velocity * dt;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
