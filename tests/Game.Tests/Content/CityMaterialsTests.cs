using Ironshift.Engine.Rendering;
using Ironshift.Game.Content;

namespace Ironshift.Game.Tests.Content;

public class CityMaterialsTests
{
    /// <summary>
    /// The GPU's mipmaps halve a texture by averaging neighbours; seen a few metres off, a crossing is drawn from
    /// a level a few halvings down, which must still show white and dark stripes rather than one grey.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void The_zebra_keeps_its_seven_white_stripes_down_its_mipmaps(int halvings)
    {
        Texture zebra = CityMaterials.Zebra();
        float[] rows = Enumerable.Range(0, zebra.Height).Select(y => (float)zebra.Pixels![y * zebra.Width * 4]).ToArray();
        for (int h = 0; h < halvings; h++)
            rows = Enumerable.Range(0, rows.Length / 2).Select(y => (rows[2 * y] + rows[2 * y + 1]) / 2f).ToArray();
        int per = rows.Length / 14;
        Assert.True(per >= 1, $"{rows.Length} rows left for 14 stripes");
        for (int stripe = 0; stripe < 14; stripe++)
        {
            float middle = rows[stripe * per + per / 2];
            if (stripe % 2 == 0) Assert.True(middle > 200f, $"white stripe {stripe} is {middle}");
            else Assert.True(middle < 80f, $"dark stripe {stripe} is {middle}");
        }
    }
}
