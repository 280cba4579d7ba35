using Ironshift.Engine;
using Ironshift.Game.Enemies;

namespace Ironshift.Game.Challenge;

/// <summary>Holds the car's guns firing while "Fire1" is held: the fire key, the mouse button, the pad trigger or the on-screen FIRE control.</summary>
public sealed class CarGunTrigger : Behaviour
{
    public const string FireButton = "Fire1";

    public RobotBallisticsScript? ballistics;

    protected override void Update()
    {
        if (ballistics is null) return;
        bool held = Input.GetButton(FireButton) && HighwayRunning();
        if (held != ballistics.isShooting) ballistics.SetShootingState(held);
    }

    private static bool HighwayRunning() => Platform.Highway.HighwayPlayer.Instance is not { isDead: true } && Platform.Highway.HighwayGameplay.Instance is not { IsPaused: true };
}
