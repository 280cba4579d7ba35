using System.Numerics;

namespace Ironshift.Game.CityLife;

/// <summary>
/// A walker seen near a point: where it is, whether its death would count against the player (a navigation
/// walker), and whether it is standing still because something is close to it (an idling path walker).
/// </summary>
public readonly record struct CivilianSighting(Vector3 Position, bool Counts, bool Held);
