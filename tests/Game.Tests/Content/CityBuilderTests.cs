using Ironshift.Engine;
using Ironshift.Game.Content;

namespace Ironshift.Game.Tests.Content;

public class CityBuilderTests
{
    [Fact]
    public void CityBuildsHeadlessWithNamedWaterTaggedGroundAndClimbableWalls()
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
        Assert.Equal(CityPiece.SurfaceTag, runtime.Find("King Street")!.Tag);
        GameObject climbable = runtime.AllObjects.First(o => o.Name.StartsWith("Building") && o.Layer == CityPiece.ClimbableLayer);
        Assert.Equal("climbWall", climbable.Transform.GetChild(0).GameObject.Name);
        Assert.Equal(CityPiece.ClimbableLayer, climbable.Transform.GetChild(0).GameObject.Layer);
    }
}
