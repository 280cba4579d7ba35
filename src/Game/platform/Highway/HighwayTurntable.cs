using Ironshift.Engine;

namespace Ironshift.Game.Platform.Highway;

/// <summary>Turns the garage's stand, with the car on show, at a steady rate of real time.</summary>
public sealed class HighwayTurntable : Behaviour
{
    public float degreesPerSecond = 24f;

    protected override void Update() => Transform.Rotate(0f, degreesPerSecond * Time.UnscaledDeltaTime, 0f);
}
