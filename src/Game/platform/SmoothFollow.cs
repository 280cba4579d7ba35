/*
 * Places the camera in LateUpdate, after the frame's Update calls have run. Heading and height are
 * eased from the camera's own last pose, while the horizontal distance to the target is held
 * exactly.
 */
using System.Numerics;
using Ironshift.Engine;

namespace Ironshift.Game.Platform;

/// <summary>Camera helper: trails its target from behind and above, easing height and heading.</summary>
public sealed class SmoothFollow : Behaviour
{
    public Transform? target;
    public float distance = 6f;
    public float height = 3f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public float lookHeight = 1.5f;

    protected override void LateUpdate()
    {
        if (target is null) return;
        float dt = Time.DeltaTime;
        float wantedYaw = Rotations.ToEuler(target.Rotation).Y;
        float wantedHeight = target.Position.Y + height;
        // Eases by a fraction of the remaining angle: at a dt of 0.02, damping 3 closes 6 percent.
        float yaw = Mathf.LerpAngle(Rotations.ToEuler(Transform.Rotation).Y, wantedYaw, rotationDamping * dt);
        float y = Mathf.Lerp(Transform.Position.Y, wantedHeight, heightDamping * dt);
        Vector3 back = Rotations.Euler(0f, yaw, 0f).Rotate(Vector3.UnitZ) * -distance;
        Transform.Position = new Vector3(target.Position.X + back.X, y, target.Position.Z + back.Z);
        Transform.LookAt(target.Position + Vector3.UnitY * lookHeight);
    }
}
