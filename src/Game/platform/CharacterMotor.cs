/*
 * Marks a character dead, switches off whichever of its two input components exist, then passes a
 * zero move to its ThirdPersonCharacter; IsDead is never cleared here, so later Die calls do
 * nothing.
 */
using Ironshift.Engine;

namespace Ironshift.Game.Platform;

/// <summary>The shooter kit's character motor; <see cref="Die"/> stops the character for good.</summary>
public sealed class CharacterMotor : Behaviour
{
    public bool IsDead { get; private set; }

    public void Die()
    {
        if (IsDead) return;
        IsDead = true;
        if (GetComponent<ShooterInput>() is { } input) input.Enabled = false;
        if (GetComponent<ThirdPersonUserControl>() is { } control) control.Enabled = false;
        if (GetComponent<ThirdPersonCharacter>() is { } character) character.Move(System.Numerics.Vector3.Zero, false);
        Log.Info($"{Name} died");
    }
}
