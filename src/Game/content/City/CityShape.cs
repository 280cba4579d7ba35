namespace Ironshift.Game.Content;

public enum CityShape
{
    Box,
    Cylinder,
    Sphere,
}
