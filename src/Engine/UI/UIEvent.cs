namespace Ironshift.Engine.UI;

/// <summary>
/// A callback list: bindings made by content (<see cref="AddPersistent(object, string)"/>), copied with their object tree and
/// pointing at the copies, then listeners added by code at run time, which stay with this instance only.
/// </summary>
[Serializable]
public class UIEvent
{
    /// <summary>The content bindings, copied with the object tree; called before code listeners.</summary>
    public List<PersistentCall> PersistentCalls = new();

    [NonSerialized] private List<Action>? _listeners;
    [NonSerialized] private UIEvent? _listenersOwner;

    /// <summary>The number of content bindings.</summary>
    public int PersistentCount => PersistentCalls.Count;

    /// <summary>A binding that calls the named operation without an argument.</summary>
    public void AddPersistent(object target, string methodName) =>
        PersistentCalls.Add(new PersistentCall { Target = target, MethodName = methodName });

    /// <summary>A binding that calls the operation with a fixed argument (an int, float, string, bool or object reference).</summary>
    public void AddPersistent(object target, string methodName, object argument) =>
        PersistentCalls.Add(new PersistentCall { Target = target, MethodName = methodName, Argument = PersistentArgument.Fixed, FixedArgument = argument });

    /// <summary>Adds a code listener, kept by this instance only (a copy of the tree starts without it).</summary>
    public void AddListener(Action listener) => Listeners.Add(listener);

    /// <summary>Removes a code listener; one never added is ignored.</summary>
    public void RemoveListener(Action listener) => Listeners.Remove(listener);

    /// <summary>Removes every code listener; content bindings stay.</summary>
    public void RemoveAllListeners() => Listeners.Clear();

    /// <summary>Calls the content bindings, then the code listeners, in the order they were added.</summary>
    public void Invoke()
    {
        for (int i = 0; i < PersistentCalls.Count; i++) PersistentCalls[i].Invoke(null, null);
        CallListeners();
    }

    // Calling makes no list: a panel's switch-on and switch-off events mostly have no code listeners at all.
    private protected void CallListeners()
    {
        if (_listenersOwner != this || _listeners is not { } listeners) return;
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
    }

    // A copy of an object tree starts as a field-by-field copy of this instance; the owner check makes the copy
    // start with no code listeners rather than sharing the original's list.
    private protected List<Action> Listeners
    {
        get
        {
            if (_listenersOwner != this || _listeners is null)
            {
                _listeners = new List<Action>();
                _listenersOwner = this;
            }
            return _listeners;
        }
    }
}

/// <summary>A callback list whose calls receive a value (a slider's new value).</summary>
[Serializable]
public class UIEvent<T> : UIEvent
{
    [NonSerialized] private List<Action<T>>? _valueListeners;
    [NonSerialized] private UIEvent<T>? _valueOwner;

    /// <summary>A binding that receives the event's value.</summary>
    public void AddPersistentDynamic(object target, string methodName) =>
        PersistentCalls.Add(new PersistentCall { Target = target, MethodName = methodName, Argument = PersistentArgument.Dynamic });

    /// <summary>Adds a code listener that receives the value, kept by this instance only.</summary>
    public void AddListener(Action<T> listener) => ValueListeners.Add(listener);

    /// <summary>Removes a value listener; one never added is ignored.</summary>
    public void RemoveListener(Action<T> listener) => ValueListeners.Remove(listener);

    /// <summary>Removes every code listener, with or without a value; content bindings stay.</summary>
    public new void RemoveAllListeners()
    {
        base.RemoveAllListeners();
        ValueListeners.Clear();
    }

    /// <summary>Calls the content bindings with <paramref name="value"/>, then the plain listeners, then the value listeners.</summary>
    public void Invoke(T value)
    {
        for (int i = 0; i < PersistentCalls.Count; i++) PersistentCalls[i].Invoke(value, typeof(T));
        CallListeners();
        if (_valueOwner != this || _valueListeners is not { } listeners) return;
        for (int i = 0; i < listeners.Count; i++) listeners[i](value);
    }

    private List<Action<T>> ValueListeners
    {
        get
        {
            if (_valueOwner != this || _valueListeners is null)
            {
                _valueListeners = new List<Action<T>>();
                _valueOwner = this;
            }
            return _valueListeners;
        }
    }
}
