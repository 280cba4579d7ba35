namespace Ironshift.Engine.Animation;

/// <summary>What kind of value a graph parameter holds; every kind is stored as a float.</summary>
public enum AnimatorControllerParameterType
{
    /// <summary>Any float, set at once or damped over time.</summary>
    Float,

    /// <summary>A whole number; compared with Equals, NotEqual, Greater and Less.</summary>
    Int,

    /// <summary>On or off until the game changes it.</summary>
    Bool,
    /// <summary>A bool that a transition using it switches off again when it fires.</summary>
    Trigger,
}
