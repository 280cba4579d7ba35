/*
 * Pins down when component callbacks run: within a frame, on waking, on enabling and disabling,
 * and on destruction. Nearly every test takes a runtime and a journal from NewRuntime; recorders
 * made by Spawn and the renderer write to that same journal, so its lines give one order across
 * objects. Tests clear it after setup where only later lines matter, then tick and compare. Hook
 * lets a test act in the middle of a frame.
 */
namespace Ironshift.Engine.Tests.Core;

public class LifecycleTests
{
    private static (Runtime, Journal) NewRuntime()
    {
        var journal = new Journal();
        var runtime = new Runtime { Renderer = new JournalRenderer(journal) };
        return (runtime, journal);
    }

    /// <summary>The journal of one recorder without physics steps, which depend on how time was sliced.</summary>
    private static List<string> Frames(Journal journal, string label) => journal.For(label).Where(l => l != "FixedUpdate").ToList();

    /// <summary>
    /// Journal and Label are set inside Build because Awake and OnEnable run as it ends; set any
    /// later, those two lines would be missing from the journal under this label.
    /// </summary>
    private static Recorder Spawn(Runtime runtime, Journal journal, string label, Transform? parent = null)
    {
        Recorder r = null!;
        runtime.Build(() =>
        {
            var go = parent is null ? new GameObject(label, runtime) : new GameObject(label, parent);
            r = go.AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = label;
        });
        return r;
    }

    [Fact]
    public void One_frame_runs_every_stage_in_the_documented_order()
    {
        var (runtime, journal) = NewRuntime();
        Recorder r = Spawn(runtime, journal, "a");
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, journal.Lines);
        journal.Clear();

        r.StartCoroutine(r.EveryFrame());
        r.StartCoroutine(r.AfterPhysics());
        // A zero delay does not run the call on the spot: it waits for the tick and comes after
        // Update, before the coroutine resumes.
        r.Invoke(nameof(Recorder.Delayed), 0f);
        journal.Clear();
        // 0.02 s of game time owes exactly one physics step.
        runtime.Tick(0.02f);

