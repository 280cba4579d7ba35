using System.Numerics;

namespace Ironshift.Engine.Rendering;

/// <summary>One live particle, drawn as a camera-facing square.</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position;

    /// <summary>World units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds of game time since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives; it disappears once <see cref="Age"/> reaches it.</summary>
    public float Lifetime;

    /// <summary>Side of its square in world units.</summary>
    public float Size;

    /// <summary>Its colour; alpha falls over its life when the system fades particles out.</summary>
    public Color Color;
}
