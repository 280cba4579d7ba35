namespace Ironshift.Game.Content;

/// <summary>What stands on a block inside its sidewalk.</summary>
public enum CityBlockUse
{
    Buildings,
    Park,
    Plaza,
}
