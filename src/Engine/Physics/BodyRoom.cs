using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace Ironshift.Engine.Physics;

/// <summary>
/// Room made ahead in a Jitter2 body's own lists of what it touches. Jitter2 makes them empty and grows them at the
/// body's first contacts, so each kerb, wall and lamp post a car first brushes against would allocate in the middle
/// of play; a body made with room for a few contacts keeps steady play free of allocation. The lists are Jitter2's
/// internals, reached by name: the package version is pinned, and a renamed field fails every body's creation.
/// </summary>
internal static class BodyRoom
{
    // The room Jitter2's own first contact would make, and no more: a body touched at all holds what it would anyway.
    public const int Contacts = 3;
    public const int Connections = 4;

    /// <summary>
    /// Makes room for the body's first contacts and, for a moving body, the bodies it joins into an island
    /// (static bodies join none).
    /// </summary>
    public static void Reserve(RigidBody body, bool moving)
    {
        ContactSet(body).EnsureCapacity(Contacts);
        if (moving) ConnectionList(body).EnsureCapacity(Connections);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    internal static extern ref HashSet<Arbiter> ContactSet(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    internal static extern ref List<RigidBody> ConnectionList(RigidBody body);
}
