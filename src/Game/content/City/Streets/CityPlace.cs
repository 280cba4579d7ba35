using System.Numerics;

namespace Ironshift.Game.Content;

/// <summary>A named spot of the city that levels refer to: a position on the ground and the way to face there.</summary>
public sealed record CityPlace(string Name, Vector3 Position, float Yaw, CityAreaKind Kind);
