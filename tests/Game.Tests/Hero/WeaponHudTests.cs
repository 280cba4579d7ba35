/*
 * Checks the texts that WeaponHud writes from the hero's weaponState and from whether the weapon
 * is drawn. The constructor wires a HUD to the rig's hero, the tests change the weapon directly or
 * by button and run frames, and Shown reads the three texts back together. The C button moves the
 * hero between Base and Combat, and the captions must follow.
 */
using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.Hero;

namespace Ironshift.Game.Tests.Hero;

/// <summary>The free-roam HUD follows the weapon: the line names it and says whether it is drawn, the attack buttons say what F and G do.</summary>
public sealed class WeaponHudTests : IDisposable
{
    private readonly HeroRig _rig = new();
    private readonly WeaponHud _hud;

    public WeaponHudTests()
    {
        // The HUD lives in the rig's runtime, so the same frames update both it and the hero. Its
        // references are set by hand before the first of those frames.
        var hud = new GameObject("Hud", _rig.Runtime);
        _hud = hud.AddComponent<WeaponHud>();
        _hud.hero = _rig.Hero;
        _hud.weaponLine = new GameObject("Line", hud.Transform).AddComponent<Text>();
        _hud.attack1Caption = new GameObject("A1", hud.Transform).AddComponent<Text>();
        _hud.attack2Caption = new GameObject("A2", hud.Transform).AddComponent<Text>();
        _rig.Frames(20);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Packs the three texts into a tuple, so one assert compares line and captions together.
    /// </summary>
    private (string, string, string) Shown() => (_hud.weaponLine!.Value, _hud.attack1Caption!.Value, _hud.attack2Caption!.Value);

    [Theory]
    [InlineData(WeaponState.Sword, "SWORD  drawn", "SLASH", "CUT")]
    [InlineData(WeaponState.Bow, "BOW  drawn", "SHOOT", "KICK")]
    [InlineData(WeaponState.Rifle, "RIFLE  drawn", "SHOOT", "KICK")]
    [InlineData(WeaponState.Pistol, "PISTOL  drawn", "SHOOT", "KICK")]
    public void Drawing_and_putting_away_recaptions_the_attack_buttons(WeaponState weapon, string line, string attack1, string attack2)
    {
        _rig.Hero.weaponState = weapon;
        _rig.Frame();
        // The put-away line is derived from the drawn one, such as "SWORD  drawn" to "SWORD  put
        // away", with its double space kept. Until the weapon is drawn the captions are PUNCH and
        // KICK, whatever is selected.
        Assert.Equal((line.Replace("drawn", "put away", StringComparison.Ordinal), "PUNCH", "KICK"), Shown());

        _rig.Press("C");
        _rig.Frames(2);
        Assert.Equal(BaseState.Combat, _rig.Hero.baseState);
        Assert.Equal((line, attack1, attack2), Shown());

        // The draw is given 2.5 s before C is pressed again to put the weapon away.
        _rig.Run(2.5f);
        _rig.Press("C");
        _rig.Frames(2);
        Assert.Equal(BaseState.Base, _rig.Hero.baseState);
        Assert.Equal("PUNCH", _hud.attack1Caption!.Value);
    }

    [Fact]
    public void With_nothing_selected_the_attack_buttons_say_they_do_nothing()
    {
        _rig.Hero.weaponState = WeaponState.None;
        _rig.Frame();
        Assert.Equal(("NO WEAPON", "-", "-"), Shown());
    }

    [Fact]
    public void The_weapon_cycle_shows_on_the_line()
    {
        string before = _hud.weaponLine!.Value;
        _rig.Press("Q");
        _rig.Frames(2);
        Assert.NotEqual(before, _hud.weaponLine.Value);
        // The line must change while still ending in "put away": cycling selects another weapon
        // without drawing it.
        Assert.EndsWith("put away", _hud.weaponLine.Value, StringComparison.Ordinal);
    }
}
