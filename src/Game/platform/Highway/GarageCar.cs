namespace Ironshift.Game.Platform.Highway;

/// <summary>One car of the garage: its price in coins, how it drives and how it looks.</summary>
public sealed record GarageCar(
    string Name,
    int Price,
    float TopSpeedKmh,
    float Acceleration,
    float Handling,
    HighwayCarShape Shape,
    int Paint);

/// <summary>The body styles the garage's cars are built in.</summary>
public enum HighwayCarShape
{
    Hatch,
    Sport,
    Muscle,
    Super,
}
