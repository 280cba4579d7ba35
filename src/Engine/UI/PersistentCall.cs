using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Ironshift.Engine.UI;

/// <summary>What a content binding hands to the operation it calls.</summary>
public enum PersistentArgument
{
    /// <summary>The operation takes no argument.</summary>
    None,

    /// <summary>The operation receives the value the event carries (a slider's value).</summary>
    Dynamic,

    /// <summary>The operation receives the fixed argument stored with the binding.</summary>
    Fixed,
}

/// <summary>
/// A binding that content makes from an event to an operation of a component (or of an object, such as
/// SetActive), by name, with no argument, the event's own value, or a fixed one. Stored as data so that copies
/// of an object tree call the copied targets.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    /// <summary>The component or object whose operation is called; null or destroyed targets are skipped.</summary>
    public object? Target;

    /// <summary>The name of the operation, public or not; found once per target type.</summary>
    public string MethodName = "";

    /// <summary>Whether the operation gets nothing, the event's value or <see cref="FixedArgument"/>.</summary>
    public PersistentArgument Argument;

    /// <summary>The argument given when <see cref="Argument"/> is <see cref="PersistentArgument.Fixed"/>.</summary>
    public object? FixedArgument;

    [NonSerialized] private MethodInfo? _method;
    [NonSerialized] private Type? _resolvedFor;
    [NonSerialized] private object?[]? _args;

    /// <summary>
    /// Calls the operation on the target with the argument the binding asks for; <paramref name="eventValue"/> and
    /// <paramref name="eventType"/> are the event's value and its type (null for events without one). A missing
    /// operation warns once; exceptions from the operation propagate.
    /// </summary>
    public void Invoke(object? eventValue, Type? eventType)
    {
        if (Target is null || Target is Component { IsDestroyed: true } || Target is GameObject { IsDestroyed: true }) return;
        MethodInfo? method = Resolve(eventType);
        if (method is null)
        {
            LogFor()?.WarnOnce($"ui-call:{Target.GetType().Name}.{MethodName}", $"No operation '{MethodName}' on {Target} for a UI binding.");
            return;
        }
        object?[]? args = null;
        // The method was chosen for its arity: one parameter exactly when the call passes an argument.
        if (Argument != PersistentArgument.None)
        {
            args = _args ??= new object?[1];
            args[0] = Argument == PersistentArgument.Dynamic ? eventValue : FixedArgument;
        }
        try
        {
            method.Invoke(Target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    private MethodInfo? Resolve(Type? eventType)
    {
        Type targetType = Target!.GetType();
        if (_method is not null && _resolvedFor == targetType) return _method;
        _resolvedFor = targetType;
        _method = null;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        Type? wanted = Argument switch
        {
            PersistentArgument.Dynamic => eventType,
            PersistentArgument.Fixed => FixedArgument?.GetType(),
            _ => null,
        };
        foreach (MethodInfo m in targetType.GetMethods(flags))
        {
            if (m.Name != MethodName || m.ContainsGenericParameters) continue;
            ParameterInfo[] ps = m.GetParameters();
            if (Argument == PersistentArgument.None ? ps.Length == 0 : ps.Length == 1 && (wanted is null || ps[0].ParameterType.IsAssignableFrom(wanted)))
            {
                _method = m;
                break;
            }
        }
        return _method;
    }

    private Log? LogFor() => Target switch
    {
        Component c => c.GameObject.Runtime.Log,
        GameObject g => g.Runtime.Log,
        _ => null,
    };
}
