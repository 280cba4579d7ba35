namespace Ironshift.Engine;

/// <summary>
/// One thing in a scene: a name, a tag, a layer, an on/off switch and the components that give it behaviour.
/// A template is an object kept out of every scene for copying; it never wakes or updates.
/// </summary>
public sealed class GameObject
{
    /// <summary>The tag every object starts with.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private int _layer;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    internal Scene? RootScene;

    /// <summary>
    /// Shown in logs and used by <see cref="Engine.Runtime.Find(string)"/> and <see cref="Transform.Find(string)"/>;
    /// need not be unique.
    /// </summary>
    public string Name { get; set; }

    /// <summary>
    /// A label the game compares with <see cref="CompareTag"/> and finds with
    /// <see cref="Engine.Runtime.FindWithTag(string)"/>; <see cref="Untagged"/> by default.
    /// </summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>The object's pose and place in the hierarchy; every object has exactly one.</summary>
    public Transform Transform { get; }

    /// <summary>The runtime this object lives in.</summary>
    public Runtime Runtime { get; }

    /// <summary>A template sits outside the scenes and only serves as the original of copies.</summary>
    public bool IsTemplate { get; }

    /// <summary>True once destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsLive => !IsTemplate && !IsDestroyed;
    // The list itself, not an interface over it: walking it with foreach then makes no enumerator on the heap.
    internal List<Component> ComponentList => _components;

    /// <summary>Creates an object at the root of the scene being built or played, in the runtime of the calling code.</summary>
    public GameObject(string name = "GameObject") : this(name, Runtime.Current ?? throw new InvalidOperationException(
        "No runtime is running on this thread: create objects inside a frame or a scene build, or pass the runtime."))
    {
    }

    /// <summary>Creates an object at the root of the scene being built or played in <paramref name="runtime"/>.</summary>
    public GameObject(string name, Runtime runtime) : this(name, runtime, null, false) { }

    /// <summary>Creates an object as the last child of <paramref name="parent"/>.</summary>
    public GameObject(string name, Transform parent) : this(name, parent.Runtime, parent, parent.GameObject.IsTemplate) { }

    private GameObject(string name, Runtime runtime, Transform? parent, bool template)
    {
        Name = name;
        Runtime = runtime;
        IsTemplate = template;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (parent is not null)
        {
            Transform.SetParentRaw(parent);
            _layer = parent.GameObject._layer;
        }
        if (!template) runtime.Register(this, parent is null);
        _activeInHierarchy = !template && (parent is null || parent.GameObject._activeInHierarchy);
    }

    /// <summary>Creates a template: an object outside every scene, for <see cref="Runtime.Instantiate(GameObject)"/>.</summary>
    public static GameObject CreateTemplate(string name, Runtime runtime) => new(name, runtime, null, true);

    /// <summary>The physics and camera layer, 0 to 31; a child takes its parent's layer when created. Out-of-range values throw.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            _layer = value;
        }
    }

    /// <summary>The object's own on/off switch, whatever its parents say.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Whether the object is really active: its own switch and every parent's are on, and it is not a template.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The loaded scene this object's root belongs to; null for templates and objects of an unloaded scene.</summary>
    public Scene? Scene => Transform.Root.GameObject.RootScene;

    /// <summary>Whether the tag is exactly <paramref name="tag"/> (case-sensitive).</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Switches the object on or off; components below it get OnEnable or OnDisable at once, and a first activation wakes them.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (IsLive) Runtime.Lifecycle.RefreshActivation(this);
    }

    /// <summary>Recomputes the hierarchy flag after a change above; returns whether it changed.</summary>
    internal bool UpdateActiveInHierarchy()
    {
        Transform? parent = Transform.Parent;
        bool now = IsLive && _activeSelf && (parent is null || parent.GameObject._activeInHierarchy);
        if (now == _activeInHierarchy) return false;
        _activeInHierarchy = now;
        return true;
    }

    private Scene? _sceneBeforeReparent;

    internal void OnParentChanging()
    {
        _sceneBeforeReparent = Scene;
        if (Transform.Parent is null && !IsTemplate) Runtime.RemoveRoot(this);
    }

    internal void OnParentChanged(bool wasActive)
    {
        if (Transform.Parent is null && !IsTemplate) Runtime.AddRoot(this, _sceneBeforeReparent);
        _sceneBeforeReparent = null;
        if (IsLive && wasActive != (_activeSelf && (Transform.Parent is null || Transform.Parent.GameObject._activeInHierarchy)))
            Runtime.Lifecycle.RefreshActivation(this);
        if (IsLive && _activeInHierarchy) Runtime.Physics.OnParentChanged(this);
    }

    internal int RootIndex() => RootScene?.Roots.IndexOf(this) ?? 0;

    /// <summary>Adds a new component of that type; on a live, active object it wakes and is enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component by type, for data-driven builds; abstract types, non-components and a second Transform throw.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed.");
        component.Attach(this);
        _components.Add(component);
        if (IsLive) Runtime.Lifecycle.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    /// <summary>The first component of that type on this object, not searching children; null if none (destroyed ones don't count).</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T match && !c.Destroyed) return match;
        return null;
    }

    /// <summary>The first component on this object that is of <paramref name="type"/> or derives from it; null if none.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (Component c in _components)
            if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        return null;
    }

    /// <summary>Looks for a component of that type on this object; false and null when there is none.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        T? found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    /// <summary>Every component of that type on this object, in the order they were added.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills a caller's list, so per-frame code need not allocate.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (Component c in _components)
            if (c is T match && !c.Destroyed) results.Add(match);
    }

    /// <summary>The first match on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        foreach (Transform child in Transform.Children)
        {
            T? found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every matching component on this object and below it, depth first; inactive objects only when asked.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Fills a caller's list with every matching component on this object and below it, so per-frame code need not allocate.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        Collect(this, results, includeInactive);

        static void Collect(GameObject go, List<T> results, bool includeInactive)
        {
            if (!includeInactive && !go._activeInHierarchy && !go.IsTemplate) return;
            foreach (Component c in go._components)
                if (c is T match && !c.Destroyed) results.Add(match);
            foreach (Transform child in go.Transform.Children) Collect(child.GameObject, results, includeInactive);
        }
    }

    /// <summary>The first match on this object or the nearest parent that has one, active or not; null if none.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Calls the named operation on every component of this object that has one; unknown names are ignored.</summary>
    public void SendMessage(string methodName)
    {
        if (!_activeInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            if (!c.Destroyed) c.Info.Plain(methodName)?.Invoke(c);
        }
    }

    /// <summary>
    /// Calls the named one-argument operation on every component of this object that has one taking
    /// <typeparamref name="T"/>; does nothing on an inactive object.
    /// </summary>
    public void SendMessage<T>(string methodName, T argument)
    {
        if (!_activeInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            if (!c.Destroyed) c.Info.WithArgument<T>(methodName)?.Invoke(c, argument);
        }
    }

    /// <summary>Sends the message to this object and every active object below it.</summary>
    public void BroadcastMessage(string methodName)
    {
        SendMessage(methodName);
        for (int i = 0; i < Transform.Children.Count; i++) Transform.Children[i].GameObject.BroadcastMessage(methodName);
    }

    /// <summary>Sends the one-argument message to this object and every active object below it.</summary>
    public void BroadcastMessage<T>(string methodName, T argument)
    {
        SendMessage(methodName, argument);
        for (int i = 0; i < Transform.Children.Count; i++) Transform.Children[i].GameObject.BroadcastMessage(methodName, argument);
    }

    /// <summary>The object's name.</summary>
    public override string ToString() => Name;
}
