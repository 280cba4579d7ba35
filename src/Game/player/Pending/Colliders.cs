/*
 * Keeps collider dimensions as plain settable values with no geometry tests behind them, and gives
 * PhysicsWorld a Raycast extension that reports a miss for every ray, so callers always take their
 * no-hit branch.
 */
using System.Numerics;
using Ironshift.Engine.Physics;

namespace Ironshift.Game.Combat.Pending;

/// <summary>Collider shapes until the engine's physics lands (same members).</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
}

public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public int Direction { get; set; } = 1;
}

public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
}

public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;
}

public static class PendingPhysics
{
    /// <summary>Nothing to hit until the physics world lands.</summary>
    public static bool Raycast(this PhysicsWorld world, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        // The cleared hit has a null Collider and zero Distance, so read it only when the call
        // returns true.
        hit = default;
        return false;
    }
}
