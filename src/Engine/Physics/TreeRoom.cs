using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace Ironshift.Engine.Physics;

/// <summary>
/// Room made ahead in Jitter2's list of the broad-phase tree's free nodes. Every shape that leaves the tree or is
/// moved in it (a walker put away, or placed again by the crowd) frees its nodes onto that list, which Jitter2 grows
/// by doubling from empty, so the crowd allocated in play each time the list reached a new length. It can never hold
/// more than the tree has nodes, so it is given that room, checked once a step, and grows again only with the tree.
/// The list is Jitter2's internal, reached by name: the package version is pinned, and a renamed field fails the
/// first step of every world.
/// </summary>
internal static class TreeRoom
{
    public static void Keep(DynamicTree tree)
    {
        Stack<int> free = FreeNodes(tree);
        int nodes = tree.Nodes.Length;
        if (free.EnsureCapacity(0) < nodes) free.EnsureCapacity(nodes);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    internal static extern ref Stack<int> FreeNodes(DynamicTree tree);
}
