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

        int pieces = runtime.AllObjects.Count(o => o.Transform.Parent?.Parent?.GameObject == city.GameObject);
        Assert.Equal(city.Plan!.Pieces.Count, pieces);
        Assert.Equal(GameTags.Surface, runtime.Find("King Street")!.Tag);
        GameObject climbable = runtime.AllObjects.First(o => o.Name.StartsWith("Building") && o.Layer == GameLayers.Climbable);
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
        Assert.True(renderers.Select(r => r.Mesh).Distinct().Count() <= 3);
        Assert.True(renderers.Select(r => r.SharedMaterial).Distinct().Count() <= Enum.GetValues<CityLook>().Length);
        Assert.Equal(city.Plan.Pieces.Count(p => p.Collides), city.GameObject.GetComponentsInChildren<BoxCollider>().Length);

        int waterMask = LayerMask.GetMask("Water");
        Assert.True(runtime.Physics.Raycast(new Vector3(0f, 5f, CityLayout.QuayEdgeZ - 30f), -Vector3.UnitY, out RaycastHit water, 20f, waterMask));
        Assert.Same(city.Water, water.GameObject);
        Assert.Equal(CityLayout.WaterLevel, water.Point.Y, 2);

        CityPiece tower = city.Plan.Pieces.First(p => p.Kind == CityPieceKind.Building && !p.Climbable);
        Assert.True(runtime.Physics.Raycast(tower.Center + Vector3.UnitY * 200f, -Vector3.UnitY, out RaycastHit roof, 400f));
        Assert.Equal(tower.Top, roof.Point.Y, 2);
        Assert.False(runtime.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 20f, waterMask));
    }
}
