using System.Numerics;
using Raylib_cs;
using EngineCamera = Ironshift.Engine.Rendering.Camera;
using EngineMesh = Ironshift.Engine.Rendering.Mesh;

namespace Ironshift.Desktop.Rendering;

/// <summary>
/// The sun's depth from above, over a square fitted to the stretch ahead of the camera: a framebuffer with only a
/// depth texture, drawn through an orthographic camera looking along the sun. The square moves in whole texels,
/// so shadow edges do not crawl as the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private const float LightBack = 200f;
    private RenderTexture2D _target;

    public ShadowMap()
    {
        Instanced = new SceneShader(instanced: true, depthOnly: true);
        Placed = new SceneShader(instanced: false, depthOnly: true);
    }

    public SceneShader Instanced { get; }
    public SceneShader Placed { get; }
    public int Size { get; private set; }
    public bool IsValid => _target.Id > 0 && Instanced.IsValid && Placed.IsValid;

    /// <summary>The map's side in world units this frame.</summary>
    public float Extent { get; private set; }

    public Matrix4x4 ViewProjection { get; private set; }

    public Texture2D Depth => _target.Depth;

    private Vector3 _centre, _right, _up, _forward;
    private float _half;

    /// <summary>Makes (or remakes, when the size changed) the framebuffer; false when the GL refuses one.</summary>
    public bool Ensure(int size)
    {
        if (size == Size && _target.Id > 0) return true;
        Release();
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        Size = size;
        if (!complete) Release();
        return complete;
    }

    /// <summary>
    /// Starts drawing the map for a sun shining along <paramref name="sunForward"/> (engine space) over the
    /// <paramref name="distance"/> metres ahead of the camera.
    /// </summary>
    public void Begin(EngineCamera camera, Vector3 sunForward, float distance)
    {
        Vector3 eye = camera.Transform.Position, look = camera.Transform.Forward;
        _forward = Vector3.Normalize(sunForward);
        Vector3 up0 = MathF.Abs(_forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        _right = Vector3.Normalize(Vector3.Cross(up0, _forward));
        _up = Vector3.Cross(_forward, _right);
        // From high up (the plane) the view takes in more ground, so the square grows with the height.
        float height = MathF.Max(0f, eye.Y);
        _half = MathF.Max(distance * 0.6f, height * 1.6f);
        Vector3 flat = new(look.X, 0f, look.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        Vector3 centre = new Vector3(eye.X, 0f, eye.Z) + flat * (_half * 0.6f);
        float texel = 2f * _half / Size;
        float x = Vector3.Dot(centre, _right), y = Vector3.Dot(centre, _up);
        centre += _right * (MathF.Round(x / texel) * texel - x) + _up * (MathF.Round(y / texel) * texel - y);
        _centre = centre;
        Extent = 2f * _half;

        Raylib.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetClipPlanes(1f, LightBack * 2f);
        var view = new Camera3D
        {
            Position = RaylibSpace.Point(centre - _forward * LightBack),
            Target = RaylibSpace.Point(centre),
            Up = RaylibSpace.Direction(_up),
            FovY = Extent,
            Projection = CameraProjection.Orthographic,
        };
        Raylib.BeginMode3D(view);
        ViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    public void End()
    {
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>Whether a sphere (world space, engine frame) may throw a shadow inside the map's square.</summary>
    public bool Covers(Vector3 worldCentre, float radius)
    {
        Vector3 d = worldCentre - _centre;
        return MathF.Abs(Vector3.Dot(d, _right)) <= _half + radius && MathF.Abs(Vector3.Dot(d, _up)) <= _half + radius;
    }

    public bool Covers(EngineMesh mesh, in Matrix4x4 world)
    {
        float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        return Covers(Vector3.Transform(mesh.BoundsCenter, world), mesh.BoundsExtents.Length() * scale);
    }

    private void Release()
    {
        if (_target.Id > 0)
        {
            if (_target.Depth.Id > 0) Rlgl.UnloadTexture(_target.Depth.Id);
            Rlgl.UnloadFramebuffer(_target.Id);
        }
        _target = default;
        Size = 0;
    }

    public void Dispose()
    {
        Release();
        Instanced.Dispose();
        Placed.Dispose();
    }
}
