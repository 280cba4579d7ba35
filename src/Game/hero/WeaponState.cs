namespace Ironshift.Game.Hero;

/// <summary>The weapon the hero has selected.</summary>
public enum WeaponState
{
    None = 0,
    Sword = 1,
    Bow = 2,
    Rifle = 3,
    Pistol = 4,
}
