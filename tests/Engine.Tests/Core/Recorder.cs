/*
 * Records the order of engine callbacks as text that a test can compare. A Recorder writes one
 * line per callback or routine step to its Journal, and JournalRenderer adds a line when the
 * runtime renders. Giving several of them the same Journal yields one combined sequence.
 */
using System.Collections;
using Ironshift.Engine.Rendering;

namespace Ironshift.Engine.Tests.Core;

/// <summary>Shared event log for lifecycle tests: each recorder writes "name:Callback".</summary>
internal sealed class Journal
{
    public readonly List<string> Lines = new();
    public void Add(string line) => Lines.Add(line);
    public void Clear() => Lines.Clear();
    /// <summary>
    /// Keeps one recorder's lines in order and strips the prefix: For("a") turns "a:Awake" into
    /// "Awake". The colon in the match keeps "a" from also picking up "ab:Awake".
    /// </summary>
    public List<string> For(string name) => Lines.Where(l => l.StartsWith(name + ":", StringComparison.Ordinal)).Select(l => l[(name.Length + 1)..]).ToList();
}

internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// Private to this recorder until a test assigns a shared one; lines noted before that stay in
    /// the old journal.
    /// </summary>
    public Journal Journal = new();
    public string Label = "r";

    private void Note(string what) => Journal.Add($"{Label}:{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");

    public void Delayed() => Note("Invoke");

    public IEnumerator EveryFrame()
    {
        // Never ends by itself, and notes once before its first wait.
        while (true)
        {
            Note("Routine");
            yield return null;
        }
    }

    public IEnumerator AfterPhysics()
    {
        while (true)
        {
            // Waits before noting, so starting the routine leaves no line.
            yield return WaitForFixedUpdate.Instance;
            Note("AfterFixed");
        }
    }
}

internal sealed class JournalRenderer(Journal journal) : IRenderBackend
{
    public void Render(Runtime runtime) => journal.Add("render:Render");
}
