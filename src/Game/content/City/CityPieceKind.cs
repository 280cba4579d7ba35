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
}
