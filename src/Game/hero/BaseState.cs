namespace Ironshift.Game.Hero;

/// <summary>What the hero is doing at the top level; <see cref="HeroCtrl"/> runs one handler per state each physics step.</summary>
public enum BaseState
{
    Base = 0,
    Climb = 1,
    Swim = 2,
    Fly = 3,
    Combat = 4,
    PhysX = 5,
}
