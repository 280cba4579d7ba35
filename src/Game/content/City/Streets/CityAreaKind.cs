namespace Ironshift.Game.Content;

/// <summary>What the ground of an area is; the first five are streets a checkpoint may stand on.</summary>
public enum CityAreaKind
{
    Road,
    Sidewalk,
    Plaza,
    Quay,
    Pier,
    Park,
}
