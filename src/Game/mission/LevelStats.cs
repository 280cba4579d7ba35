using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Audio;
using Ironshift.Engine.UI;

namespace Ironshift.Game.Mission;

/// <summary>
/// The record of one level, set when the level is authored; the director only reads it. The parallel arrays
/// (<see cref="objectiveString"/>, <see cref="spawnPoints"/>, <see cref="Players"/>, <see cref="Canvas"/>,
/// <see cref="Cameras"/>) have at least as many entries as <see cref="objectives"/>.
/// </summary>
public sealed class LevelStats : Behaviour
{
    public bool isShootingLevel;
    public bool Bulletshooting;
    public bool Missleshooting;
    /// <summary>Missiles and nuclear missiles the level gives the robot; -1 for no limit.</summary>
    public int missileCount = -1;
    public int nukeCount = -1;
    public float time;
    public GameObject[] animScene = [];
    public float[] scenesTime = [];
    /// <summary>
    /// The objective each shot of <see cref="animScene"/> belongs to (same index). When given, a change of
    /// objective plays only that objective's shots; when empty every shot plays at every change.
    /// </summary>
    public int[] sceneObjective = [];
    public GameObject[] objectives = [];
    public string[] objectiveString = [];
    public Text Instructions = null!;
    public Transform[] spawnPoints = [];
    public string missionText = "";
    public GameObject[] Players = [];
    public GameObject[] Canvas = [];
    public GameObject[] Cameras = [];

    /// <summary>Scene-bound actions run once every frame while the level object is active.</summary>
    public List<Action> MyEvents = new();

    /// <summary>What breaks the record's invariant, empty when it holds.</summary>
    public List<string> InvariantProblems()
    {
        var problems = new List<string>();
        int n = objectives.Length;
        if (objectiveString.Length < n) problems.Add("objectiveString shorter than objectives");
        if (spawnPoints.Length < n) problems.Add("spawnPoints shorter than objectives");
        if (Players.Length < n) problems.Add("Players shorter than objectives");
        if (Canvas.Length < n) problems.Add("Canvas shorter than objectives");
        if (Cameras.Length < n) problems.Add("Cameras shorter than objectives");
        if (scenesTime.Length < animScene.Length) problems.Add("scenesTime shorter than animScene");
        return problems;
    }

    protected override void Update()
    {
        for (int i = 0; i < MyEvents.Count; i++) MyEvents[i]();
    }
}
