using System.Numerics;

namespace Ironshift.Engine.Navigation;

/// <summary>The point of the navigation mesh nearest to a query.</summary>
public readonly record struct NavMeshHit(Vector3 Position, float Distance, bool Hit);
