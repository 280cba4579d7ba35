using Ironshift.Engine;

namespace Ironshift.Game.Platform;

/// <summary>
/// The plane body under the transforming robot: once it is shown, the robot's object flies with the plane's own
/// controller (pitch, yaw, throttle, bank, kept off the ground).
/// </summary>
public sealed class FlightController : Behaviour
{
    protected override void OnEnable()
    {
        GameObject flier = Transform.Parent?.GameObject ?? GameObject;
        PlaneController plane = flier.GetComponent<PlaneController>() ?? flier.AddComponent<PlaneController>();
        plane.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (Transform.Parent?.GameObject.GetComponent<PlaneController>() is { } plane) plane.Enabled = false;
    }
}
