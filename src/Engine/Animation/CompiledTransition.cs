namespace Ironshift.Engine.Animation;

internal sealed class CompiledTransition
{
    public CompiledTransition(AnimatorStateTransition source, int destination, (int Parameter, AnimatorConditionMode Mode, float Threshold)[] conditions)
    {
        Source = source;
        Destination = destination;
        Conditions = conditions;
    }

    /// <summary>The authored transition; its timing values are read live.</summary>
    public AnimatorStateTransition Source { get; }
    public int Destination { get; }

    /// <summary>Conditions tied to parameter slots; a slot of -1 names a missing parameter and never holds.</summary>
    public (int Parameter, AnimatorConditionMode Mode, float Threshold)[] Conditions { get; }
}
