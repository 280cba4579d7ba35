using Ironshift.Engine;

namespace Ironshift.Game.Platform;

/// <summary>Camera helper: turns with "Mouse X" and "Mouse Y" within a pitch range; <see cref="Reset"/> returns to the start pose.</summary>
public sealed class MouseLook : Behaviour
{
    public float sensitivity = 3f;
    public float minPitch = -60f;
    public float maxPitch = 60f;

    private float _yaw;
    private float _pitch;
    private System.Numerics.Quaternion _origin = System.Numerics.Quaternion.Identity;

    protected override void Awake() => _origin = Transform.LocalRotation;

    public void Reset()
    {
        _yaw = 0f;
        _pitch = 0f;
        Transform.LocalRotation = _origin;
    }

    protected override void Update()
    {
        _yaw += Input.GetAxis("Mouse X") * sensitivity;
        _pitch = Mathf.Clamp(_pitch - Input.GetAxis("Mouse Y") * sensitivity, minPitch, maxPitch);
        Transform.LocalRotation = _origin * Rotations.Euler(_pitch, _yaw, 0f);
    }
}
