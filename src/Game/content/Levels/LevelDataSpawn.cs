using System.Numerics;

namespace Ironshift.Game.Content;

/// <summary>Where an objective's player is put; without a position the player stays where it is.</summary>
public sealed class LevelDataSpawn
{
    public Vector3? At { get; set; }
    public float Yaw { get; set; }

    public bool Keep => At is null;
}
