using System.Numerics;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Physics;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;

namespace Ironshift.Engine;

/// <summary>
/// One running game: its objects, scenes, clocks, input, physics, settings and log. <see cref="Tick"/> advances
/// one frame, always in this order:
/// 1. a pending scene load is applied;
/// 2. Start for components switched on since the last frame;
/// 3. as many physics steps of the fixed delta as the scaled time owes, each: FixedUpdate, simulation,
///    trigger and contact callbacks, then routines that waited for the step;
/// 4. input state for the frame, then the UI's pointer events;
/// 5. Update;
/// 6. delayed calls that came due;
/// 7. routines;
/// 8. animation (state machines, OnAnimatorMove, OnAnimatorIK per layer);
/// 9. LateUpdate;
/// 10. audio (voices advanced on real time), then render submission;
/// 11. end of frame: destroys that were asked for, settings written to disk.
/// Several runtimes may live side by side, each on the thread that ticks it.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? _current;
    private static int _physicsLoaded;

    private readonly List<GameObject> _objects = new();
    private readonly List<(object Target, double At)> _destroyQueue = new();
    private readonly List<(object Target, double At)> _destroyNow = new();
    private readonly Action<Component> _fixedUpdate = static c => c.FixedUpdate();
    private readonly Action<Component> _update = static c => c.Update();
    private readonly Action<Component> _lateUpdate = static c => c.LateUpdate();
    private double _fixedAccumulator;
    private bool _objectRemovals;

    /// <summary>A runtime with default options: no files on disk, seed 12345, logging to memory only.</summary>
    public Runtime() : this(new RuntimeOptions()) { }

    /// <summary>Builds every system of a runtime; nothing runs until the first <see cref="Tick"/>.</summary>
    public Runtime(RuntimeOptions options)
    {
        Options = options;
        // The first runtime of a process pays for loading the physics library and setting up its first world: that
        // goes up on a spare core while the log, the settings and the input are made. The world keeps this runtime
        // and reads nothing of it while it is made. Later runtimes make theirs in place, where it costs little.
        Task<PhysicsWorld>? firstWorld = Interlocked.Exchange(ref _physicsLoaded, 1) == 0
            ? Task.Factory.StartNew(() => new PhysicsWorld(this), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)
            : null;
        try
        {
            Log = new Log(options.Directories, options.LogToConsole);
            // First, so that what the stores say about their files follows the line that says where they are.
            if (options.Directories.HasFiles) Log.Info(options.Directories.Describe());
            Time = new Time();
            Random = new RandomSource(options.Seed);
            Prefs = new Prefs(options.Directories, Log);
            Services = options.Services ?? new ApplicationServices(Log, options.ProductName, options.Version);
            Web = options.Web ?? new WebClient();
            Lifecycle = new Lifecycle(this);
            Routines = new RoutineScheduler(this);
            Invokes = new InvokeScheduler(this);
            Scenes = new SceneManager(this);
            Input = new Input(this);
        }
        catch when (firstWorld is not null)
        {
            // A runtime that cannot be made still gives back the world made for it.
            firstWorld.ContinueWith(static made => made.Result.Dispose(), CancellationToken.None,
                TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            throw;
        }
        Physics = firstWorld?.GetAwaiter().GetResult() ?? new PhysicsWorld(this);
        Animation = new AnimationSystem(this);
        EventSystem = new EventSystem(this);
        Audio = new AudioSystem();
        Created?.Invoke(this);
    }

    /// <summary>Raised by every new runtime once its systems exist, on the creating thread; test harnesses watch each runtime's log from here.</summary>
    public static event Action<Runtime>? Created;

    /// <summary>The runtime ticking or building on this thread, for code that creates objects without naming one.</summary>
    public static Runtime? Current => _current;

    /// <summary>The options the runtime was built with.</summary>
    public RuntimeOptions Options { get; }

    /// <summary>The runtime's log; lines go to the log file when the options give a data folder.</summary>
    public Log Log { get; }

    /// <summary>Game and real clocks, advanced at the start of each <see cref="Tick"/>.</summary>
    public Time Time { get; }

    /// <inheritdoc cref="Component.Random"/>
    public RandomSource Random { get; }

    /// <summary>Player settings, loaded from the data folder when there is one and written at the end of a frame that changed them.</summary>
    public Prefs Prefs { get; }

    /// <summary>Platform services: quitting, opening links, the cursor, screen sleep, the product name and version.</summary>
    public IApplicationServices Services { get; }

    /// <summary>The client for simple web requests.</summary>
    public IWebClient Web { get; }

    /// <summary>The build list and the scene loads.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Keys, axes and pointer state, read once per frame before Update.</summary>
    public Input Input { get; }

    /// <summary>Bodies, colliders and queries, stepped in the fixed-step stage.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The animators, evaluated after routines and before LateUpdate.</summary>
    public AnimationSystem Animation { get; }

    /// <summary>Pointer and selection events for the UI, sent after input and before Update.</summary>
    public EventSystem EventSystem { get; }

    /// <summary>Playing voices, advanced on real time after LateUpdate.</summary>
    public AudioSystem Audio { get; }

    /// <summary>The frame's render submission, filled after audio and read by the window's renderer.</summary>
    public RenderWorld Rendering { get; } = new();

    /// <summary>Scene-wide lighting, fog and sky for the renderer.</summary>
    public RenderSettings RenderSettings { get; } = new();

    /// <summary>The machine's render switches; the settings screen changes them and the renderer reads them.</summary>
    public RenderQuality RenderQuality { get; } = new();
    /// <summary>The window size in pixels, as the window last reported it.</summary>
    public Screen Screen { get; } = new();

    /// <summary>Step-wise routines, resumed in the routine stage after delayed calls.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Delayed and repeating calls, run after Update.</summary>
    public InvokeScheduler Invokes { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>Receives the frame's render submission; the window installs its renderer here.</summary>
    public IRenderBackend? Renderer { get; set; }

    /// <summary>Whether the application is in the background, as last reported by <see cref="SetApplicationPaused"/>.</summary>
    public bool ApplicationPaused { get; private set; }

    /// <summary>Raised at the end of each frame, after destroys; scripted runs and tools hook here.</summary>
    public event Action<Runtime>? FrameEnded;

    /// <summary>Advances the game by one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Tick(float realDelta)
    {
        Runtime? previous = _current;
        _current = this;
        try
        {
            Time.BeginFrame(realDelta);
            Scenes.ApplyPending();
            Lifecycle.RunStarts();
            RunPhysicsSteps();
            Input.BeginFrame();
            EventSystem.Process();
            Lifecycle.Updates.ForEach(_update, Log);
            Invokes.RunDue();
            Routines.RunFrameStage();
            Animation.Update(Time.DeltaTime);
            Lifecycle.LateUpdates.ForEach(_lateUpdate, Log);
            Audio.Update(Time.UnscaledDeltaTime);
            Renderer?.Render(this);
            EndFrame();
        }
        finally
        {
            _current = previous;
        }
    }

    private void RunPhysicsSteps()
    {
        float fixedDelta = Time.FixedDeltaTime;
        _fixedAccumulator += Time.DeltaTime;
        int maxSteps = (int)MathF.Ceiling(Time.MaximumDeltaTime / fixedDelta) + 1;
        int steps = 0;
        while (_fixedAccumulator >= fixedDelta - 1e-7 && steps < maxSteps)
        {
            _fixedAccumulator -= fixedDelta;
            steps++;
            Time.InFixedStep = true;
            try
            {
                Lifecycle.FixedUpdates.ForEach(_fixedUpdate, Log);
                Physics.Step(fixedDelta);
                Time.FixedStepCount++;
                Time.FixedSeconds += fixedDelta;
                Routines.RunFixedStage();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        if (steps == maxSteps) _fixedAccumulator = 0;
    }

    private void EndFrame()
    {
        if (_destroyQueue.Count > 0)
        {
            double now = Time.GameSeconds;
            for (int i = _destroyQueue.Count - 1; i >= 0; i--)
            {
                if (_destroyQueue[i].At > now) continue;
                _destroyNow.Add(_destroyQueue[i]);
                _destroyQueue.RemoveAt(i);
            }
            for (int i = _destroyNow.Count - 1; i >= 0; i--)
            {
                if (_destroyNow[i].Target is GameObject go) Lifecycle.DestroyObject(go);
                else if (_destroyNow[i].Target is Component c) DestroyComponentNow(c);
            }
            _destroyNow.Clear();
        }
        if (_objectRemovals)
        {
            _objects.RemoveAll(static o => o.IsDestroyed);
            _objectRemovals = false;
        }
        Prefs.Flush();
        FrameEnded?.Invoke(this);
    }

    /// <summary>Runs code that creates objects so that they wake only once it has finished, with every field already set.</summary>
    public void Build(Action build)
    {
        Runtime? previous = _current;
        _current = this;
        Lifecycle.BeginBuild();
        try
        {
            build();
        }
        finally
        {
            Lifecycle.EndBuild();
            _current = previous;
        }
    }

    /// <summary>Tells every active component that the application went to the background or came back.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (ApplicationPaused == paused) return;
        ApplicationPaused = paused;
        Runtime? previous = _current;
        _current = this;
        try
        {
            Lifecycle.BroadcastApplicationPause(paused, _objects);
        }
        finally
        {
            _current = previous;
        }
    }

    internal void Register(GameObject go, bool isRoot)
    {
        _objects.Add(go);
        if (isRoot) AddRoot(go);
    }

    internal void Unregister(GameObject go) => _objectRemovals = true;

    /// <summary>Makes an object a root of a scene: the one it came from when still loaded, else the active scene.</summary>
    internal void AddRoot(GameObject go, Scene? from = null)
    {
        Scene scene = from is { IsLoaded: true } ? from : Scenes.Building ?? Scenes.ActiveScene;
        go.RootScene = scene;
        scene.Roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        go.RootScene?.Roots.Remove(go);
        go.RootScene = null;
    }

    internal void OnSceneUnloaded(Scene scene) => Physics.OnSceneUnloaded(scene);

    /// <summary>Marks a root object (or the root above it) to live through scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        GameObject root = go.Transform.Root.GameObject;
        if (root.IsTemplate || root.RootScene == Scenes.Survivors) return;
        root.RootScene?.Roots.Remove(root);
        root.RootScene = Scenes.Survivors;
        Scenes.Survivors.Roots.Add(root);
    }

    /// <summary>Destroys an object and everything below it at the end of this frame, or once <paramref name="delay"/> game seconds have passed.</summary>
    public void Destroy(GameObject go, float delay = 0f)
    {
        if (go.IsDestroyed) return;
        if (go.IsTemplate && delay <= 0f)
        {
            go.IsDestroyed = true;
            return;
        }
        _destroyQueue.Add((go, Time.GameSeconds + MathF.Max(0f, delay)));
    }

    /// <summary>
    /// Removes a component at the end of this frame, or once <paramref name="delay"/> game seconds have passed; a
    /// transform cannot go on its own (logged, ignored).
    /// </summary>
    public void Destroy(Component component, float delay = 0f)
    {
        if (component is Transform)
        {
            Log.Warning($"The transform of '{component.Name}' cannot be destroyed on its own; destroy the object instead.");
            return;
        }
        if (component.IsDestroyed) return;
        _destroyQueue.Add((component, Time.GameSeconds + MathF.Max(0f, delay)));
    }

    /// <summary>Destroys at once, skipping the end-of-frame wait; for tools and tests.</summary>
    public void DestroyImmediate(GameObject go) => Lifecycle.DestroyObject(go);

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        Lifecycle.DestroyComponent(c);
        c.GameObject.RemoveComponentEntry(c);
    }

    /// <summary>The first active object with that name, or the object at a path of names separated by '/' from a root.</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            string trimmed = nameOrPath.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            string rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (GameObject go in _objects)
            {
                if (Unseen(go) || go.Transform.Parent is not null || go.Name != rootName) continue;
                GameObject? found = slash < 0 ? go : go.Transform.Find(trimmed[(slash + 1)..])?.GameObject;
                if (found is { ActiveInHierarchy: true }) return found;
            }
            return null;
        }
        foreach (GameObject go in _objects)
            if (!Unseen(go) && go.ActiveInHierarchy && go.Name == nameOrPath) return go;
        return null;
    }

    /// <summary>The first active object with that tag; null if none.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (GameObject go in _objects)
            if (!Unseen(go) && go.ActiveInHierarchy && go.Tag == tag) return go;
        return null;
    }

    /// <summary>Every active object with that tag, in creation order; empty if none.</summary>
    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (GameObject go in _objects)
            if (!Unseen(go) && go.ActiveInHierarchy && go.Tag == tag) list.Add(go);
        return list.ToArray();
    }

    /// <summary>The first component of that type on an active object (behaviours must also be enabled).</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (GameObject go in _objects)
        {
            if (Unseen(go) || !go.ActiveInHierarchy) continue;
            foreach (Component c in go.ComponentList)
                if (c is T match && c.IsActiveAndEnabled) return match;
        }
        return null;
    }

    /// <summary>Every component of that type on an active object (behaviours must also be enabled).</summary>
    public T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (GameObject go in _objects)
        {
            if (Unseen(go) || !go.ActiveInHierarchy) continue;
            foreach (Component c in go.ComponentList)
                if (c is T match && c.IsActiveAndEnabled) list.Add(match);
        }
        return list.ToArray();
    }

    /// <summary>Every object that is alive, active or not; tools and tests read it.</summary>
    public IEnumerable<GameObject> AllObjects
    {
        get
        {
            foreach (GameObject go in _objects)
                if (!Unseen(go)) yield return go;
        }
    }

    // Destroyed objects, and those of a scene still being built in steps, which is not part of the game yet
    // (its own steps see it).
    private bool Unseen(GameObject go) => go.IsDestroyed || Scenes.Staged is { } staged && Scenes.Building != staged && go.Scene == staged;

    /// <summary>
    /// Copies an object and everything below it to the root of the active scene at the original's world pose, named
    /// "(name)(Clone)"; its components wake before this returns.
    /// </summary>
    public GameObject Instantiate(GameObject original) => Instantiator.Clone(this, original, null, null, null);

    /// <summary>
    /// Copies an object tree as the last child of <paramref name="parent"/>, keeping the original's local pose; a null
    /// parent acts as the overload without one.
    /// </summary>
    public GameObject Instantiate(GameObject original, Transform? parent) => Instantiator.Clone(this, original, parent, null, null);

    /// <summary>
    /// Copies an object tree and places the copy at a world position and rotation, under <paramref name="parent"/> when
    /// one is given.
    /// </summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiator.Clone(this, original, parent, position, rotation);

    /// <summary>Copies the component's whole object and returns the copy's matching component.</summary>
    public T Instantiate<T>(T original) where T : Component
    {
        int index = 0;
        foreach (Component c in original.GameObject.ComponentList)
        {
            if (c == original) break;
            index++;
        }
        GameObject copy = Instantiate(original.GameObject);
        return (T)copy.ComponentList[index];
    }

    /// <summary>Stops the physics threads, writes the settings and closes the log file.</summary>
    public void Dispose()
    {
        Physics.Dispose();
        Prefs.Save();
        Log.Dispose();
    }
}
