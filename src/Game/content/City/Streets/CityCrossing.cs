using System.Numerics;

namespace Ironshift.Game.Content;

/// <summary>A zebra crossing over one arm of an intersection, from one sidewalk corner to the one opposite.</summary>
public readonly record struct CityCrossing(int Node, Vector3 A, Vector3 B)
{
    public Vector3 Center => (A + B) * 0.5f;
}
