/*
 * Checks the built city and the meshes it is drawn with, without a window. The first two tests
 * build the whole city and compare its scene objects with the plan it came from: piece counts,
 * tags, layers, renderers and colliders, with rays cast at the water and a roof. The others ask
 * the model kit for single meshes and check how detail follows size, when meshes are shared, and
 * that round shapes still fill the unit box. They use no mission statics, only a runtime or a kit
 * of their own.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Engine.Rendering;
using Ironshift.Game.CityLife;
using Ironshift.Game.Content;

namespace Ironshift.Game.Tests.Content;

public class CityBuilderTests
{
    [Fact]
    public void City_builds_headless_with_named_water_tagged_ground_and_climbable_walls()
    {
        using var runtime = new Runtime();
        City? city = null;
        runtime.Build(() => city = CityBuilder.Build(runtime));
        runtime.Tick(0.02f);

        Assert.NotNull(city);
        GameObject? water = runtime.Find(CityPlan.WaterName);
        Assert.NotNull(water);
        Assert.Same(water, city!.Water);
        Assert.Same(city, runtime.Find(CityBuilder.RootName)!.GetComponent<City>());

        // Pieces are grandchildren of the city, with one level of grouping between. The
        // null-conditional steps let objects with no parent or grandparent drop out of the count.
        int pieces = runtime.AllObjects.Count(o => o.Transform.Parent?.Parent?.GameObject == city.GameObject);
        Assert.Equal(city.Plan!.Pieces.Count, pieces);
        Assert.Equal(GameTags.Surface, runtime.Find("King Street")!.Tag);
        GameObject climbable = runtime.AllObjects.First(o => o.Name.StartsWith("Building") && o.Layer == GameLayers.Climbable);
        // The wall must be the first child and lie on the climbable layer itself, not just its
        // building.
        Assert.Equal("climbWall", climbable.Transform.GetChild(0).GameObject.Name);
        Assert.Equal(GameLayers.Climbable, climbable.Transform.GetChild(0).GameObject.Layer);
    }

    [Fact]
    public void Pieces_draw_with_shared_meshes_and_collide_where_solid()
    {
        using var runtime = new Runtime();
        City? city = null;
        runtime.Build(() => city = CityBuilder.Build(runtime));
        runtime.Tick(0.02f);

        var renderers = city!.GameObject.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(city.Plan!.Pieces.Count, renderers.Length);
        // Every piece draws with one of the kit's unit meshes, scaled: a handful of meshes for the whole city.
        Assert.True(renderers.Select(r => r.Mesh).Distinct().Count() <= 8);
        // One material at most for each look; a copy made for each piece would break this limit.
        Assert.True(renderers.Select(r => r.SharedMaterial).Distinct().Count() <= Enum.GetValues<CityLook>().Length);
        // Pieces that do not collide must have no box, so the count is taken from the plan's own
        // flag.
        Assert.Equal(city.Plan.Pieces.Count(p => p.Collides), city.GameObject.GetComponentsInChildren<BoxCollider>().Length);

        int waterMask = LayerMask.GetMask("Water");
        // The mask leaves only water to hit, 30 m out from the quay edge, so nothing above it can
        // stop the ray.
        Assert.True(runtime.Physics.Raycast(new Vector3(0f, 5f, CityLayout.QuayEdgeZ - 30f), -Vector3.UnitY, out RaycastHit water, 20f, waterMask));
        Assert.Same(city.Water, water.GameObject);
        Assert.Equal(CityLayout.WaterLevel, water.Point.Y, 2);

        CityPiece tower = city.Plan.Pieces.First(p => p.Kind == CityPieceKind.Building && !p.Climbable);
        // The ray starts 200 m above the tower's centre and runs 400 m down, so the first thing it
        // meets should be the roof.
        Assert.True(runtime.Physics.Raycast(tower.Center + Vector3.UnitY * 200f, -Vector3.UnitY, out RaycastHit roof, 400f));
        Assert.Equal(tower.Top, roof.Point.Y, 2);
        // With the same mask the ray finds nothing at the origin, which shows that the water does
        // not reach under the city there.
        Assert.False(runtime.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 20f, waterMask));
    }

    /// <summary>
    /// Sides follow the width alone: 0.18 m gives 8 whether the post is 6 m or 20 m long. For 8
    /// sides the expected count is 18 + 18 = 36 vertices.
    /// </summary>
    [Theory]
    [InlineData(CityShape.Cylinder, 0.18f, 6f, 0.18f, 8)] // a lamp post
    [InlineData(CityShape.Cylinder, 0.7f, 0.35f, 0.7f, 16)] // a car's wheel, standing on its side
    [InlineData(CityShape.Cylinder, 8f, 0.8f, 8f, 24)] // a fountain
    [InlineData(CityShape.Cylinder, 0.18f, 20f, 0.18f, 8)] // length along the axis adds no sides
    public void Cylinders_have_as_many_sides_as_their_width_shows(CityShape shape, float x, float y, float z, int sides)
    {
        var kit = new CityModelKit();
        Mesh mesh = kit.MeshOf(shape, new Vector3(x, y, z));
        // Two rings of the side (its seam twice) and two caps of a centre and a ring.
        Assert.Equal(2 * (sides + 1) + 2 * (sides + 1), mesh.Vertices.Length);
        AssertUnitBounds(mesh);
    }

    /// <summary>
    /// The largest of the three sizes decides, as the last case shows: 0.3 m across but 6 m long
    /// gets the same 24 by 16 as the hill.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.28f, 0.25f, 12, 8)] // a walker's head
    [InlineData(4.5f, 4.5f, 4.5f, 16, 12)] // a tree's crown
    [InlineData(40f, 12f, 40f, 24, 16)] // a hill beside the highway
    [InlineData(0.3f, 0.3f, 6f, 24, 16)] // long in any direction counts
    public void Spheres_have_as_many_rings_as_their_size_shows(float x, float y, float z, int slices, int stacks)
    {
        var kit = new CityModelKit();
        Mesh mesh = kit.MeshOf(CityShape.Sphere, new Vector3(x, y, z));
        // Each ring repeats its seam vertex and both poles count as rings, so 12 slices and 8
        // stacks give 13 * 9 = 117.
        Assert.Equal((slices + 1) * (stacks + 1), mesh.Vertices.Length);
        AssertUnitBounds(mesh);
    }

    [Fact]
    public void Parts_of_one_shape_and_width_share_a_mesh()
    {
        var kit = new CityModelKit();
        // The heights differ and the widths are close but not equal, so meshes are shared by level
        // of detail and not by exact size.
        Assert.Same(kit.MeshOf(CityShape.Cylinder, new Vector3(0.18f, 6f, 0.18f)), kit.MeshOf(CityShape.Cylinder, new Vector3(0.14f, 3.2f, 0.14f)));
        Assert.Same(kit.Box, kit.MeshOf(CityShape.Box, new Vector3(0.1f, 9f, 40f)));
        // At 3 m wide a cylinder needs more sides than a thin post, so it must not get the post's
        // mesh.
        Assert.NotSame(kit.MeshOf(CityShape.Cylinder, new Vector3(0.18f, 6f, 0.18f)), kit.MeshOf(CityShape.Cylinder, new Vector3(3f, 6f, 3f)));
    }

    [Fact]
    public void A_panel_is_the_front_face_of_the_unit_box_alone()
    {
        // The size passed in does not alter the vertices: the mesh stays in unit space, with its
        // face at z = 0.5.
        Mesh panel = new CityModelKit().MeshOf(CityShape.Panel, new Vector3(12f, 1.6f, 0.08f));
        Assert.Equal(4, panel.Vertices.Length);
        Assert.Equal(6, panel.Triangles.Length);
        Assert.All(panel.Vertices, v => Assert.Equal(0.5f, v.Z));
        Assert.All(panel.Normals, n => Assert.Equal(Vector3.UnitZ, n));
        // Wound as the box's own front face, so it shows from the front and is culled from behind.
        Vector3 a = panel.Vertices[panel.Triangles[0]], b = panel.Vertices[panel.Triangles[1]], c = panel.Vertices[panel.Triangles[2]];
        Mesh box = Mesh.Box();
        // Finds the box's first triangle whose leading vertex has a normal along +z, as the
        // reference for the winding.
        int front = Enumerable.Range(0, box.Triangles.Length / 3).First(t => box.Normals[box.Triangles[t * 3]] == Vector3.UnitZ);
        Vector3 ba = box.Vertices[box.Triangles[front * 3]], bb = box.Vertices[box.Triangles[front * 3 + 1]], bc = box.Vertices[box.Triangles[front * 3 + 2]];
        // The sign of the cross product's z tells which way round a triangle runs. Comparing signs
        // lets the two faces start at different corners or split along different diagonals.
        Assert.Equal(MathF.Sign(Vector3.Cross(bb - ba, bc - ba).Z), MathF.Sign(Vector3.Cross(b - a, c - a).Z));
    }

    // A coarser mesh still fills the unit box its collider and its neighbours are sized by.
    private static void AssertUnitBounds(Mesh mesh)
    {
        // The extremes start reversed, so the first vertex replaces both; a mesh with no vertices
        // would fail the checks below.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 v in mesh.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        // A ring with vertices on the axes reaches 0.5 on both only if its side count divides by
        // four, as the counts tested here do. Six sides would reach just 0.433 on one of them.
        Assert.Equal(-0.5f, min.X, 3);
        Assert.Equal(0.5f, max.X, 3);
        Assert.Equal(-0.5f, min.Y, 3);
        Assert.Equal(0.5f, max.Y, 3);
        Assert.Equal(-0.5f, min.Z, 3);
        Assert.Equal(0.5f, max.Z, 3);
    }
}
