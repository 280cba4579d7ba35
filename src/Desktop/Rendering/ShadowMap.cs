using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineCamera = Ironshift.Engine.Rendering.Camera;
using EngineMesh = Ironshift.Engine.Rendering.Mesh;

namespace Ironshift.Desktop.Rendering;

/// <summary>
/// The sun's depth from above, over a square fitted to the stretch ahead of the camera: framebuffers with only a
/// depth texture, drawn through an orthographic camera looking along the sun. What stands still (the city's merged
/// geometry) is drawn into a map of its own, kept while the square stays put; each frame that map is copied and
/// what moves is drawn over the copy. The square moves in steps of an eighth of its side, whole texels each, so
/// shadow edges do not crawl and the still map is redrawn only every so often.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private const float LightBack = 200f;
    private const int StepsPerSide = 8;

    // Seen from higher up the square grows, by a fifth at a time.
    private const float GrowthStep = 1.2f;

    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x100;

    private RenderTexture2D _still, _frame;
    private Camera3D _view;
    private bool _stillDrawn;
    private Vector3 _stillCentre, _stillForward;
    private float _stillHalf;

    public ShadowMap()
    {
        Instanced = new SceneShader(instanced: true, depthOnly: true);
        Placed = new SceneShader(instanced: false, depthOnly: true);
    }

    public SceneShader Instanced { get; }
    public SceneShader Placed { get; }
    public int Size { get; private set; }
    public bool IsValid => _frame.Id > 0 && Instanced.IsValid && Placed.IsValid;

    /// <summary>The map's side in world units this frame.</summary>
    public float Extent { get; private set; }

    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>The depth the frame's surfaces are shaded with: the still map's copy with what moves drawn over it.</summary>
    public Texture2D Depth => _frame.Depth;

    /// <summary>Times the still map was drawn since the window opened; a measure of how well it keeps.</summary>
    public int StillRedraws { get; private set; }

    private Vector3 _centre, _right, _up, _forward;
    private float _half;

    /// <summary>Makes (or remakes, when the size changed) the framebuffers; false when the GL refuses them.</summary>
    public bool Ensure(int size)
    {
        if (size == Size && _frame.Id > 0) return true;
        Release();
        if (!Target(size, out _still) || !Target(size, out _frame))
        {
            Release();
            return false;
        }
        Size = size;
        return true;
    }

    private static bool Target(int size, out RenderTexture2D target)
    {
        target = default;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        if (!Compares(depth))
        {
            Rlgl.UnloadTexture(depth);
            Rlgl.UnloadFramebuffer(fbo);
            return false;
        }
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        return complete;
    }

    /// <summary>
    /// Makes the depth texture answer a read with how much of the point is lit: each of the four texels round it
    /// compared with the point's depth, blended by where the point lies between them.
    /// </summary>
    private static bool Compares(uint depth)
    {
        const int MagFilter = 0x2800, MinFilter = 0x2801, Linear = 0x2601, CompareMode = 0x884C, CompareFunc = 0x884D, RefToTexture = 0x884E, LessOrEqual = 0x0203;
        Rlgl.TextureParameters(depth, MagFilter, Linear);
        Rlgl.TextureParameters(depth, MinFilter, Linear);
        Rlgl.EnableTexture(depth);
        bool set = GlRenderer.SetTextureParameter(CompareMode, RefToTexture) && GlRenderer.SetTextureParameter(CompareFunc, LessOrEqual);
        Rlgl.DisableTexture();
        return set;
    }

    /// <summary>What stands still changed (merged, dropped or moved): the still map is drawn again next frame.</summary>
    public void Invalidate() => _stillDrawn = false;

    /// <summary>
    /// Places this frame's square for a sun shining along <paramref name="sunForward"/> (engine space) over the
    /// <paramref name="distance"/> metres ahead of the camera; true when the still map must be drawn again,
    /// between <see cref="BeginStill"/> and <see cref="End"/>, before what moves is drawn.
    /// </summary>
    public bool Place(EngineCamera camera, Vector3 sunForward, float distance)
    {
        Vector3 eye = camera.Transform.Position, look = camera.Transform.Forward;
        _forward = Vector3.Normalize(sunForward);
        Vector3 up0 = MathF.Abs(_forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        _right = Vector3.Normalize(Vector3.Cross(up0, _forward));
        _up = Vector3.Cross(_forward, _right);
        // From high up (the plane) the view takes in more ground, so the square grows with the height.
        float least = MathF.Max(1f, distance * 0.6f);
        float wanted = MathF.Max(least, MathF.Max(0f, eye.Y) * 1.6f);
        _half = wanted <= least ? least : least * MathF.Pow(GrowthStep, MathF.Ceiling(MathF.Log(wanted / least) / MathF.Log(GrowthStep) - 1e-4f));
        Vector3 flat = new(look.X, 0f, look.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        Vector3 centre = new Vector3(eye.X, 0f, eye.Z) + flat * (_half * 0.6f);
        float step = Math.Max(1, Size / StepsPerSide) * 2f * _half / Size;
        float x = Vector3.Dot(centre, _right), y = Vector3.Dot(centre, _up);
        centre += _right * (MathF.Round(x / step) * step - x) + _up * (MathF.Round(y / step) * step - y);
        _centre = centre;
        Extent = 2f * _half;
        _view = new Camera3D
        {
            Position = RaylibSpace.Point(centre - _forward * LightBack),
            Target = RaylibSpace.Point(centre),
            Up = RaylibSpace.Direction(_up),
            FovY = Extent,
            Projection = CameraProjection.Orthographic,
        };
        bool same = _stillDrawn && _stillHalf == _half && Vector3.DistanceSquared(_stillCentre, _centre) < step * step * 0.01f
            && Vector3.Dot(_stillForward, _forward) > 0.99999f;
        return !same;
    }

    /// <summary>Starts drawing what stands still, over a cleared map.</summary>
    public void BeginStill()
    {
        Raylib.BeginTextureMode(_still);
        Rlgl.ClearScreenBuffers();
        Begin3D();
        ViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        _stillCentre = _centre;
        _stillHalf = _half;
        _stillForward = _forward;
        _stillDrawn = true;
        StillRedraws++;
    }

    /// <summary>Starts drawing what moves, over a copy of the still map.</summary>
    public void BeginMoving()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _still.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, _frame.Id);
        BlitFramebuffer(0, 0, Size, Size, 0, 0, Size, Size, DepthBufferBit);
        Raylib.BeginTextureMode(_frame);
        Begin3D();
    }

    // The binding declares this call without its arguments, so it is declared here as raylib has it.
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private void Begin3D()
    {
        Rlgl.SetClipPlanes(1f, LightBack * 2f);
        Raylib.BeginMode3D(_view);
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
        (Vector3 centre, float radius) = ViewFrustum.Sphere(mesh, world);
        return Covers(centre, radius);
    }

    private void Release()
    {
        Release(ref _still);
        Release(ref _frame);
        Size = 0;
        _stillDrawn = false;
    }

    private static void Release(ref RenderTexture2D target)
    {
        if (target.Id > 0)
        {
            if (target.Depth.Id > 0) Rlgl.UnloadTexture(target.Depth.Id);
            Rlgl.UnloadFramebuffer(target.Id);
        }
        target = default;
    }

    public void Dispose()
    {
        Release();
        Instanced.Dispose();
        Placed.Dispose();
    }
}
