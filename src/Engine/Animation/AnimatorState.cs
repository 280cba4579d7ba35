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

    public string Name { get; }

    /// <summary>The name behind the names of the sub-machines holding it, joined by dots; the layer's name is not part of it.</summary>
    public string FullPath { get; }

    public string Tag { get; set; } = "";

    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter multiplying <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter { get; set; }

    public Motion? Motion { get; set; }

    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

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

    public override string ToString() => FullPath;
}
