using System.Numerics;
using Ironshift.Engine;

namespace Ironshift.Game.Presentation;

/// <summary>
/// The camera that shows a transformation while the player's own camera is off: it swings round behind the parts,
/// from one rear quarter to the other over <see cref="seconds"/>, looking at their middle. Kept behind the player,
/// where the street runs, so it seldom ends up inside a building.
/// </summary>
public sealed class TransformationView : Behaviour
{
    public Transform subject = null!;
    public float seconds = 4f;
    public float distance = 7f;
    public float height = 3.4f;
    public float lookHeight = 1.3f;
    public float fromDegrees = -45f;
    public float toDegrees = 45f;

    [NonSerialized] private float _elapsed;

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Place();
    }

    protected override void LateUpdate()
    {
        _elapsed += Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        float t = seconds > 0f ? Mathf.Clamp01(_elapsed / seconds) : 1f;
        float eased = t * t * (3f - 2f * t);
        float yaw = (fromDegrees + (toDegrees - fromDegrees) * eased) * MathF.PI / 180f;
        Vector3 behind = Vector3.Transform(new Vector3(MathF.Sin(yaw), 0f, -MathF.Cos(yaw)), subject.Rotation);
        Transform.Position = subject.Position + behind * distance + new Vector3(0f, height, 0f);
        Transform.LookAt(subject.Position + new Vector3(0f, lookHeight, 0f));
    }
}
