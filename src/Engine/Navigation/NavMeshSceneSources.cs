using System.Numerics;
using Ironshift.Engine.Physics;

namespace Ironshift.Engine.Navigation;

/// <summary>
/// Reads the bake's geometry from a scene: the static solid colliders of active objects (those on no rigid body,
/// kinematic or not, since code or physics moves those), walkable on the walkable layers and in the way on the
/// obstacle layers. Boxes and grounds keep their exact shape; other colliders count as their bounding box.
/// </summary>
public static class NavMeshSceneSources
{
    /// <summary>How far the baked area reaches beyond the scene's other geometry when an endless ground is present.</summary>
    public const float GroundMargin = 10f;

    /// <summary>
    /// The bake's geometry from the runtime's scenes; <paramref name="area"/> is the x/z rectangle to bake when an
    /// endless ground is present (the other geometry grown by <see cref="GroundMargin"/>), else null.
    /// </summary>
    public static List<NavMeshSource> Collect(Runtime runtime, int walkableLayers, int obstacleLayers, out (float MinX, float MinZ, float MaxX, float MaxZ)? area)
    {
        var sources = new List<NavMeshSource>();
        var grounds = new List<NavMeshSource>();
        var colliders = new List<Collider>();
        foreach (GameObject go in runtime.AllObjects)
        {
            if (!go.ActiveInHierarchy) continue;
            int bit = 1 << go.Layer;
            bool walkable = (walkableLayers & bit) != 0, obstacle = (obstacleLayers & bit) != 0;
            if (!walkable && !obstacle) continue;
            go.GetComponents(colliders);
            foreach (Collider c in colliders)
            {
                if (!c.IsActiveAndEnabled || c.IsTrigger || c.AttachedRigidbody is not null) continue;
                if (c is GroundCollider ground) grounds.Add(Source(c, walkable));
                else sources.Add(Source(c, walkable));
            }
        }
        area = null;
        if (grounds.Count > 0 && sources.Count > 0)
        {
            // A ground is thousands of units across; bake only as far as the rest of the scene (plus a margin) reaches.
            float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
            foreach (NavMeshSource s in sources)
            {
                (float a, float b, float c, float d) = s.Footprint();
                minX = MathF.Min(minX, a);
                minZ = MathF.Min(minZ, b);
                maxX = MathF.Max(maxX, c);
                maxZ = MathF.Max(maxZ, d);
            }
            area = (minX - GroundMargin, minZ - GroundMargin, maxX + GroundMargin, maxZ + GroundMargin);
        }
        sources.AddRange(grounds);
        return sources;
    }

    private static NavMeshSource Source(Collider c, bool walkable) => c switch
    {
        BoxCollider box => NavMeshSource.FromTransform(box.Transform, box.Center, box.Size, walkable),
        GroundCollider ground => NavMeshSource.FromTransform(ground.Transform, ground.Center - new Vector3(0f, ground.Thickness * 0.5f, 0f),
            new Vector3(ground.Size.X, ground.Thickness, ground.Size.Y), walkable),
        _ => NavMeshSource.Box(c.Bounds.Center, c.Bounds.Size, Quaternion.Identity, walkable),
    };
}
