namespace Ironshift.Engine.Animation;

/// <summary>What an animator does while no camera shows it.</summary>
public enum AnimatorCullingMode
{
    /// <summary>Advances and poses whether or not it is seen.</summary>
    AlwaysAnimate,
    /// <summary>Advances the graph and root motion when unseen, but leaves the bones alone and skips IK.</summary>
    CullUpdateTransforms,
    /// <summary>Does nothing at all while unseen.</summary>
    CullCompletely,
}
