using Ironshift.Engine;

namespace Ironshift.Game.Combat.Pending;

/// <summary>Named parameters of an animation graph, until the engine's animator lands (same members).</summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _triggers = new(StringComparer.Ordinal);

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;

    public void SetTrigger(string name)
    {
        _triggers.TryGetValue(name, out int n);
        _triggers[name] = n + 1;
    }

    /// <summary>How many times a trigger has been fired; lets tests see one-shot parameters.</summary>
    public int TriggerCount(string name) => _triggers.TryGetValue(name, out int n) ? n : 0;

    public void Play(string state) => CurrentState = state;
    public string CurrentState { get; private set; } = "";
}
