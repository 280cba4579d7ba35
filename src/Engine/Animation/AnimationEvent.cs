namespace Ironshift.Engine.Animation;

/// <summary>A named message a clip sends to its object when playback passes <see cref="Time"/> (seconds into the clip).</summary>
public sealed record AnimationEvent(float Time, string FunctionName)
{
    /// <summary>Which of the parameters the called operation receives; <see cref="AnimationEventArgument.None"/> calls it without one.</summary>
    public AnimationEventArgument Argument { get; init; }

    /// <summary>Sent when <see cref="Argument"/> is <see cref="AnimationEventArgument.Float"/>.</summary>
    public float FloatParameter { get; init; }

    /// <summary>Sent when <see cref="Argument"/> is <see cref="AnimationEventArgument.Int"/>.</summary>
    public int IntParameter { get; init; }

    /// <summary>Sent when <see cref="Argument"/> is <see cref="AnimationEventArgument.String"/>.</summary>
    public string StringParameter { get; init; } = "";
}
