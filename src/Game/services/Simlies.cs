namespace Ironshift.Game.Services;

/// <summary>The emojis a reminder can end with; the value is the position in the reminder script's emoji table.</summary>
public enum Simlies
{
    smilie,
    WOW,
    ThumbsUp,
    Car,
    Robot,
    Medal,
    Snake,
    Bee,
    Bike,
    Gun,
    AirPlane,
    Heart,
    GiftBox,
}
