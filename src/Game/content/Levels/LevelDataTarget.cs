using System.Numerics;

namespace Ironshift.Game.Content;

/// <summary>An enemy or destructible target of a kill, wave or chain objective.</summary>
public sealed class LevelDataTarget
{
    public Vector3 At { get; set; }
    public float Yaw { get; set; }
    public float Health { get; set; } = 100f;
    public LevelDataTargetStyle Style { get; set; } = LevelDataTargetStyle.Trigger;

    /// <summary>
    /// On a wave objective, the group this enemy fights in: groups come up in order of their number, all of a
    /// group at once. None given: the enemy comes up alone, after those before it.
    /// </summary>
    public int? Squad { get; set; }
}
