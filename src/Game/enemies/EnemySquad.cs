using Ironshift.Engine;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Enemies;

/// <summary>
/// A group of enemies that fight together under a wave objective: all come up at once, and when the last of
/// them has fallen (each leaves the group as it dies) the group leaves the objective, so the director raises the
/// next group or, with none left, completes the objective.
/// </summary>
public sealed class EnemySquad : Behaviour
{
    protected override void Update()
    {
        if (Transform.ChildCount > 0) return;
        Transform.SetParent(null, true);
        GameObject.SetActive(false);
        GameManager.instance?.ShootingCheckUpdate();
    }
}
