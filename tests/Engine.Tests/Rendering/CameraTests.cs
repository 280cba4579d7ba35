/*
 * Checks the camera's mapping between world and screen, the choice of drawing and main camera, and
 * the fog factor. Expected pixels assume a screen of 1280 by 720 and the camera's default lens,
 * with y growing upwards and z holding the depth. Camera tests make their own Runtime, whose
 * Rendering finds the cameras without being told of them.
 */
using System.Numerics;
using Ironshift.Engine.Rendering;

namespace Ironshift.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera CreateCamera(Runtime runtime, string name = "Cam", float depth = 0f)
    {
        var go = new GameObject(name, runtime);
        var cam = go.AddComponent<Camera>();
        cam.Depth = depth;
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f)]
    [InlineData(0f, 5.7735f, 10f, 640f, 720f)]
    [InlineData(10.2640f, 0f, 10f, 1280f, 360f)]
    [InlineData(-5.1320f, -2.8868f, 10f, 320f, 180f)]
    public void World_points_land_on_the_expected_pixels(float x, float y, float z, float sx, float sy)
    {
        // At depth 10 half the view height is 10 * tan 30° = 5.7735 and half the width 16/9 of
        // that, 10.2640, so those points land on the top and right edges, and half of each to the
        // left and below gives pixel (320, 180).
        using var runtime = new Runtime();
        Camera cam = CreateCamera(runtime);
        Vector3 screen = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, screen.X, 0);
        Assert.Equal(sy, screen.Y, 0);
        Assert.Equal(z, screen.Z, 3);
    }

    [Fact]
    public void A_turned_and_moved_camera_sees_points_in_its_own_frame_and_rays_go_back_through_them()
    {
        using var runtime = new Runtime();
        Camera cam = CreateCamera(runtime);
        cam.Transform.SetPositionAndRotation(new Vector3(5, 2, -3), Rotations.Euler(10, 90, 0));
        Vector3 target = new(25, 4, -1);
        Vector3 screen = cam.WorldToScreenPoint(target);
        // The target is (20, 2, 2) from the camera, about 19.35 along its forward axis.
        Assert.InRange(screen.Z, 19f, 21f);
        Ray ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Vector3 toTarget = Vector3.Normalize(target - ray.Origin);
        // Allows about a quarter of a degree between the ray and the line to the target.
        Assert.True(Vector3.Dot(toTarget, ray.Direction) > 0.99999f);
        // Rays start on the near plane, not at the camera's position.
        Assert.Equal(cam.NearClip, Vector3.Dot(ray.Origin - cam.Transform.Position, cam.Transform.Forward), 3);
        Vector3 right = cam.WorldToScreenPoint(cam.Transform.Position + cam.Transform.Forward * 10 + cam.Transform.Right);
        // A point to the camera's right must fall right of the centre column, which rules out a
        // mirrored picture.
        Assert.True(right.X > 640f);
    }

    [Fact]
    public void The_enabled_camera_of_highest_depth_draws_and_the_main_camera_is_the_tagged_one()
    {
        using var runtime = new Runtime();
        Camera low = CreateCamera(runtime, "Low", -1f);
        low.Tag = Camera.MainCameraTag;
        Camera high = CreateCamera(runtime, "High", 5f);
        Assert.Same(high, runtime.Rendering.DrawingCamera);
        Assert.Same(low, runtime.Rendering.MainCamera);
        high.Enabled = false;
        Assert.Same(low, runtime.Rendering.DrawingCamera);
        // Deactivating the object must count like disabling the component, for both lookups.
        low.GameObject.SetActive(false);
        Assert.Null(runtime.Rendering.DrawingCamera);
        Assert.Null(runtime.Rendering.MainCamera);
    }

    [Theory]
    [InlineData(FogMode.Linear, 0f, 100f, 50f, 0.5f)]
    [InlineData(FogMode.Linear, 20f, 100f, 10f, 0f)]
    [InlineData(FogMode.Linear, 20f, 100f, 200f, 1f)]
    [InlineData(FogMode.Exponential, 0f, 0f, 100f, 0.6321f)]
    public void Fog_covers_surfaces_by_distance(FogMode mode, float start, float end, float distance, float expected)
    {
        var settings = new RenderSettings { Fog = true, FogMode = mode, FogStartDistance = start, FogEndDistance = end, FogDensity = 0.01f };
        // Linear fog is (distance - start) / (end - start) held to 0..1: 10 gives -0.125 and so 0,
        // 200 gives 2.25 and so 1. The exponential case is 1 - e^(-0.01 * 100) = 0.6321.
        Assert.Equal(expected, settings.FogFactor(distance), 3);
        settings.Fog = false;
        Assert.Equal(0f, settings.FogFactor(distance));
    }
}
