using System.Numerics;

namespace Ironshift.Engine.Physics;

/// <summary>Where a ray or a swept shape met a collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The collider's body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider is null ? null : Collider.AttachedRigidbody;

    /// <summary>The body's transform when the collider has a body, else the collider's own.</summary>
    public Transform? Transform => Collider is null ? null : Rigidbody?.Transform ?? Collider.Transform;

    /// <summary>The object of the collider hit; null for an empty hit.</summary>
    public GameObject? GameObject => Collider?.GameObject;
}
