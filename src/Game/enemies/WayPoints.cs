using Ironshift.Engine;

namespace Ironshift.Game.Enemies;

/// <summary>The patrol points of an enemy robot.</summary>
[Serializable]
public sealed class WayPoints
{
    public Transform[] wP = [];
}
