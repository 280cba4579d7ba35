using System.Numerics;

namespace Ironshift.Game.Content;

/// <summary>An enemy or destructible target of a kill, wave or chain objective.</summary>
public sealed class LevelDataTarget
{
    public Vector3 At { get; set; }
    public float Yaw { get; set; }
    public float Health { get; set; } = 100f;
    public LevelDataTargetStyle Style { get; set; } = LevelDataTargetStyle.Trigger;
}
