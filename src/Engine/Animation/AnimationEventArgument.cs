namespace Ironshift.Engine.Animation;

/// <summary>What an animation event hands to the operation it calls.</summary>
public enum AnimationEventArgument
{
    None,
    Float,
    Int,
    String,
}
