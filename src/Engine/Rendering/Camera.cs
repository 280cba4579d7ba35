using System.Numerics;

namespace Ironshift.Engine.Rendering;

/// <summary>What a camera draws behind the scene before anything else.</summary>
public enum CameraClearFlags
{
    /// <summary>The scene's sky (<see cref="RenderSettings.Skybox"/>); the background colour when there is none.</summary>
    Skybox,

    /// <summary>The camera's <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
}

/// <summary>
/// A perspective view. Among enabled cameras the one of highest <see cref="Depth"/> draws the frame. Screen
/// points are in pixels from the bottom-left corner of the window; a screen point's z is the distance in front
/// of the camera along its forward axis.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that makes a camera <see cref="Main"/>.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance in world units from the camera to the nearest thing it draws; rays from screen points start here.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Distance in world units beyond which nothing is drawn.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>Among enabled cameras the one of highest depth draws the frame; 0 by default.</summary>
    public float Depth { get; set; }

    /// <summary>What is drawn behind the scene; the sky by default.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>The colour behind the scene when <see cref="ClearFlags"/> is <see cref="CameraClearFlags.SolidColor"/> or there is no sky.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The enabled camera on an object tagged "MainCamera", or null.</summary>
    public static Camera? Main => Runtime.Current?.Rendering.MainCamera;

    /// <summary>Width over height of the window; 16:9 before the window reports a size.</summary>
    public float Aspect => Runtime.Screen.Height > 0 ? Runtime.Screen.Width / (float)Runtime.Screen.Height : 16f / 9f;

    /// <summary>From world space to the camera's own frame: x right, y up, z ahead.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4 pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out Matrix4x4 view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// The pixel a world point falls on (bottom-left origin), with z its distance ahead of the camera; z is negative
    /// for points behind it.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, WorldToCameraMatrix);
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        float ndcX = v.X / (z * tanHalf * Aspect);
        float ndcY = v.Y / (z * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * Runtime.Screen.Width, (ndcY + 1f) * 0.5f * Runtime.Screen.Height, v.Z);
    }

    /// <summary>The ray from the near plane through a pixel (bottom-left origin) into the scene.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float ndcX = screen.X / Math.Max(1, Runtime.Screen.Width) * 2f - 1f;
        float ndcY = screen.Y / Math.Max(1, Runtime.Screen.Height) * 2f - 1f;
        Vector3 local = new(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        Vector3 direction = Vector3.Transform(local, Transform.Rotation);
        return new Ray(Transform.Position + direction * NearClip, direction);
    }

    /// <summary>The ray through the pixel at x and y; z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <inheritdoc/>
    protected internal override void OnEnable() => Runtime.Rendering.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);
}