        Assert.Equal(new[]
        {
            "a:Start", "a:FixedUpdate", "a:AfterFixed", "a:Update", "a:Invoke", "a:Routine", "a:LateUpdate", "render:Render",
        }, journal.Lines);
    }

    /// <summary>
    /// Steps are 0.02 s long: 0.05 s holds two and leaves 0.01 s over, while 0.01 s is too little
    /// for one. Ten seconds would owe 500, but a single tick stops at 16.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0)]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(10f, 16)]
    public void Physics_steps_follow_the_scaled_time_owed(float delta, int steps)
    {
        var (runtime, journal) = NewRuntime();
        Spawn(runtime, journal, "a");
        journal.Clear();
        runtime.Tick(delta);
        Assert.Equal(steps, journal.For("a").Count(l => l == "FixedUpdate"));
    }

    [Fact]
    public void Fixed_steps_carry_the_remainder_between_frames()
    {
        var (runtime, journal) = NewRuntime();
        Spawn(runtime, journal, "a");
        // Each frame brings about 0.0167 s, less than one step, so if the remainder were dropped
        // no step would ever run.
        for (int i = 0; i < 60; i++) runtime.Tick(1f / 60f);
        // One second of game time is fifty steps of 0.02 s, give or take the step in flight.
        Assert.InRange(journal.For("a").Count(l => l == "FixedUpdate"), 49, 50);
    }

    [Fact]
    public void An_object_made_during_update_wakes_at_once_and_starts_next_frame()
    {
        var (runtime, journal) = NewRuntime();
        var spawner = Spawn(runtime, journal, "spawner");
        Recorder? child = null;
        spawner.GameObject.AddComponent<Hook>().OnUpdate = () =>
        {
            // The hook runs again on the second tick, and without this check it would make a
            // second object with the same label.
            if (child is not null) return;
            // Made inactive so its fields can be set before it wakes, as game code does.
            var go = new GameObject("late", runtime);
            go.SetActive(false);
            child = go.AddComponent<Recorder>();
            child.Journal = journal;
            child.Label = "late";
            // The object wakes here, with its journal and label already set, which is why both
            // lines appear under "late".
            go.SetActive(true);
        };
        runtime.Tick(0.01f);
        // The hook's own update created it: Awake and OnEnable ran with defaults at AddComponent.
        Assert.Equal(new[] { "Awake", "OnEnable" }, journal.For("late"));
        runtime.Tick(0.01f);
        // Start waits for the next frame's tick and runs just before the first Update.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, Frames(journal, "late"));
    }

    [Fact]
    public void Objects_built_together_wake_after_the_build_with_their_fields_set()
    {
        using var runtime = new Runtime();
        string? seen = null;
        runtime.Build(() =>
        {
            var go = new GameObject("a", runtime);
            var probe = go.AddComponent<AwakeProbe>();
            probe.Setting = "authored";
            probe.Seen = s => seen = s;
        });
        // If Awake ran inside AddComponent, Seen would still be null and nothing would be
        // reported.
        Assert.Equal("authored", seen);
    }

    [Fact]
    public void Enabling_mid_frame_calls_on_enable_at_once_and_start_only_once()
    {
        var (runtime, journal) = NewRuntime();
        Recorder r = Spawn(runtime, journal, "a");
        // Switched off before the first tick, so the recorder has woken but not started. Start
        // must then wait until it is enabled.
        r.Enabled = false;
        runtime.Tick(0.01f);
        Assert.DoesNotContain("Start", journal.For("a"));
        journal.Clear();

        r.Enabled = true;
        Assert.Equal(new[] { "OnEnable" }, journal.For("a"));
        runtime.Tick(0.01f);
        // Off and on again between ticks logs OnDisable and OnEnable at once, but the next frame
        // goes straight to Update, with no second Start.
        r.Enabled = false;
        r.Enabled = true;
        runtime.Tick(0.01f);
        Assert.Equal(new[] { "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnEnable", "Update", "LateUpdate" }, Frames(journal, "a"));
    }

    [Fact]
    public void An_inactive_object_does_not_wake_until_activated_and_deactivation_cascades()
    {
        var (runtime, journal) = NewRuntime();
        Recorder parent = Spawn(runtime, journal, "p");
        Recorder child = null!;
        runtime.Build(() =>
        {
            var go = new GameObject("c", parent.Transform);
            // Turned off before the build ends, so the child is skipped when the other new objects
            // wake.
            go.SetActive(false);
            child = go.AddComponent<Recorder>();
            child.Journal = journal;
            child.Label = "c";
        });
        runtime.Tick(0.01f);
        Assert.Empty(journal.For("c"));

        child.GameObject.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, journal.For("c"));
        journal.Clear();

        parent.GameObject.SetActive(false);
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.True(child.GameObject.ActiveSelf);
        // Children are told before their parent. The child keeps its own ActiveSelf and is
        // inactive only through the parent.
        Assert.Equal(new[] { "c:OnDisable", "p:OnDisable" }, journal.Lines);
        runtime.Tick(0.01f);
        // Rendering goes on with the objects inactive, so its lines are filtered out to show that
        // the tick added no callbacks.
        Assert.Equal(new[] { "c:OnDisable", "p:OnDisable" }, journal.Lines.Where(l => !l.StartsWith("render")));
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_calls_on_destroy()
    {
        var (runtime, journal) = NewRuntime();
        Recorder r = Spawn(runtime, journal, "a");
        runtime.Tick(0.01f);
        journal.Clear();

        // Destroy is called during Update, yet the object still gets its LateUpdate; OnDisable and
        // OnDestroy follow at the end of the same frame.
        r.GameObject.AddComponent<Hook>().OnUpdate = () => runtime.Destroy(r.GameObject);
        runtime.Tick(0.01f);
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, Frames(journal, "a"));
        Assert.True(r.GameObject.IsDestroyed);
        Assert.Null(runtime.Find("a"));
        runtime.Tick(0.01f);
        // The count is still 4 after another tick, so a destroyed object gets no more callbacks.
        Assert.Equal(4, Frames(journal, "a").Count);
    }

    [Fact]
    public void Delayed_destroy_counts_game_time()
    {
        var (runtime, journal) = NewRuntime();
        Recorder r = Spawn(runtime, journal, "a");
        runtime.Destroy(r.GameObject, 0.5f);
        // Reaches 0.4 s of the 0.5 s delay.
        for (int i = 0; i < 4; i++) runtime.Tick(0.1f);
        Assert.False(r.GameObject.IsDestroyed);
        runtime.Time.TimeScale = 0f;
        // A full second of ticks at scale 0 adds no game time, so the delay stays at 0.4 s.
        for (int i = 0; i < 10; i++) runtime.Tick(0.1f);
        Assert.False(r.GameObject.IsDestroyed);
        runtime.Time.TimeScale = 1f;
        // Takes game time to 0.51 s, clear of any rounding at the 0.5 s mark.
        runtime.Tick(0.11f);
        Assert.True(r.GameObject.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_component_leaves_the_object()
    {
        var (runtime, journal) = NewRuntime();
        Recorder r = Spawn(runtime, journal, "a");
        runtime.Destroy(r);
        // Destruction happens at the end of a frame, so the component is not gone until this tick
        // has run.
        runtime.Tick(0.01f);
        Assert.Null(r.GameObject.GetComponent<Recorder>());
        Assert.False(r.GameObject.IsDestroyed);
        Assert.Contains("OnDestroy", journal.For("a"));
    }

    [Fact]
    public void Application_pause_reaches_active_components_only()
    {
        var (runtime, journal) = NewRuntime();
        Spawn(runtime, journal, "on");
        Spawn(runtime, journal, "off").GameObject.SetActive(false);
        runtime.SetApplicationPaused(true);
        // Repeating the current state must not reach the components: the journal shows a single
        // Pause(True).
        runtime.SetApplicationPaused(true);
        runtime.SetApplicationPaused(false);
        Assert.Equal(new[] { "on:Pause(True)", "on:Pause(False)" }, journal.Lines.Where(l => l.Contains("Pause")));
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_others_still_run()
    {
        ErrorLines.Expect("boom");
        var (runtime, journal) = NewRuntime();
        var bad = new GameObject("bad", runtime).AddComponent<Hook>();
        bad.OnUpdate = () => throw new InvalidOperationException("boom");
        Spawn(runtime, journal, "good");
        // The throw has to be caught inside Tick, since an exception that got out would fail the
        // test here.
        runtime.Tick(0.01f);
        runtime.Tick(0.01f);
        Assert.Contains("Update", journal.For("good"));
        Assert.True(runtime.Log.Contains("boom"));
    }

    /// <summary>
    /// Runs a delegate on each update, so a test can spawn, destroy or throw mid-frame without a
    /// component class of its own. With no delegate set it does nothing.
    /// </summary>
    private sealed class Hook : Behaviour
    {
        public Action? OnUpdate;
        protected internal override void Update() => OnUpdate?.Invoke();
    }

    /// <summary>
    /// Reports the value Setting has when Awake runs: "default" would mean that it woke before the
    /// build had set its fields.
    /// </summary>
    private sealed class AwakeProbe : Behaviour
    {
        public string Setting = "default";
        public Action<string>? Seen;
        protected internal override void Awake() => Seen?.Invoke(Setting);
    }
}
