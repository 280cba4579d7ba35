namespace Ironshift.Game.Platform;

/// <summary>Status of an analytics progression event; the game only ever sends Start.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
