/*
 * Pairs an authored state with its compiled motion and resolved slots. The constructor sets all
 * but Transitions, which are assigned once the layer's states have slots.
 */
namespace Ironshift.Engine.Animation;

internal sealed class CompiledState
{
    public CompiledState(AnimatorState source, string layerPath, CompiledMotion? motion, int speedParameter)
    {
        Source = source;
        LayerPath = layerPath;
        Motion = motion;
        SpeedParameter = speedParameter;
    }

    public AnimatorState Source { get; }

    /// <summary>The full path with the layer's name in front ("Base Layer.PunchCombo.Punch1").</summary>
    public string LayerPath { get; }
    public CompiledMotion? Motion { get; }
    /// <summary>
    /// Slot of the float that scales the speed, or -1 for none.
    /// </summary>
    public int SpeedParameter { get; }
    public CompiledTransition[] Transitions { get; set; } = [];
}
