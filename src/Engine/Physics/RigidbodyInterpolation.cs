namespace Ironshift.Engine.Physics;

/// <summary>How the window draws a body between two physics steps; the simulation itself ignores it.</summary>
public enum RigidbodyInterpolation
{
    None,
    Interpolate,
    Extrapolate,
}
