/*
 * Checks which lights LightBudget picks: those in the camera's view, nearest first, up to the
 * budget, with night-only lamps left out while darkness is 0. Street builds the runtime, camera
 * and lamps, and the test owns that runtime, ticks it once and then lets the budget choose.
 */
using System.Numerics;
using Ironshift.Desktop.Rendering;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;

namespace Ironshift.Desktop.Tests;

public class LightBudgetTests
{
    /// <summary>A camera at the origin looking along +z, and point lights along its view at the given distances.</summary>
    private static (Runtime Runtime, Camera Camera) Street(params (float Z, bool NightOnly)[] lamps)
    {
        var runtime = new Runtime();
        var camera = new GameObject("Cam", runtime).AddComponent<Camera>();
        foreach ((float z, bool nightOnly) in lamps)
        {
            var go = new GameObject($"Lamp {z}", runtime);
            go.Transform.Position = new Vector3(0f, 3f, z);
            Light light = go.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Range = 5f;
            light.NightOnly = nightOnly;
        }
        return (runtime, camera);
    }

    [Theory]
    [InlineData(0f, 3, new[] { 10f, 20f, 30f })]
    [InlineData(0f, 2, new[] { 10f, 20f })]
    [InlineData(1f, 8, new[] { 10f, 20f, 30f, 50f })]
    [InlineData(0f, 0, new float[0])]
    public void The_nearest_lights_in_view_win_and_night_lamps_wait_for_the_dark(float darkness, int budget, float[] chosen)
    {
        // Listed out of distance order, so the result must be sorted. At darkness 0 and budget 3
        // the lamps at -20, 1500 and the night-only 50 drop out, leaving 10, 20, 30.
        var (runtime, camera) = Street((30f, false), (-20f, false), (50f, true), (10f, false), (20f, false), (1500f, false));
        using (runtime)
        {
            runtime.Tick(0.02f);
            var lights = new LightBudget(SceneShader.LightSlots);
            lights.Choose(runtime.Rendering.Lights, budget, Vector3.Zero, new ViewFrustum(camera), darkness);
            // The budget's positions have z with its sign flipped, so it is negated back to
            // compare with the lamps' places.
            float[] zs = Enumerable.Range(0, lights.Count).Select(i => -lights.Positions[i].Z).ToArray();
            Assert.Equal(chosen, zs);
        }
    }
}
