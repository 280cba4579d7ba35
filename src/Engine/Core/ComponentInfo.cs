using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Ironshift.Engine.Physics;

namespace Ironshift.Engine;

/// <summary>
/// What the runtime knows about one component type, worked out once: which callbacks it overrides and
/// how to call its operations by name. Shared by every runtime in the process.
/// </summary>
internal sealed class ComponentInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentInfo> Cache = new();
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly Type _type;
    private readonly ConcurrentDictionary<string, Action<object>?> _plain = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(string, Type), Delegate?> _withArgument = new();

    public readonly bool HasAwake, HasOnEnable, HasStart, HasFixedUpdate, HasUpdate, HasLateUpdate, HasOnDisable, HasOnDestroy,
        HasApplicationPause, HasAnimatorMove, HasAnimatorIK, HasTriggerEnter, HasTriggerExit, HasCollisionEnter, HasCollisionExit;

    private ComponentInfo(Type type)
    {
        _type = type;
        HasAwake = Overrides(type, nameof(Component.Awake));
        HasOnEnable = Overrides(type, nameof(Component.OnEnable));
        HasStart = Overrides(type, nameof(Component.Start));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasOnDisable = Overrides(type, nameof(Component.OnDisable));
        HasOnDestroy = Overrides(type, nameof(Component.OnDestroy));
        HasApplicationPause = Overrides(type, nameof(Component.OnApplicationPause), typeof(bool));
        HasAnimatorMove = Overrides(type, nameof(Component.OnAnimatorMove));
        HasAnimatorIK = Overrides(type, nameof(Component.OnAnimatorIK), typeof(int));
        HasTriggerEnter = Overrides(type, nameof(Component.OnTriggerEnter), typeof(Collider));
        HasTriggerExit = Overrides(type, nameof(Component.OnTriggerExit), typeof(Collider));
        HasCollisionEnter = Overrides(type, nameof(Component.OnCollisionEnter), typeof(Collision));
        HasCollisionExit = Overrides(type, nameof(Component.OnCollisionExit), typeof(Collision));
    }

    public static ComponentInfo For(Type type) => Cache.GetOrAdd(type, static t => new ComponentInfo(t).WithPlainAhead());

    // The game's own operations that a delayed call or a message may name are bound on a worker as soon as the
    // type is first met (as its scene is built), so the first Invoke of a name in play finds its delegate made
    // instead of making it in the middle of a frame. The engine's own components are called by name seldom.
    private ComponentInfo WithPlainAhead()
    {
        if (_type.Assembly != typeof(Component).Assembly) ThreadPool.QueueUserWorkItem(static self => self.MakePlainAhead(), this, preferLocal: false);
        return this;
    }

    private void MakePlainAhead()
    {
        for (Type? t = _type; t is not null && t.Assembly != typeof(Component).Assembly; t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(Instance | BindingFlags.DeclaredOnly))
            {
                // Not the lifecycle callbacks (Update and the rest): the runtime calls those without a name.
                if (m.ReturnType != typeof(void) || m.IsSpecialName || m.IsGenericMethodDefinition || m.Name.StartsWith('<')
                    || m.GetParameters().Length != 0 || m.GetBaseDefinition().DeclaringType!.Assembly == typeof(Component).Assembly) continue;
                try
                {
                    Plain(m.Name);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // A name that cannot be bound fails again, and is reported, where it is called.
                }
            }
        }
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        MethodInfo? method = type.GetMethod(name, Instance, null, parameters, null);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }

    /// <summary>The operation of that name taking no argument, or null when the type has none.</summary>
    public Action<object>? Plain(string name) => _plain.GetOrAdd(name, static (n, self) => self.BuildPlain(n), this);

    /// <summary>Whether the operation of that name taking no argument has been bound already.</summary>
    internal bool IsBound(string name) => _plain.TryGetValue(name, out Action<object>? call) && call is not null;

    /// <summary>
    /// The operation of that name for an argument of type <typeparamref name="T"/>: one taking a parameter the
    /// argument fits, else one taking none (the argument is then dropped), else null.
    /// </summary>
    public Action<object, T>? WithArgument<T>(string name) =>
        (Action<object, T>?)_withArgument.GetOrAdd((name, typeof(T)), static (key, self) => self.BuildWithArgument<T>(key.Item1), this);

    private Action<object>? BuildPlain(string name)
    {
        MethodInfo? method = FindMethod(name, m => m.GetParameters().Length == 0);
        if (method is null) return null;
        // Most are made in play (the first Invoke or message of a name): a delegate bound to the method costs far
        // less to make than a compiled expression.
        if (method.ReturnType == typeof(void)) return (Action<object>)OpenPlain.MakeGenericMethod(_type).Invoke(null, [method])!;
        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        Expression call = Expression.Call(Expression.Convert(target, _type), method);
        return Expression.Lambda<Action<object>>(call, target).Compile();
    }

    private static readonly MethodInfo OpenPlain = typeof(ComponentInfo).GetMethod(nameof(Open), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action<object> Open<TComponent>(MethodInfo method) where TComponent : class
    {
        Action<TComponent> call = method.CreateDelegate<Action<TComponent>>();
        return target => call((TComponent)target);
    }

    private Delegate? BuildWithArgument<T>(string name)
    {
        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        ParameterExpression argument = Expression.Parameter(typeof(T), "argument");
        MethodInfo? method = FindMethod(name, m =>
        {
            ParameterInfo[] p = m.GetParameters();
            return p.Length == 1 && (p[0].ParameterType.IsAssignableFrom(typeof(T)) || IsNumericWidening(typeof(T), p[0].ParameterType));
        });
        if (method is not null)
        {
            Type parameterType = method.GetParameters()[0].ParameterType;
            Expression arg = parameterType == typeof(T) ? argument : Expression.Convert(argument, parameterType);
            return Expression.Lambda<Action<object, T>>(Expression.Call(Expression.Convert(target, _type), method, arg), target, argument).Compile();
        }
        method = FindMethod(name, m => m.GetParameters().Length == 0);
        if (method is null) return null;
        return Expression.Lambda<Action<object, T>>(Expression.Call(Expression.Convert(target, _type), method), target, argument).Compile();
    }

    private static bool IsNumericWidening(Type from, Type to) =>
        (from == typeof(int) && (to == typeof(float) || to == typeof(double))) || (from == typeof(float) && to == typeof(double));

    private MethodInfo? FindMethod(string name, Func<MethodInfo, bool> fits)
    {
        for (Type? t = _type; t is not null && t != typeof(object); t = t.BaseType)
        {
            // Only the methods of that name, not every method of the type, since the first call of a name comes in play.
            foreach (MemberInfo member in t.GetMember(name, MemberTypes.Method, Instance | BindingFlags.DeclaredOnly))
            {
                if (member is MethodInfo m && !m.IsGenericMethodDefinition && fits(m)) return m;
            }
        }
        return null;
    }
}
