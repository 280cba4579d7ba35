using Ironshift.Engine;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Platform;

/// <summary>
/// The shooter kit's health of a character. Hits on a body tagged "Player" are passed on to the mission's own
/// health counter (GameManager.ReducePlayerHealth) while this health is above 0 and damage is switched on.
/// </summary>
public sealed class CharacterHealth : Behaviour
{
    public float MaxHealth = 100f;
    public float Health = 100f;
    public bool DamageEnabled = true;
    public float DamageMultiplier = 1f;

    public bool IsDead => Health <= 0f;

    /// <summary>One hit of <paramref name="amount"/> (before the multiplier); also reachable as the message "TakeDamage".</summary>
    public void TakeDamage(float amount)
    {
        if (!DamageEnabled || Health <= 0f) return;
        float dealt = amount * DamageMultiplier;
        Health -= dealt;
        if (CompareTag(GameTags.Player)) GameManager.instance?.ReducePlayerHealth(dealt);
    }

    public void Heal(float amount) => Health = MathF.Min(MaxHealth, Health + amount);
}
