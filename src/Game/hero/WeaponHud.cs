using Ironshift.Engine;
using Ironshift.Engine.UI;

namespace Ironshift.Game.Hero;

/// <summary>
/// The weapon line on the free-roam HUD and the captions of the two attack buttons: which weapon is selected,
/// whether it is drawn, and what the attack keys do with it right now (the rifle shows in the hand on no model, so
/// this line is the only sign it is up).
/// </summary>
public sealed class WeaponHud : Behaviour
{
    public HeroCtrl? hero;
    public Text? weaponLine;
    public Text? attack1Caption;
    public Text? attack2Caption;

    [NonSerialized] private WeaponState _weapon = (WeaponState)(-1);
    [NonSerialized] private bool _drawn;

    protected override void OnEnable() => _weapon = (WeaponState)(-1);

    protected override void Update()
    {
        if (hero is null) return;
        bool drawn = hero.baseState == BaseState.Combat;
        if (hero.weaponState == _weapon && drawn == _drawn) return;
        _weapon = hero.weaponState;
        _drawn = drawn;
        (string line, string attack1, string attack2) = Captions(_weapon, drawn);
        if (weaponLine is not null) weaponLine.Value = line;
        if (attack1Caption is not null) attack1Caption.Value = attack1;
        if (attack2Caption is not null) attack2Caption.Value = attack2;
    }

    /// <summary>
    /// What the HUD says for a selection: on foot a selected weapon lets the hero punch and kick; drawn, the sword
    /// has its two slash combos and the guns shoot while the kick stays; with nothing selected the attack keys do nothing.
    /// </summary>
    public static (string Line, string Attack1, string Attack2) Captions(WeaponState weapon, bool drawn) => (weapon, drawn) switch
    {
        (WeaponState.None, _) => ("NO WEAPON", "-", "-"),
        (WeaponState.Sword, true) => ("SWORD  drawn", "SLASH", "CUT"),
        (_, true) => ($"{WeaponName(weapon)}  drawn", "SHOOT", "KICK"),
        _ => ($"{WeaponName(weapon)}  put away", "PUNCH", "KICK"),
    };

    private static string WeaponName(WeaponState weapon) => weapon switch
    {
        WeaponState.Sword => "SWORD",
        WeaponState.Bow => "BOW",
        WeaponState.Rifle => "RIFLE",
        _ => "PISTOL",
    };
}
