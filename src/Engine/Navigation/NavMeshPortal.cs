using System.Numerics;

namespace Ironshift.Engine.Navigation;

/// <summary>A stretch of edge shared with a neighbouring region, its ends in world x/z.</summary>
internal readonly record struct NavMeshPortal(int Neighbor, Vector2 A, Vector2 B);
