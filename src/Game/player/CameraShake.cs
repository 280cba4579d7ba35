using System.Numerics;
using Ironshift.Engine;

namespace Ironshift.Game.Player;

/// <summary>Jitters the main camera round its resting local position while <see cref="shakeCamera"/> is set, then puts it back.</summary>
public sealed class CameraShake : Behaviour
{

    public float power = 1f;
    public float duration = 1f;
    public float slowDownamount = 1f;
    public bool shakeCamera;
    public Transform? camera;
    public Vector3 startPosition;
    public float initialDuration;

    protected override void Start()
    {
        // The scene may name the camera it shakes (an intro shot's own); otherwise it is the main camera.
        camera ??= FindWithTag(GameTags.MainCamera)?.Transform;
        if (camera is not null) startPosition = camera.LocalPosition;
        initialDuration = duration;
    }

    protected override void Update()
    {
        if (!shakeCamera || camera is null) return;
        if (duration > 0f)
        {
            camera.LocalPosition = startPosition + Random.InsideUnitSphere * power;
            duration -= Time.DeltaTime * slowDownamount;
            return;
        }
        shakeCamera = false;
        duration = initialDuration;
        camera.LocalPosition = startPosition;
    }
}
