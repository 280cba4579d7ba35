namespace Ironshift.Game.Tests;

/// <summary>Tests that touch the game's static instances (the director, the screens) run one after another.</summary>
[CollectionDefinition("Game statics", DisableParallelization = true)]
public sealed class GameStatics;
