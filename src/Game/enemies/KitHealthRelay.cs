using Ironshift.Engine;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Enemies;

/// <summary>
/// Passes the weapons' damage on to the shooter kit's health of the object above, for kill targets whose
/// objective watches that health.
/// </summary>
public sealed class KitHealthRelay : Behaviour
{
    public void ReduceEnemyHealth(float damage) => Transform.Parent?.GameObject.GetComponent<CharacterHealth>()?.TakeDamage(damage);
}
