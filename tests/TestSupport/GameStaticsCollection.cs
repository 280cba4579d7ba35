namespace Ironshift.TestSupport;

/// <summary>Tests that touch the game's own static fields (director, screens, ads and analytics clients, the autoplay switch) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
