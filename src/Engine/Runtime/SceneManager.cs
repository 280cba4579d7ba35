namespace Ironshift.Engine;

/// <summary>
/// The build list and the loaded scene. A load replaces every object of the current scene, except those marked
/// to survive loads, at the start of a later frame: a blocking load at the next frame, an asynchronous one after a
/// few frames of progress. Asking for a scene the build list does not have logs an error and changes nothing.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<SceneDefinition> _buildList = new();
    private SceneLoadOperation? _pending;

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
    public int Add(string name, Action<Runtime> build)
    {
        if (Find(name) is not null) throw new ArgumentException($"The build list already has a scene named '{name}'.", nameof(name));
        _buildList.Add(new SceneDefinition(name, build));
        return _buildList.Count - 1;
    }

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
        var operation = new SceneLoadOperation(scene);
        if (blocking) operation.FramesWaited = SceneLoadOperation.FramesToLoad;
        _pending = operation;
        return operation;
    }

    /// <summary>The frame's first stage: advances a pending load and swaps the scene when it is ready.</summary>
    internal void ApplyPending()
    {
        SceneLoadOperation? op = _pending;
        if (op is null) return;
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

    private void Swap(SceneDefinition definition)
    {
        Scene old = ActiveScene;
        for (int i = old.Roots.Count - 1; i >= 0; i--)
        {
            if (i < old.Roots.Count) _runtime.Lifecycle.DestroyObject(old.Roots[i]);
        }
        old.Roots.Clear();
        old.IsLoaded = false;
        _runtime.OnSceneUnloaded(old);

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
        _runtime.Log.Info($"Scene '{scene.Name}' loaded.");
        SceneLoaded?.Invoke(scene);
    }
}
