using Ironshift.Engine;

namespace Ironshift.Game.Hero;

/// <summary>
/// The hero's weapon models: each weapon in the hand and carried on the body (the bow also has its quiver). Any may
/// be missing; only their renderers are switched.
/// </summary>
public sealed class Weapons
{
    public GameObject? sword_Hand;
    public GameObject? sword_Holster;
    public GameObject? bow_Hand;
    public GameObject? bow_Holster;
    public GameObject? bow_Quiver;
    public GameObject? rifle_Hand;
    public GameObject? rifle_Holster;
    public GameObject? pistol_Hand;
    public GameObject? pistol_Holster;
}
