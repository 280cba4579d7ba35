using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Navigation;
using Ironshift.Engine.UI;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Tests.Player;

/// <summary>Counts the copies of a template that come to life, and when.</summary>
internal sealed class SpawnLog
{
    public readonly List<float> Times = new();
    public int Count => Times.Count;
}

internal sealed class SpawnCounter : Behaviour
{
    public SpawnLog? log;

    protected override void OnEnable() => log?.Times.Add(Time.TimeSinceStart);
}

/// <summary>A runtime ticking at a fixed 60 frames a second, with a director in place for the combat pieces.</summary>
internal sealed class CombatWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly Runtime Runtime = new();
    public readonly GameManager Director;
    public readonly LevelStats Level;

    /// <summary>
    /// The director's object stays switched off, so it never sets a mission up: the combat pieces only read its
    /// flags and player and report kills to it. Its level is a shooting level.
    /// </summary>
    public CombatWorld(bool navigation = false)
    {
        var holder = new GameObject("Director", Runtime);
        holder.SetActive(false);
        Director = holder.AddComponent<GameManager>();
        Level = holder.AddComponent<LevelStats>();
        Level.isShootingLevel = true;
        Director.levelStats = Level;
        Director.HealthText = new GameObject("Health", Runtime).AddComponent<Text>();
        // A reserve enemy in the objective keeps a kill from ending it, which would need the whole mission.
        Director.activeObjective = new GameObject("Objective", Runtime);
        new GameObject("Reserve", Director.activeObjective.Transform).SetActive(false);
        GameManager.instance = Director;
        // Open flat ground for the agents, when the test has any.
        if (navigation) NavMesh.Bake(Runtime, [NavMeshSource.Ground(0f, 0f, 700f, 700f)], new NavMeshBuildSettings { CellSize = 2f });
    }

    public float Now => Runtime.Time.TimeSinceStart;
    public Input Input => Runtime.Input;

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(Frame);
    }

    /// <summary>Ticks until the game clock has moved on by at least <paramref name="seconds"/>.</summary>
    public void Run(float seconds)
    {
        float end = Now + seconds;
        while (Now < end - 1e-5f) Runtime.Tick(Frame);
    }

    public GameObject Template(string name, SpawnLog log)
    {
        GameObject template = GameObject.CreateTemplate(name, Runtime);
        template.AddComponent<SpawnCounter>().log = log;
        return template;
    }

    public GameObject Object(string name, Vector3 position = default, Transform? parent = null)
    {
        GameObject go = parent is null ? new GameObject(name, Runtime) : new GameObject(name, parent);
        go.Transform.Position = position;
        return go;
    }

    public void Dispose()
    {
        if (GameManager.instance == Director) GameManager.instance = null;
        Runtime.Dispose();
    }
}
