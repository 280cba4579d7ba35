using System.Numerics;
using Ironshift.Engine.Rendering;
using EngineMesh = Ironshift.Engine.Rendering.Mesh;

namespace Ironshift.Desktop.Rendering;

/// <summary>
/// What a camera can see, for leaving out renderers wholly outside it: each mesh's bounds as a sphere, tested
/// against the near, far and four side planes in the camera's frame. Software rasterisers pay for every vertex
/// they transform, seen or not.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Matrix4x4 _view;
    private readonly float _near, _far;
    private readonly Vector3 _right, _left, _top, _bottom;

    public ViewFrustum(Camera camera)
    {
        _view = camera.WorldToCameraMatrix;
        _near = camera.NearClip;
        _far = camera.FarClip;
        float tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float tanX = tanY * camera.Aspect;
        _right = Vector3.Normalize(new Vector3(1f, 0f, -tanX));
        _left = Vector3.Normalize(new Vector3(-1f, 0f, -tanX));
        _top = Vector3.Normalize(new Vector3(0f, 1f, -tanY));
        _bottom = Vector3.Normalize(new Vector3(0f, -1f, -tanY));
    }

    public bool Sees(EngineMesh mesh, in Matrix4x4 world)
    {
        (Vector3 centre, float radius) = Sphere(mesh, world);
        return Sees(centre, radius);
    }

    /// <summary>A sphere in world space holding a mesh's bounds as placed by <paramref name="world"/>.</summary>
    public static (Vector3 Centre, float Radius) Sphere(EngineMesh mesh, in Matrix4x4 world)
    {
        float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        return (Vector3.Transform(mesh.BoundsCenter, world), mesh.BoundsExtents.Length() * scale);
    }

    /// <summary>Whether any of a sphere given in world space may be in view.</summary>
    public bool Sees(Vector3 worldCentre, float radius)
    {
        Vector3 centre = Vector3.Transform(worldCentre, _view);
        if (centre.Z + radius < _near || centre.Z - radius > _far) return false;
        return Vector3.Dot(centre, _right) <= radius && Vector3.Dot(centre, _left) <= radius
            && Vector3.Dot(centre, _top) <= radius && Vector3.Dot(centre, _bottom) <= radius;
    }
}
