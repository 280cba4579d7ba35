namespace Ironshift.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Watcher : Behaviour
    {
        protected internal override void Update() { }
    }

    private sealed class Survivor : Behaviour
    {
        protected internal override void Awake() => DontDestroyOnLoad(GameObject);
    }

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
        Assert.Null(runtime.Find("MenuCamera"));
        runtime.Tick(0.016f);
        Assert.Equal("Menu", runtime.Scenes.ActiveScene.Name);
        Assert.Equal(0, runtime.Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(runtime.Find("MenuCamera"));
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

    private sealed class Counter : Behaviour
    {
        public int Awakes, Updates;
        protected internal override void Awake() => Awakes++;
        protected internal override void Update() => Updates++;
    }

    // A scene built in three steps: each adds a part, the second one finding the first as a build would.
    private static IEnumerable<float> ThreeParts(Runtime rt)
    {
        new GameObject("Part1", rt).AddComponent<Counter>();
        yield return 0.2f;
        new GameObject("Part2", rt.Find("Part1")!.Transform).AddComponent<Counter>();
        yield return 0.6f;
        new GameObject("Part3", rt);
        yield return 1f;
    }

    [Fact]
    public void A_scene_built_in_steps_builds_one_step_a_frame_asleep_and_wakes_when_it_takes_over()
    {
        using var runtime = new Runtime();
        runtime.Scenes.Add("Menu", rt => new GameObject("Menu", rt).AddComponent<Counter>());
        runtime.Scenes.Add("Big", ThreeParts);
        runtime.Scenes.LoadScene("Menu");
        runtime.Tick(0.016f);
        var menu = runtime.Find("Menu")!.GetComponent<Counter>()!;

        SceneLoadOperation op = runtime.Scenes.LoadSceneAsync("Big")!;
        var progress = new List<float>();
        Counter? part = null;
        while (!op.IsDone && progress.Count < 10)
        {
            runtime.Tick(0.016f);
            progress.Add(op.Progress);
            if (!op.IsDone)
            {
                Assert.Equal("Menu", runtime.Scenes.ActiveScene.Name);
                Assert.Null(runtime.Find("Part1"));
                Assert.DoesNotContain(runtime.AllObjects, o => o.Name == "Part1");
                part ??= runtime.Scenes.Staged?.GetRootGameObjects()[0].GetComponent<Counter>();
                Assert.Equal(0, part!.Awakes + part.Updates);
                Assert.Equal(progress.Count + 1, menu.Updates);
            }
        }
        Assert.Equal(new[] { 0.18f, 0.54f, 0.9f, 0.9f, 1f }, progress.Select(p => MathF.Round(p, 2)));
        Assert.True(menu.GameObject.IsDestroyed);
        Assert.Equal("Big", runtime.Scenes.ActiveScene.Name);
        Assert.Equal(1, part!.Awakes);
        Assert.NotNull(runtime.Find("Part2"));
        Assert.NotNull(runtime.Find("Part3"));
    }

    [Fact]
    public void A_blocking_load_builds_every_step_at_once_and_a_newer_load_drops_a_half_built_scene()
    {
        using var runtime = new Runtime();
        runtime.Scenes.Add("Big", ThreeParts);
        runtime.Scenes.Add("Small", rt => new GameObject("Small", rt));
        runtime.Scenes.LoadSceneAsync("Big");
        runtime.Tick(0.016f);
        GameObject half = runtime.Scenes.Staged!.GetRootGameObjects()[0];
        Counter asleep = half.GetComponent<Counter>()!;

        runtime.Scenes.LoadScene("Small");
        runtime.Tick(0.016f);
        Assert.True(half.IsDestroyed);
        Assert.Equal(0, asleep.Awakes);
        Assert.Null(runtime.Scenes.Staged);
        Assert.Equal("Small", runtime.Scenes.ActiveScene.Name);

        runtime.Scenes.LoadScene("Big");
        runtime.Tick(0.016f);
        Assert.Equal("Big", runtime.Scenes.ActiveScene.Name);
        Assert.Equal(1, runtime.Find("Part2")!.GetComponent<Counter>()!.Awakes);
        Assert.NotNull(runtime.Find("Part3"));
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_and_can_hold_activation()
    {
        using var runtime = WithScenes();
        SceneLoadOperation op = runtime.Scenes.LoadSceneAsync("GamePlay")!;
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            runtime.Tick(0.016f);
            progress.Add(op.Progress);
        }
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, progress[^1], 3);
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Null(runtime.Find("Director"));

        op.AllowSceneActivation = true;
        runtime.Tick(0.016f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(runtime.Find("Director"));
    }

    [Theory]
    [InlineData("Nowhere", -1)]
    [InlineData(null, 7)]
    public void Loading_an_unknown_scene_logs_an_error_and_keeps_the_current_one(string? name, int index)
    {
        ErrorLines.Expect("not in the build list");
        using var runtime = WithScenes();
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
