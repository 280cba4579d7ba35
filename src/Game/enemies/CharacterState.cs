namespace Ironshift.Game.Enemies;

/// <summary>What a chasing robot's animation shows.</summary>
public enum CharacterState
{
    idle = 0,
    walking = 1,
    run = 2,
    attack = 3,
}
