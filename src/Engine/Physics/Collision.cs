using System.Numerics;

namespace Ironshift.Engine.Physics;

/// <summary>
/// What a contact callback learns about the other side. The engine reuses these records from step to step:
/// read what you need inside the callback and keep no reference to it.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = new(4);

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other side's body transform, or its collider's when it has no body.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    /// <summary>Where the two touch; empty for an exit.</summary>
    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    /// <summary>The number of <see cref="Contacts"/>; 0 for an exit.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>One of <see cref="Contacts"/>; out of range throws.</summary>
    public ContactPoint GetContact(int index) => _contacts[index];

    /// <summary>The other side's velocity minus this side's, as they met (before the step resolved the contact).</summary>
    public Vector3 RelativeVelocity { get; private set; }

    internal void Set(Collider other, Rigidbody? otherBody, Vector3 relativeVelocity)
    {
        Collider = other;
        Rigidbody = otherBody;
        RelativeVelocity = relativeVelocity;
        _contacts.Clear();
    }

    internal void AddContact(ContactPoint contact) => _contacts.Add(contact);

    /// <summary>The other collider, for logs.</summary>
    public override string ToString() => $"Collision with {Collider}";
}
