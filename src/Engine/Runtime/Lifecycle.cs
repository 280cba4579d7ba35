namespace Ironshift.Engine;

/// <summary>
/// Moves components through their lives: Awake when first live and active, OnEnable and OnDisable as they are
/// switched, Start before their first frame, OnDestroy at the end. While a scene or a copy is being built the
/// wake-up calls wait until the build is complete, so every field is set before any component wakes.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime _runtime;
    private readonly List<Component> _deferred = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _starting = new();
    private int _buildDepth;

    public readonly BehaviourList FixedUpdates = new(static c => ref c.FixedUpdateSlot);
    public readonly BehaviourList Updates = new(static c => ref c.UpdateSlot);
    public readonly BehaviourList LateUpdates = new(static c => ref c.LateUpdateSlot);

    public Lifecycle(Runtime runtime) => _runtime = runtime;

    public bool Building => _buildDepth > 0;

    public void BeginBuild() => _buildDepth++;

    /// <summary>Ends the outermost build without waking what it made: its components move to <paramref name="asleep"/>.</summary>
    public void Hold(List<Component> asleep)
    {
        if (_buildDepth != 1) throw new InvalidOperationException("Only the outermost build can be held.");
        _buildDepth = 0;
        asleep.AddRange(_deferred);
        _deferred.Clear();
    }

    /// <summary>Within a build: components held earlier wake with it.</summary>
    public void Resume(List<Component> asleep) => _deferred.AddRange(asleep);

    public void EndBuild()
    {
        if (--_buildDepth > 0) return;
        for (int i = 0; i < _deferred.Count; i++)
        {
            Component c = _deferred[i];
            if (!c.Destroyed && c.GameObject.ActiveInHierarchy) Wake(c);
        }
        _deferred.Clear();
    }

    public void OnComponentAdded(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy) return;
        if (Building) _deferred.Add(c);
        else Wake(c);
    }

    public void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled)
        {
            if (Building) _deferred.Add(b);
            else Wake(b);
        }
        else
        {
            Disable(b);
        }
    }

    /// <summary>Re-derives the active flags below an object whose own switch or parent changed, and calls what follows.</summary>
    public void RefreshActivation(GameObject go)
    {
        if (!go.UpdateActiveInHierarchy()) return;
        if (go.ActiveInHierarchy)
        {
            List<Component> list = go.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (Building) _deferred.Add(list[i]);
                else Wake(list[i]);
                if (!go.ActiveInHierarchy) return;
            }
            List<Transform> children = go.Transform.Children;
            for (int i = 0; i < children.Count; i++) RefreshActivation(children[i].GameObject);
        }
        else
        {
            List<Transform> children = go.Transform.Children;
            for (int i = 0; i < children.Count; i++) RefreshActivation(children[i].GameObject);
            List<Component> list = go.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                Component c = list[i];
                Disable(c);
                if (c is Behaviour b)
                {
                    _runtime.Routines.StopAll(b);
                    _runtime.Invokes.Cancel(b, null);
                }
            }
        }
    }

    private void Wake(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            if (c.Info.HasAwake) Call(c, static x => x.Awake());
        }
        if (!c.EnabledCalled && c.IsActiveAndEnabled)
        {
            c.EnabledCalled = true;
            if (c.Info.HasOnEnable) Call(c, static x => x.OnEnable());
            if (!c.EnabledCalled) return;
            if (c.Started) Register(c);
            else if (!c.StartQueued)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }
        }
    }

    private void Disable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Unregister(c);
        if (c.Info.HasOnDisable) Call(c, static x => x.OnDisable());
    }

    private void Register(Component c)
    {
        ComponentInfo info = c.Info;
        if (info.HasFixedUpdate) FixedUpdates.Add(c);
        if (info.HasUpdate) Updates.Add(c);
        if (info.HasLateUpdate) LateUpdates.Add(c);
    }

    private void Unregister(Component c)
    {
        FixedUpdates.Remove(c);
        Updates.Remove(c);
        LateUpdates.Remove(c);
    }

    /// <summary>The frame's start stage: Start for every component switched on since the last one, then its updates begin.</summary>
    public void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _starting.AddRange(_startQueue);
            _startQueue.Clear();
            for (int i = 0; i < _starting.Count; i++)
            {
                Component c = _starting[i];
                c.StartQueued = false;
                if (c.Destroyed || !c.EnabledCalled || c.Started) continue;
                c.Started = true;
                if (c.Info.HasStart) Call(c, static x => x.Start());
                if (c.EnabledCalled && !c.Destroyed) Register(c);
            }
            _starting.Clear();
        }
    }

    /// <summary>Ends one component: switched off, OnDestroy if it ever woke, its routines and calls stopped.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.Destroyed) return;
        Disable(c);
        if (c is Behaviour b)
        {
            _runtime.Routines.StopAll(b);
            _runtime.Invokes.Cancel(b, null);
        }
        c.Destroyed = true;
        // Woken or not: an animator that never came on still holds its room among those advanced.
        if (c is Animation.Animator animator) _runtime.Animation.Forget(animator);
        if (c.Awoken && c.Info.HasOnDestroy) Call(c, static x => x.OnDestroy());
    }

    /// <summary>Ends an object and everything below it, children first.</summary>
    public void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        List<Transform> children = go.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyObject(children[i].GameObject);
        List<Component> list = go.ComponentList;
        for (int i = list.Count - 1; i >= 0; i--) DestroyComponent(list[i]);
        go.OnParentChanging();
        go.Transform.DetachFromParentSilently();
        go.IsDestroyed = true;
        go.UpdateActiveInHierarchy();
        _runtime.Unregister(go);
    }

    public void BroadcastApplicationPause(bool paused, List<GameObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject go = objects[i];
            if (!go.IsLive || !go.ActiveInHierarchy) continue;
            List<Component> list = go.ComponentList;
            for (int j = 0; j < list.Count; j++)
            {
                Component c = list[j];
                if (c.Info.HasApplicationPause && c.IsActiveAndEnabled)
                {
                    try { c.OnApplicationPause(paused); }
                    catch (Exception e) { _runtime.Log.Error($"{c.GetType().Name}.OnApplicationPause failed: {e}"); }
                }
            }
        }
    }

    private void Call(Component c, Action<Component> callback)
    {
        try
        {
            callback(c);
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
        }
    }
}
