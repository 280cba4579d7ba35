using System.Globalization;
using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Player;

/// <summary>
/// The fire kinds a level opens to the robot, and what is left of its rockets: the bullet flag opens bullets and
/// the laser, the missile flag missiles and the nuclear missile, each rocket kind counted down from the level's
/// stock (none given: no limit). Buttons of closed kinds are hidden and the rocket buttons show what is left.
/// </summary>
public sealed class Arsenal : Behaviour
{
    public const int Unlimited = -1;

    public GameObject? laserButton;
    public GameObject? nuclearButton;
    public Text? missileCaption;
    public Text? nuclearCaption;

    public bool bulletsOpen = true;
    public bool missilesOpen = true;
    public int missilesLeft = Unlimited;
    public int nukesLeft = Unlimited;

    /// <summary>Opens what <paramref name="level"/> allows and fills the rocket stock; shows the buttons to match.</summary>
    public void Open(LevelStats level)
    {
        bulletsOpen = level.Bulletshooting;
        missilesOpen = level.Missleshooting;
        missilesLeft = level.missileCount;
        nukesLeft = level.nukeCount;
        laserButton?.SetActive(bulletsOpen);
        nuclearButton?.SetActive(missilesOpen && nukesLeft != 0);
        ShowStock();
    }

    /// <summary>Whether a shot of the kind held on virtual button <paramref name="button"/> may leave now.</summary>
    public bool MayFire(string button) => button switch
    {
        PlayerController.FireBulletsButton or PlayerController.FireLaserButton => bulletsOpen,
        PlayerController.FireMissileButton => missilesOpen && missilesLeft != 0,
        PlayerController.FireNuclearButton => missilesOpen && nukesLeft != 0,
        _ => false,
    };

    /// <summary>A rocket of that kind has left: one fewer in stock.</summary>
    public void Spent(string button)
    {
        if (button == PlayerController.FireMissileButton && missilesLeft > 0) missilesLeft--;
        else if (button == PlayerController.FireNuclearButton && nukesLeft > 0) nukesLeft--;
        else return;
        ShowStock();
    }

    private void ShowStock()
    {
        if (missileCaption is not null) missileCaption.Value = Caption("MISSILE", missilesLeft);
        if (nuclearCaption is not null) nuclearCaption.Value = Caption("NUKE", nukesLeft);
    }

    private static string Caption(string kind, int left) =>
        left == Unlimited ? kind : kind + " " + left.ToString(CultureInfo.InvariantCulture);
}
