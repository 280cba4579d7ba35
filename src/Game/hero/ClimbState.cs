namespace Ironshift.Game.Hero;

/// <summary>Where the hero is on climbable geometry while in <see cref="BaseState.Climb"/>.</summary>
public enum ClimbState
{
    Climb = 0,
    Top = 1,
    Corner = 2,
    Wall = 3,
    Area = 4,
    Edge = 5,
    None = 6,
}
