namespace Ironshift.Game.Platform.Highway;

/// <summary>A way to play the run: whether the far carriageway comes at you, how busy the road is, day or night, and its price.</summary>
public sealed record HighwayVariant(string Name, string Description, bool Oncoming, int TrafficCars, bool Night, int Price);
