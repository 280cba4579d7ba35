using System.Numerics;
using System.Text.Json.Serialization;

namespace Ironshift.Game.Content;

/// <summary>One objective of a level, in play order.</summary>
public sealed class LevelDataObjective
{
    public LevelDataObjectiveKind Kind { get; set; }
    public LevelDataPlayerKind Player { get; set; }
    public string Instruction { get; set; } = "";
    public LevelDataSpawn Spawn { get; set; } = new();

    /// <summary>Centre of the trigger box (checkpoint, transformation point, finish); its bottom sits at this height.</summary>
    public Vector3 At { get; set; }

    public Vector3 Size { get; set; } = new(6f, 4f, 6f);
    public List<LevelDataTarget> Targets { get; set; } = new();

    /// <summary>The robot may turn itself into the plane during this objective: its plane button comes up.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public bool PlaneChange { get; set; }

    public bool IsTriggerBox => Kind is LevelDataObjectiveKind.Checkpoint or LevelDataObjectiveKind.CarTransform
        or LevelDataObjectiveKind.RobotTransform or LevelDataObjectiveKind.Finish;
}
