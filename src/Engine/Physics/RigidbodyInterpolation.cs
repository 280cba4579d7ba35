namespace Ironshift.Engine.Physics;

/// <summary>How the window draws a body between two physics steps; the simulation itself ignores it.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>Drawn at the last step's pose.</summary>
    None,

    /// <summary>Drawn between the last two step poses, a step behind but smooth.</summary>
    Interpolate,

    /// <summary>Drawn at the last step's pose carried forward by the velocity.</summary>
    Extrapolate,
}
