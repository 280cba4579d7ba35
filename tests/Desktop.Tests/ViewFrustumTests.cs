/*
 * Places a scaled box before a default camera and checks whether ViewFrustum.Sees reports it, from
 * boxes in plain view to ones behind, beside, above or too far away.
 */
using System.Numerics;
using Ironshift.Desktop.Rendering;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;

namespace Ironshift.Desktop.Tests;

public class ViewFrustumTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]
    [InlineData(0f, 0f, -5f, 1f, false)]
    [InlineData(0f, 0f, 0.2f, 0.1f, false)]
    [InlineData(0f, 0f, 1200f, 1f, false)]
    [InlineData(30f, 0f, 10f, 1f, false)]
    [InlineData(-30f, 0f, 10f, 1f, false)]
    [InlineData(0f, 12f, 10f, 1f, false)]
    [InlineData(0f, 12f, 10f, 12f, true)]
    [InlineData(12f, 0f, 10f, 3f, true)]
    public void Only_boxes_wholly_outside_the_view_are_left_out(float x, float y, float z, float size, bool seen)
    {
        using var runtime = new Runtime();
        var camera = new GameObject("Cam", runtime).AddComponent<Camera>();
        var frustum = new ViewFrustum(camera);
        // Scaling comes first so that size leaves the offset alone: at height 12, size 1 is unseen
        // but size 12 reaches into view.
        Matrix4x4 world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(x, y, z);
        Assert.Equal(seen, frustum.Sees(Mesh.Box(), world));
    }
}
