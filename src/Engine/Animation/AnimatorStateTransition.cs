namespace Ironshift.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state) into another: it fires when all its conditions hold and, if it has
/// an exit time, once the source state's normalized time has reached that point. It then crossfades over
/// <see cref="Duration"/>, in seconds when <see cref="HasFixedDuration"/> is set, else in lengths of the source state.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = new();
    private readonly AnimatorController _owner;

    internal AnimatorStateTransition(AnimatorController owner, AnimatorState? destination, AnimatorStateMachine? destinationMachine)
    {
        _owner = owner;
        Destination = destination;
        DestinationStateMachine = destinationMachine;
    }

    /// <summary>The state entered, or null when the transition enters a sub-machine at its default state.</summary>
    public AnimatorState? Destination { get; }

    /// <summary>The sub-machine entered at its default state, or null when the transition enters <see cref="Destination"/>.</summary>
    public AnimatorStateMachine? DestinationStateMachine { get; }

    /// <summary>The conditions, all of which must hold for the transition to fire; none means it fires on exit time alone.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Whether the transition waits for the source state to reach <see cref="ExitTime"/>; off by default.</summary>
    public bool HasExitTime { get; set; }

    /// <summary>
    /// The source's normalized time at which the transition may fire. Below 1 on a looping state it comes round
    /// once per loop (and only in the frame that passes it); otherwise it is a point after which the transition
    /// may fire whenever its conditions hold.
    /// </summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>
    /// How long the crossfade lasts: seconds when <see cref="HasFixedDuration"/>, else lengths of the source state.
    /// 0.25 by default.
    /// </summary>
    public float Duration { get; set; } = 0.25f;

    /// <summary>Whether <see cref="Duration"/> is in seconds (the default) or in lengths of the source state.</summary>
    public bool HasFixedDuration { get; set; } = true;

    /// <summary>The destination's normalized time at which it starts.</summary>
    public float Offset { get; set; }

    /// <summary>Whether an any-state transition may restart the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Adds a condition on a parameter (the threshold is ignored for bools and triggers); returns the transition for chaining.</summary>
    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        _conditions.Add(new AnimatorCondition(mode, threshold, parameter));
        _owner.Touch();
        return this;
    }
}
