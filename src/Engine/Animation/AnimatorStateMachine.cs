namespace Ironshift.Engine.Animation;

/// <summary>
/// A group of states, possibly nested: the layer's root machine or a sub-machine whose name prefixes the full
/// paths of the states inside it. Any-state transitions are kept on the layer's root machine.
/// </summary>
public sealed class AnimatorStateMachine
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorStateMachine> _machines = new();
    private readonly List<AnimatorStateTransition> _anyStateTransitions = new();
    private readonly AnimatorController _owner;
    private readonly string _prefix;
    private readonly AnimatorStateMachine? _root;
    private AnimatorState? _defaultState;

    internal AnimatorStateMachine(AnimatorController owner, string name, string prefix, AnimatorStateMachine? root)
    {
        _owner = owner;
        Name = name;
        _prefix = prefix;
        _root = root;
    }

    /// <summary>The machine's name; a sub-machine's name prefixes the full paths of the states inside it.</summary>
    public string Name { get; }

    /// <summary>The states directly in this machine, in the order added.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The sub-machines directly in this machine.</summary>
    public IReadOnlyList<AnimatorStateMachine> StateMachines => _machines;

    /// <summary>The layer's any-state transitions, whichever machine of the layer is asked.</summary>
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => (_root ?? this)._anyStateTransitions;

    /// <summary>The state entered when the layer (or a transition into this machine) starts; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0] : FirstNested());
        set { _defaultState = value; _owner.Touch(); }
    }

    private AnimatorState? FirstNested()
    {
        foreach (AnimatorStateMachine m in _machines)
            if (m.DefaultState is { } s) return s;
        return null;
    }

    /// <summary>Adds a state playing <paramref name="motion"/>; its full path is this machine's prefix and <paramref name="name"/>.</summary>
    public AnimatorState AddState(string name, Motion? motion = null)
    {
        var state = new AnimatorState(_owner, name, _prefix + name, motion);
        _states.Add(state);
        _owner.Touch();
        return state;
    }

    /// <summary>Adds a sub-machine; the states inside it get "name." in front of their full paths.</summary>
    public AnimatorStateMachine AddStateMachine(string name)
    {
        var machine = new AnimatorStateMachine(_owner, name, _prefix + name + ".", _root ?? this);
        _machines.Add(machine);
        _owner.Touch();
        return machine;
    }

    /// <summary>A transition that may fire from whichever state of the layer is playing.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var transition = new AnimatorStateTransition(_owner, destination, null);
        (_root ?? this)._anyStateTransitions.Add(transition);
        _owner.Touch();
        return transition;
    }

    /// <summary>Every state of this machine and of those nested in it, depth first.</summary>
    internal void CollectStates(List<AnimatorState> into)
    {
        into.AddRange(_states);
        foreach (AnimatorStateMachine m in _machines) m.CollectStates(into);
    }
}
