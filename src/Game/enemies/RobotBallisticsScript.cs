using Ironshift.Engine;
using Ironshift.Game.Platform.Weapons;

namespace Ironshift.Game.Enemies;

/// <summary>Fires a set of weapons while a fire control is held; on the highway it finds the player's car and its guns itself.</summary>
public sealed class RobotBallisticsScript : Behaviour
{

    public bool isTarmac;
    public bool isShooting;
    public WeaponController[] weaponControllers = [];
    public GameObject? player;

    private readonly List<WeaponController> _found = new();

    public void SetShootingState(bool state) => isShooting = state;

    protected override void Update()
    {
        if (player is null && isTarmac) player = FindWithTag(GameTags.Player);
        if (weaponControllers.Length != 1 && isTarmac && player is not null) FindWeapons(player);
        if (!isShooting) return;
        foreach (WeaponController weapon in weaponControllers) weapon?.Launch();
    }

    // Runs every frame until exactly one weapon is found; the array is only rebuilt when what was found changes.
    private void FindWeapons(GameObject car)
    {
        car.GetComponentsInChildren(_found);
        bool same = _found.Count == weaponControllers.Length;
        for (int i = 0; same && i < _found.Count; i++) same = ReferenceEquals(_found[i], weaponControllers[i]);
        if (!same) weaponControllers = _found.ToArray();
    }
}
