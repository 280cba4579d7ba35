namespace Ironshift.Engine;

/// <summary>
/// The build list and the loaded scene. A load replaces every object of the current scene, except those marked
/// to survive loads, at the start of a later frame: a blocking load at the next frame, an asynchronous one after a
/// few frames of progress. A scene built in steps is built by an asynchronous load one step a frame, aside from
/// the current scene and asleep (nothing of it runs, draws or collides, and searches do not see it), and wakes
/// when it replaces the current scene. Asking for a scene the build list does not have logs an error and changes
/// nothing.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<SceneDefinition> _buildList = new();
    private SceneLoadOperation? _pending;

    // A scene being built in steps, its remaining steps and the components that wake when it takes over.
    private Scene? _staged;
    private IEnumerator<float>? _steps;
    private readonly List<Component> _asleep = new();

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene("Untitled", -1);
        Survivors = new Scene("DontDestroyOnLoad", -1);
    }

    /// <summary>The scene new root objects join; replaced by each load. "Untitled" (index -1) before the first.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Objects that live through every load.</summary>
    public Scene Survivors { get; }

    /// <summary>The number of scenes in the build list.</summary>
    public int SceneCountInBuildSettings => _buildList.Count;

    /// <summary>The scenes in build order; a scene's index is its position.</summary>
    public IReadOnlyList<SceneDefinition> BuildList => _buildList;

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Appends a scene to the build list; its index is its position.</summary>
    public int Add(string name, Action<Runtime> build) => Add(new SceneDefinition(name, build));

    /// <summary>Appends a scene built in steps (see <see cref="SceneDefinition.Steps"/>).</summary>
    public int Add(string name, Func<Runtime, IEnumerable<float>> steps) => Add(SceneDefinition.InSteps(name, steps));

    private int Add(SceneDefinition definition)
    {
        if (Find(definition.Name) is not null)
            throw new ArgumentException($"The build list already has a scene named '{definition.Name}'.", nameof(definition));
        _buildList.Add(definition);
        return _buildList.Count - 1;
    }

    /// <summary>The scene an asynchronous load is building in steps, if any; its objects are not part of the game yet.</summary>
    internal Scene? Staged => _staged;

    /// <summary>Where new root objects go: the scene being built while one of its steps runs, else the active scene.</summary>
    internal Scene? Building { get; private set; }

    /// <summary>The index of the named scene in the build list, or -1.</summary>
    public int GetBuildIndex(string name) => _buildList.FindIndex(s => s.Name == name);

    private SceneDefinition? Find(string name) => _buildList.Find(s => s.Name == name);

    private SceneDefinition? Find(int index) => index >= 0 && index < _buildList.Count ? _buildList[index] : null;

    /// <summary>
    /// Replaces the current scene with the named one at the start of the next frame; an unknown name logs an error and
    /// changes nothing.
    /// </summary>
    public void LoadScene(string name) => Queue(Find(name), $"'{name}'", blocking: true);

    /// <summary>Replaces the current scene with the one at that build index at the start of the next frame; out of range logs an error.</summary>
    public void LoadScene(int buildIndex) => Queue(Find(buildIndex), $"index {buildIndex}", blocking: true);

    /// <summary>Starts loading the named scene over a few frames; null (and an error in the log) when the build list has no such scene.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name) => Queue(Find(name), $"'{name}'", blocking: false);

    /// <summary>Starts loading the scene at that build index over a few frames; null (and an error in the log) when out of range.</summary>
    public SceneLoadOperation? LoadSceneAsync(int buildIndex) => Queue(Find(buildIndex), $"index {buildIndex}", blocking: false);

    /// <summary>True while a load is waiting to replace the current scene.</summary>
    public bool IsLoading => _pending is not null;

    private SceneLoadOperation? Queue(SceneDefinition? scene, string what, bool blocking)
    {
        if (scene is null)
        {
            _runtime.Log.Error($"Scene {what} couldn't be loaded because it is not in the build list.");
            return null;
        }
        var operation = new SceneLoadOperation(scene) { Blocking = blocking };
        if (blocking) operation.FramesWaited = SceneLoadOperation.FramesToLoad;
        AbandonStaged();
        _pending = operation;
        return operation;
    }

    /// <summary>The frame's first stage: advances a pending load and swaps the scene when it is ready.</summary>
    internal void ApplyPending()
    {
        SceneLoadOperation? op = _pending;
        if (op is null) return;
        if (op.Scene.Steps is { } steps && !op.Blocking)
        {
            ApplyStep(op, steps);
            return;
        }
        if (op.FramesWaited < SceneLoadOperation.FramesToLoad)
        {
            op.FramesWaited++;
            op.Progress = MathF.Min(0.9f, 0.9f * op.FramesWaited / SceneLoadOperation.FramesToLoad);
            return;
        }
        if (!op.AllowSceneActivation)
        {
            op.Progress = 0.9f;
            return;
        }
        _pending = null;
        Swap(op.Scene);
        op.Progress = 1f;
        op.IsDone = true;
    }

    private void ApplyStep(SceneLoadOperation op, Func<Runtime, IEnumerable<float>> steps)
    {
        if (_steps is null && _staged is null)
        {
            _staged = new Scene(op.Scene.Name, _buildList.IndexOf(op.Scene)) { IsLoaded = false };
            _steps = steps(_runtime).GetEnumerator();
        }
        if (_steps is not null)
        {
            bool more = RunStep(op.Scene.Name);
            op.Progress = more ? Math.Clamp(_steps.Current, 0f, 1f) * 0.9f : 0.9f;
            if (more) return;
            _steps.Dispose();
            _steps = null;
            return;
        }
        if (!op.AllowSceneActivation) return;
        _pending = null;
        Scene scene = _staged!;
        _staged = null;
        Unload();
        scene.IsLoaded = true;
        ActiveScene = scene;
        _runtime.Lifecycle.BeginBuild();
        _runtime.Lifecycle.Resume(_asleep);
        _asleep.Clear();
        _runtime.Lifecycle.EndBuild();
        Loaded(scene);
        op.Progress = 1f;
        op.IsDone = true;
    }

    // One step of the staged scene, its new components kept asleep until the scene takes over.
    private bool RunStep(string name)
    {
        _runtime.Lifecycle.BeginBuild();
        Building = _staged;
        try
        {
            return _steps!.MoveNext();
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"Building scene '{name}' failed: {e}");
            return false;
        }
        finally
        {
            Building = null;
            _runtime.Lifecycle.Hold(_asleep);
        }
    }

    // A newer load replaces one still building: what it built goes without ever having woken.
    private void AbandonStaged()
    {
        if (_staged is null) return;
        _steps?.Dispose();
        _steps = null;
        for (int i = _staged.Roots.Count - 1; i >= 0; i--)
            if (i < _staged.Roots.Count) _runtime.Lifecycle.DestroyObject(_staged.Roots[i]);
        _staged = null;
        _asleep.Clear();
    }

    private void Unload()
    {
        Scene old = ActiveScene;
        for (int i = old.Roots.Count - 1; i >= 0; i--)
        {
            if (i < old.Roots.Count) _runtime.Lifecycle.DestroyObject(old.Roots[i]);
        }
        old.Roots.Clear();
        old.IsLoaded = false;
        _runtime.OnSceneUnloaded(old);
    }

    private void Loaded(Scene scene)
    {
        _runtime.Log.Info($"Scene '{scene.Name}' loaded.");
        SceneLoaded?.Invoke(scene);
    }

    private void Swap(SceneDefinition definition)
    {
        Unload();
        var scene = new Scene(definition.Name, _buildList.IndexOf(definition));
        ActiveScene = scene;
        _runtime.Lifecycle.BeginBuild();
        try
        {
            definition.Build(_runtime);
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"Building scene '{definition.Name}' failed: {e}");
        }
        finally
        {
            _runtime.Lifecycle.EndBuild();
        }
        Loaded(scene);
    }
}
