/*
 * Checks the built-in meshes for winding and size, meshes made from raw vertex data for normals
 * and index checks, and how renderers share materials. Make turns a shape name into a mesh for
 * both shape theories, so the sizes expected there belong to the arguments it passes.
 */
using System.Numerics;
using Ironshift.Engine.Rendering;

namespace Ironshift.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Names stand in for the meshes as test data; a name added here without an arm in Make would
    /// fall through to the plane.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "Box", "Sphere", "Cylinder", "Capsule", "Plane" };

    private static Mesh Make(string shape) => shape switch
    {
        "Box" => Mesh.Box(new Vector3(2, 1, 3)),
        "Sphere" => Mesh.Sphere(),
        "Cylinder" => Mesh.Cylinder(),
        "Capsule" => Mesh.Capsule(0.5f, 3f),
        _ => Mesh.Plane(4, 6, 3),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_clockwise_seen_from_outside(string shape)
    {
        Mesh mesh = Make(shape);
        Assert.NotEmpty(mesh.Triangles);
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Triangles[t]], b = mesh.Vertices[mesh.Triangles[t + 1]], c = mesh.Vertices[mesh.Triangles[t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            // The solids are convex and centred on the origin, so a triangle's centroid points
            // outwards. The plane runs through the origin, where that gives no upward part, so up
            // is used instead.
            Vector3 outward = shape == "Plane" ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{shape} triangle {t / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData("Box", 1f, 0.5f, 1.5f)]
    [InlineData("Sphere", 0.5f, 0.5f, 0.5f)]
    [InlineData("Cylinder", 0.5f, 1f, 0.5f)]
    [InlineData("Capsule", 0.5f, 1.5f, 0.5f)]
    [InlineData("Plane", 2f, 0f, 3f)]
    public void Shapes_have_the_size_of_the_colliders_they_stand_for(string shape, float x, float y, float z)
    {
        Mesh mesh = Make(shape);
        // Extents are half sizes: the box of 2 by 1 by 3 gives 1, 0.5, 1.5, and the capsule's 3 is
        // its full height, caps included.
        Assert.Equal(new Vector3(x, y, z).X, mesh.BoundsExtents.X, 3);
        Assert.Equal(y, mesh.BoundsExtents.Y, 3);
        Assert.Equal(z, mesh.BoundsExtents.Z, 3);
        Assert.Equal(0f, mesh.BoundsCenter.Length(), 3);
    }

    [Fact]
    public void Meshes_from_vertex_data_get_normals_and_reject_bad_indices()
    {
        Mesh tri = Mesh.FromVertices("tri", [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)], [0, 1, 2]);
        Assert.All(tri.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        // Index 1 is out of range with a single vertex; the next case has valid indices, but their
        // count is not a multiple of three.
        Assert.Throws<ArgumentException>(() => Mesh.FromVertices("bad", [Vector3.Zero], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => Mesh.FromVertices("bad", [Vector3.Zero, Vector3.One], [0, 1]));
        int version = tri.Version;
        // The last two corners are swapped, which turns the winding and so the normal from -Z to
        // +Z; the version goes up by one so that a change of data can be noticed.
        tri.SetData([new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], [0, 1, 2]);
        Assert.Equal(version + 1, tri.Version);
        Assert.All(tri.Normals, n => Assert.Equal(Vector3.UnitZ, n));
    }

    [Fact]
    public void A_renderer_copies_its_shared_material_on_first_read_of_its_own()
    {
        using var runtime = new Runtime();
        var shared = new Material("Water", Color.Blue);
        var a = new GameObject("a", runtime).AddComponent<MeshRenderer>();
        var b = new GameObject("b", runtime).AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Reading Material makes the copy, so the offset is written to a's own and shared stays as
        // it was.
        a.Material!.TextureOffset = new Vector2(0, 0.5f);
        Assert.Equal(Vector2.Zero, shared.TextureOffset);
        Assert.Same(shared, b.SharedMaterial);
        Assert.NotSame(shared, a.SharedMaterial);
        // After the copy both properties give the same object, and reading Material again does not
        // copy a second time.
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal(2, runtime.Rendering.Renderers.Count);
        b.Enabled = false;
        // Disabling a renderer takes it out of the list at once, without a tick.
        Assert.Equal([a], runtime.Rendering.Renderers);
    }
}
