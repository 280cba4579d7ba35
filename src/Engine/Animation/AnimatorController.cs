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

    public AnimatorController(string name = "Controller")
    {
        Name = name;
        _layers.Add(new AnimatorControllerLayer(this, "Base Layer"));
    }

    public string Name { get; set; }
    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;

    /// <summary>Bumped by every structural edit; animators compare it to notice that they must start over.</summary>
    internal int Version { get; private set; }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        foreach (AnimatorControllerParameter p in _parameters)
            if (p.Name == name) throw new ArgumentException($"The graph '{Name}' already has a parameter '{name}'.", nameof(name));
        var parameter = new AnimatorControllerParameter(name, type, defaultValue);
        _parameters.Add(parameter);
        Touch();
        return parameter;
    }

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

    public override string ToString() => Name;
}
