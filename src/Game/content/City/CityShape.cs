namespace Ironshift.Game.Content;

public enum CityShape
{
    Box,
    Cylinder,
    Sphere,

    /// <summary>The front (+z) face of the box alone: a flat part set proud of a wall, whose other faces never show.</summary>
    Panel,
}
