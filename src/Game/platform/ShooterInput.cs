using Ironshift.Engine;

namespace Ironshift.Game.Platform;

/// <summary>The shooter kit's third-person input: fire and zoom read from the "Fire1" and "Fire2" buttons while switched on.</summary>
public sealed class ShooterInput : Behaviour
{
    public bool fireInput = true;
    public bool zoomInput = true;

    public bool IsFiring { get; private set; }
    public bool IsZooming { get; private set; }

    protected override void Update()
    {
        IsFiring = fireInput && Input.GetButton("Fire1");
        IsZooming = zoomInput && Input.GetButton("Fire2");
    }

    /// <summary>The mission switches both inputs off when it takes the character out of play.</summary>
    public void SwitchOff()
    {
        fireInput = false;
        zoomInput = false;
        IsFiring = false;
        IsZooming = false;
    }
}
