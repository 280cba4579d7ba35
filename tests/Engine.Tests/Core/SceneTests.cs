/*
 * Checks how scenes registered on a runtime are loaded, replaced and refused. WithScenes registers
 * two builders; a load request then takes effect only in a later Tick, which clears the old scene,
 * keeps objects marked to survive and runs the new builder. The tests look objects up by name to
 * see which scene is in place.
 */
namespace Ironshift.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Watcher : Behaviour
    {
        protected internal override void Update() { }
    }

    private sealed class Survivor : Behaviour
    {
        /// <summary>
        /// Marks the whole object during Awake, so it is already protected before any later load.
        /// </summary>
        protected internal override void Awake() => DontDestroyOnLoad(GameObject);
    }

    /// <summary>
    /// Only registers the builders; they run when a scene loads. Order matters, since the first one
    /// added gets build index 0. The caller disposes the runtime.
    /// </summary>
    private static Runtime WithScenes()
    {
        var runtime = new Runtime();
        runtime.Scenes.Add("Menu", rt =>
        {
            new GameObject("MenuCamera", rt);
            new GameObject("Watcher", rt).AddComponent<Watcher>();
            new GameObject("Connectivity", rt).AddComponent<Survivor>();
        });
        runtime.Scenes.Add("GamePlay", rt => new GameObject("Director", rt));
        return runtime;
    }

    [Fact]
    public void A_blocking_load_replaces_the_scene_next_frame_and_keeps_only_survivors()
    {
        using var runtime = WithScenes();
        runtime.Scenes.LoadScene(0);
        // The request alone builds nothing; the scene appears in the next tick.
        Assert.Null(runtime.Find("MenuCamera"));
        runtime.Tick(0.016f);
        Assert.Equal("Menu", runtime.Scenes.ActiveScene.Name);
        Assert.Equal(0, runtime.Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(runtime.Find("MenuCamera"));
        // Both references are kept across the second load, to tell a surviving instance from a
        // rebuilt one with the same name.
        GameObject survivor = runtime.Find("Connectivity")!;
        GameObject watcher = runtime.Find("Watcher")!;

        runtime.Scenes.LoadScene("GamePlay");
        runtime.Tick(0.016f);
        Assert.Equal("GamePlay", runtime.Scenes.ActiveScene.Name);
        Assert.Null(runtime.Find("MenuCamera"));
        Assert.True(watcher.IsDestroyed);
        Assert.NotNull(runtime.Find("Director"));
        Assert.Same(survivor, runtime.Find("Connectivity"));
        Assert.False(survivor.IsDestroyed);
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_and_can_hold_activation()
    {
        using var runtime = WithScenes();
        SceneLoadOperation op = runtime.Scenes.LoadSceneAsync("GamePlay")!;
        // Set before the first tick, so that the load cannot activate during the eight ticks
        // below.
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            runtime.Tick(0.016f);
            progress.Add(op.Progress);
        }
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, progress[^1], 3);
        // Comparing the list with its sorted self proves that progress never goes backwards.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Null(runtime.Find("Director"));

        op.AllowSceneActivation = true;
        runtime.Tick(0.016f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(runtime.Find("Director"));
    }

    /// <summary>
    /// A null name selects the overload by index, so the -1 in the first row is not used. Index 7
    /// lies beyond the two registered scenes.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", -1)]
    [InlineData(null, 7)]
    public void Loading_an_unknown_scene_logs_an_error_and_keeps_the_current_one(string? name, int index)
    {
        ErrorLines.Expect("not in the build list");
        using var runtime = WithScenes();
        // Puts a scene in place first, so there is something the failed load has to leave alone.
        runtime.Scenes.LoadScene("Menu");
        runtime.Tick(0.016f);
        if (name is not null) runtime.Scenes.LoadScene(name);
        else runtime.Scenes.LoadScene(index);
        runtime.Tick(0.016f);
        Assert.Equal("Menu", runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(runtime.Find("MenuCamera"));
        Assert.Contains(runtime.Log.Entries, e => e.Text.Contains("not in the build list"));
    }
}
