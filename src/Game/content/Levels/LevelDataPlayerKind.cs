namespace Ironshift.Game.Content;

/// <summary>The body the player controls during an objective; each kind brings its own control canvas and camera rig.</summary>
public enum LevelDataPlayerKind
{
    Robot,
    Car,
    Plane,
    Shooter,
    /// <summary>Placeholder: the previous body stays the active player and is neither placed nor switched on.</summary>
    Dummy,
}
