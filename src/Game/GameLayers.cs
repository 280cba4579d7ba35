using Ironshift.Engine.Physics;

namespace Ironshift.Game;

/// <summary>The physics layers the game puts objects on, and the masks its probes use.</summary>
public static class GameLayers
{
    public const int Water = 4;

    /// <summary>The player's bodies, so their own ground and step probes look past them.</summary>
    public const int Player = 8;

    /// <summary>Building fronts and ledges the city marks as climbable.</summary>
    public const int Climbable = 9;

    public const int Enemy = 10;

    /// <summary>The hero's capsule; its own limbs and the hero ignore each other.</summary>
    public const int Hero = 11;

    /// <summary>The limbs of the hero's ragdoll, the layer the hero's design gives them (shared with the player's bodies, which never meet the hero).</summary>
    public const int Ragdoll = 8;

    /// <summary>Pedestrians: they pass through each other and through the player's harm zone.</summary>
    public const int Civilian = 13;

    /// <summary>The zone around the player that civilians sense.</summary>
    public const int PlayerZone = 14;

    /// <summary>Everything a body stands on or bumps into: the default raycast layers without the player's own.</summary>
    public const int World = LayerMask.DefaultRaycastLayers & ~(1 << Player);

    public const int PlayerMask = 1 << Player;
    public const int EnemyMask = 1 << Enemy;

    /// <summary>What an aim or a line of sight stops at: the default layer and the climbable fronts.</summary>
    public const int SolidMask = (1 << 0) | (1 << Climbable);
}
