namespace Ironshift.Engine;

/// <summary>Whether a move or turn is measured along the object's own axes or the world's.</summary>
public enum Space
{
    /// <summary>Along the world axes.</summary>
    World,

    /// <summary>Along the object's own axes, as its rotation turns them.</summary>
    Self,
}
