/*
 * Checks the darkness the renderer derives from a light's pitch and intensity, read after one
 * tick: either a low sun or a weak one is enough for full darkness, and values between give a part
 * of it.
 */
using Ironshift.Engine;
using Ironshift.Engine.Rendering;

namespace Ironshift.Engine.Tests.Rendering;

public class DarknessTests
{
    [Theory]
    [InlineData(50f, 1.1f, 0f)]
    [InlineData(50f, 0.12f, 1f)]
    [InlineData(5f, 1.1f, 1f)]
    [InlineData(-30f, 1.1f, 1f)]
    [InlineData(30f, 0.8f, 0.44f)]
    public void The_day_darkens_with_the_sun_low_or_weak(float pitch, float intensity, float darkness)
    {
        using var runtime = new Runtime();
        var sun = new GameObject("Sun", runtime);
        sun.Transform.Rotation = Rotations.Euler(pitch, -30f, 0f);
        sun.AddComponent<Light>().Intensity = intensity;
        runtime.Tick(0.02f);
        Assert.Equal(darkness, runtime.Rendering.Darkness, 2);
    }
}
