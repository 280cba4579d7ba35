using System.Numerics;

namespace Ironshift.Engine.Rendering;

/// <summary>One live particle, drawn as a camera-facing square.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}
