using Ironshift.Engine;
using Ironshift.Engine.Physics;

namespace Ironshift.Game.Platform.Highway;

/// <summary>
/// What the traffic knows of one of its cars: its lane and the lane it is moving into, its speed and the speed
/// it cruises at. <see cref="HighwayTraffic"/> drives every car in one loop; a car switched off (destroyed) waits
/// there until the traffic brings it back ahead of the player.
/// </summary>
public sealed class HighwayTrafficCar : Behaviour
{
    [NonSerialized] public int lane;
    [NonSerialized] public int targetLane;
    [NonSerialized] public float x;
    [NonSerialized] public float z;
    [NonSerialized] public float speed;
    [NonSerialized] public float cruise;

    /// <summary>+1 along +z, -1 towards the player.</summary>
    [NonSerialized] public float direction = 1f;

    /// <summary>Which side of the player the car was on at the last step, for spotting a pass.</summary>
    [NonSerialized] public float side;

    /// <summary>Game time at which the car was found switched off; NaN while it drives.</summary>
    [NonSerialized] public float offSince = float.NaN;

    public Rigidbody? Body { get; private set; }

    protected override void Awake() => Body = GetComponent<Rigidbody>();
}
