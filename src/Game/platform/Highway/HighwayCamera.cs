using System.Numerics;
using Ironshift.Engine;

namespace Ironshift.Game.Platform.Highway;

/// <summary>
/// The template's car camera with four views (chase, far chase, bumper, high), cycled by <see cref="NextView"/>
/// and by the "NextCamera" button. The chase views sit further back as the speed rises, and the field of view
/// widens, for a sense of speed.
/// </summary>
public sealed class HighwayCamera : Behaviour
{
    public const string NextViewButton = "NextCamera";

    public readonly record struct CameraView(string Name, float Back, float Up, float LookAhead, float Fov);

    public static readonly CameraView[] Views =
    [
        new("Chase", 7f, 2.6f, 8f, 62f),
        new("Far", 12f, 4.5f, 14f, 58f),
        new("Bumper", -2.4f, 0.9f, 30f, 72f),
        new("High", 16f, 11f, 16f, 55f),
    ];

    public HighwayCar? car;
    public int view;
    public float smoothing = 8f;

    private Ironshift.Engine.Rendering.Camera? _camera;

    public CameraView Current => Views[view];

    protected override void Awake() => _camera = GetComponent<Ironshift.Engine.Rendering.Camera>();

    public void NextView()
    {
        view = (view + 1) % Views.Length;
        Snap();
    }

    protected override void Update()
    {
        if (Input.GetButtonDown(NextViewButton)) NextView();
    }

    protected override void LateUpdate()
    {
        if (car is null) return;
        float t = Current.Back < 0f ? 1f : 1f - MathF.Exp(-smoothing * Time.UnscaledDeltaTime);
        Place(t);
    }

    public void Snap() => Place(1f);

    private void Place(float t)
    {
        if (car is null) return;
        float speedShare = Mathf.Clamp01(car.SpeedKmh / 300f);
        CameraView v = Current;
        Vector3 at = car.Transform.Position;
        float back = v.Back < 0f ? v.Back : v.Back * (1f + 0.25f * speedShare);
        // The view follows the road's direction rather than the nose, so a lane change does not swing it.
        Vector3 wanted = at + new Vector3(0f, v.Up, -back);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, t);
        Transform.LookAt(at + new Vector3(0f, v.Back < 0f ? v.Up : 0.8f, v.LookAhead));
        if (_camera is not null) _camera.FieldOfView = v.Fov + 14f * speedShare;
    }
}
