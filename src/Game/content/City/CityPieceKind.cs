namespace Ironshift.Game.Content;

public enum CityPieceKind
{
    Land,
    Road,
    Sidewalk,
    Plaza,
    Quay,
    Pier,
    Park,
    Building,
    Ramp,
    Prop,
    Tree,
    Marking,
    Crossing,
    Water,
    Barrier,

    /// <summary>Street furniture and facade dressing: drawn only, never in the way of anyone.</summary>
    Detail,
}
