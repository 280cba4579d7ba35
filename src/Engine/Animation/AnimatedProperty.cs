namespace Ironshift.Engine.Animation;

/// <summary>A component of a transform's local pose that a clip curve drives.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position x, in the parent's units.</summary>
    PositionX,

    /// <summary>Local position y, in the parent's units.</summary>
    PositionY,

    /// <summary>Local position z, in the parent's units.</summary>
    PositionZ,

    /// <summary>The x of the local rotation quaternion; the four rotation curves are normalized together.</summary>
    RotationX,

    /// <summary>The y of the local rotation quaternion.</summary>
    RotationY,

    /// <summary>The z of the local rotation quaternion.</summary>
    RotationZ,

    /// <summary>The w of the local rotation quaternion.</summary>
    RotationW,

    /// <summary>Euler angles in degrees, in the game's order (roll, then pitch, then yaw).</summary>
    EulerX,

    /// <summary>Local yaw in degrees; see <see cref="EulerX"/>.</summary>
    EulerY,

    /// <summary>Local roll in degrees; see <see cref="EulerX"/>.</summary>
    EulerZ,

    /// <summary>Local scale along x.</summary>
    ScaleX,

    /// <summary>Local scale along y.</summary>
    ScaleY,

    /// <summary>Local scale along z.</summary>
    ScaleZ,
}
