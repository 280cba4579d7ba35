/*
 * Checks which scene colliders a bake takes in. Solid() adds one collider on a given layer, the
 * test sets sizes, bodies and triggers, and the bake then reads the scene, so everything must be
 * in place before it. Points on and around each object show whether it was counted.
 */
using System.Numerics;
using Ironshift.Engine.Navigation;
using Ironshift.Engine.Physics;

namespace Ironshift.Engine.Tests.Navigation;

public class NavMeshSceneSourcesTests
{
    private static T Solid<T>(Runtime runtime, string name, int layer, Vector3 at) where T : Collider, new()
    {
        var go = new GameObject(name, runtime) { Layer = layer };
        go.Transform.Position = at;
        return go.AddComponent<T>();
    }

    [Fact]
    public void The_scene_bake_reads_static_solid_colliders_by_layer()
    {
        using var runtime = new Runtime();
        Solid<GroundCollider>(runtime, "ground", 0, Vector3.Zero);
        BoxCollider house = Solid<BoxCollider>(runtime, "house", 8, new Vector3(0f, 2f, 0f));
        house.Size = new Vector3(4f, 4f, 4f);
        // Turned by 45 degrees, the corner reaches 2 · √2 ≈ 2.83 along z, so (0, 2.5) is covered.
        // The diagonal point (2.2, 2.2) is about 1.1 clear of the face; unturned, the corner at
        // (2, 2) would be too close.
        house.Transform.Rotation = Rotations.Euler(0f, 45f, 0f);
        BoxCollider kerb = Solid<BoxCollider>(runtime, "kerb", 0, new Vector3(10f, 0.1f, 0f));
        kerb.Size = new Vector3(2f, 0.2f, 6f);
        BoxCollider crate = Solid<BoxCollider>(runtime, "crate", 8, new Vector3(-10f, 0.5f, 0f));
        crate.GameObject.AddComponent<Rigidbody>();
        BoxCollider guard = Solid<BoxCollider>(runtime, "guard", 8, new Vector3(-10f, 0.5f, -5f));
        // Kinematic or not, a body makes a collider count as movable.
        guard.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        BoxCollider zone = Solid<BoxCollider>(runtime, "zone", 8, new Vector3(0f, 0.5f, 8f));
        zone.IsTrigger = true;
        zone.Size = new Vector3(3f, 3f, 3f);

        // Layers are numbers and masks are bits: layer 8 is 1 << 8.
        NavMesh mesh = NavMesh.Bake(runtime, walkableLayers: 1 << 0, obstacleLayers: 1 << 8);
        Assert.Same(mesh, NavMesh.For(runtime));
        Assert.True(mesh.IsOnMesh(new Vector3(5f, 0f, 5f)));
        Assert.False(mesh.IsOnMesh(new Vector3(0f, 0f, 2.5f)));
        Assert.True(mesh.IsOnMesh(new Vector3(2.2f, 0f, 2.2f)));
        Assert.True(mesh.IsOnMesh(new Vector3(10f, 0.2f, 0f), 0.05f));
        Assert.True(mesh.IsOnMesh(new Vector3(-10f, 0f, 0f)));
        Assert.True(mesh.IsOnMesh(new Vector3(-10f, 0f, -5f)));
        Assert.True(mesh.IsOnMesh(new Vector3(0f, 0f, 8f)));
        Assert.False(mesh.IsOnMesh(new Vector3(30f, 0f, 0f)));
    }
}
