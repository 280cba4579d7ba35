namespace Ironshift.Engine.Animation;

internal sealed class CompiledLayer
{
    public CompiledLayer(AnimatorControllerLayer source) => Source = source;

    public AnimatorControllerLayer Source { get; }
    public CompiledState[] States = [];
    public readonly Dictionary<string, int> StateIndex = new(StringComparer.Ordinal);
    public int DefaultState = -1;
    public CompiledTransition[] AnyStateTransitions = [];

    /// <summary>Binding slots some clip of this layer animates, and whether the layer's mask lets it move them.</summary>
    public int[] Touched = [];
}
