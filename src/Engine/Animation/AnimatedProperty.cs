namespace Ironshift.Engine.Animation;

/// <summary>A component of a transform's local pose that a clip curve drives.</summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    RotationX, RotationY, RotationZ, RotationW,
    /// <summary>Euler angles in degrees, in the game's order (roll, then pitch, then yaw).</summary>
    EulerX, EulerY, EulerZ,
    ScaleX, ScaleY, ScaleZ,
}
