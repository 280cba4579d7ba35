namespace Ironshift.Engine.Animation;

/// <summary>
/// An animation graph built in code: named parameters and layers of state machines. Animators read the
/// structure when they first play it; build it completely before handing it to one (later structural edits make
/// every animator playing it start over at the default states).
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorControllerLayer> _layers = new();
    private readonly object _compileLock = new();
    private CompiledController? _compiled;

    /// <summary>A graph with one layer, "Base Layer", and no parameters.</summary>
    public AnimatorController(string name = "Controller")
    {
        Name = name;
        _layers.Add(new AnimatorControllerLayer(this, "Base Layer"));
    }

    /// <summary>Shown in warnings about the graph.</summary>
    public string Name { get; set; }

    /// <summary>The parameters in the order they were added.</summary>
    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;

    /// <summary>The layers, bottom first; layer 0 is "Base Layer" and always plays at full weight.</summary>
    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;

    /// <summary>Bumped by every structural edit; animators compare it to notice that they must start over.</summary>
    internal int Version { get; private set; }

    /// <summary>Adds a parameter animators start at <paramref name="defaultValue"/>; a second parameter of the same name throws.</summary>
    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        foreach (AnimatorControllerParameter p in _parameters)
            if (p.Name == name) throw new ArgumentException($"The graph '{Name}' already has a parameter '{name}'.", nameof(name));
        var parameter = new AnimatorControllerParameter(name, type, defaultValue);
        _parameters.Add(parameter);
        Touch();
        return parameter;
    }

    /// <summary>
    /// Adds a layer above the others, blended over them at <paramref name="defaultWeight"/>; with
    /// <paramref name="ikPass"/> OnAnimatorIK is called for it.
    /// </summary>
    public AnimatorControllerLayer AddLayer(string name, float defaultWeight = 1f, bool ikPass = false)
    {
        var layer = new AnimatorControllerLayer(this, name) { DefaultWeight = defaultWeight, IKPass = ikPass };
        _layers.Add(layer);
        Touch();
        return layer;
    }

    internal void Touch()
    {
        lock (_compileLock)
        {
            Version++;
            _compiled = null;
        }
    }

    /// <summary>The structure in the form animators play it, worked out once per version and shared by them.</summary>
    internal CompiledController Compiled
    {
        get
        {
            lock (_compileLock)
                return _compiled ??= new CompiledController(this, Version);
        }
    }

    /// <summary>The graph's name.</summary>
    public override string ToString() => Name;
}
