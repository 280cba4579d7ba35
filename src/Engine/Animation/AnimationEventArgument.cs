namespace Ironshift.Engine.Animation;

/// <summary>What an animation event hands to the operation it calls.</summary>
public enum AnimationEventArgument
{
    /// <summary>The operation is called without an argument.</summary>
    None,

    /// <summary>The operation receives <see cref="AnimationEvent.FloatParameter"/>.</summary>
    Float,

    /// <summary>The operation receives <see cref="AnimationEvent.IntParameter"/>.</summary>
    Int,

    /// <summary>The operation receives <see cref="AnimationEvent.StringParameter"/>.</summary>
    String,
}
