namespace Ironshift.Engine.Animation;

/// <summary>
/// One node of a layer's graph: a motion (a clip or a blend tree, or none) played at a speed, with a name, the
/// full path of its sub-machines ("PunchCombo.Punch1") and a tag.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();
    private readonly AnimatorController _owner;

    internal AnimatorState(AnimatorController owner, string name, string fullPath, Motion? motion)
    {
        _owner = owner;
        Name = name;
        FullPath = fullPath;
        Motion = motion;
    }

    /// <summary>The state's short name, unique within its machine.</summary>
    public string Name { get; }

    /// <summary>The name behind the names of the sub-machines holding it, joined by dots; the layer's name is not part of it.</summary>
    public string FullPath { get; }

    /// <summary>A label several states may share, tested with <see cref="AnimatorStateInfo.IsTag"/>; "" by default.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Playback rate of the state's motion; 1 is as authored.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter multiplying <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>The clip or blend tree played; null plays nothing and leaves the pose as it is.</summary>
    public Motion? Motion { get; set; }

    /// <summary>The ways out of this state, tried in the order added.</summary>
    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    /// <summary>
    /// A transition from this state to <paramref name="destination"/>; with <paramref name="hasExitTime"/> it waits for
    /// its exit time.
    /// </summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination, bool hasExitTime = false) =>
        Add(new AnimatorStateTransition(_owner, destination, null) { HasExitTime = hasExitTime });

    /// <summary>A transition into a sub-machine, which enters it at its default state.</summary>
    public AnimatorStateTransition AddTransition(AnimatorStateMachine destination, bool hasExitTime = false) =>
        Add(new AnimatorStateTransition(_owner, null, destination) { HasExitTime = hasExitTime });

    private AnimatorStateTransition Add(AnimatorStateTransition transition)
    {
        _transitions.Add(transition);
        _owner.Touch();
        return transition;
    }

    /// <summary>The state's full path.</summary>
    public override string ToString() => FullPath;
}
