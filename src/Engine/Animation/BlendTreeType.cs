namespace Ironshift.Engine.Animation;

/// <summary>How a blend tree weights its children from its parameters.</summary>
public enum BlendTreeType
{
    /// <summary>Children on a line of thresholds; the two around the parameter's value share the weight.</summary>
    Simple1D,
    /// <summary>Children at points of a plane, weighted by gradient bands around each point.</summary>
    FreeformCartesian2D,
}
