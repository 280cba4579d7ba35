using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ironshift.Game.Content;

/// <summary>
/// Loads content/levels.json (built into the game) and checks every level before the scene builds it.
///
/// Format. Property names are camelCase; enum values are camelCase strings; positions are [x, y, z] in world
/// units (y up, +z north); yaw is degrees clockwise from +z; times are seconds.
///
/// { "version": 1, "levels": [ level, ... ] }
///
/// level:
///   "index"            0-17 story levels, 18-23 training levels (training level n is index 18 + n)
///   "name"             label for tools and logs
///   "time"             countdown start, seconds (> 0)
///   "isShootingLevel"  enemies of "enemies" objectives advance through the director's shooting check
///   "bulletshooting", "missleshooting"   open bullets and laser / missiles and nuclear missiles, with their buttons
///   "missileCount", "nukeCount"          rockets the robot carries in (absent: no limit; 0 for none)
///   "missionText"      the briefing typed into the mission box
///   "traffic"          traffic cars kept around the camera (default 12, 0 for none)
///   "introShots"       [ { "from": [x,y,z], "lookAt": [x,y,z], "seconds": s, "objective": k } ]   may be empty;
///                      a shot plays when objective k (default 0) begins, for s seconds (at most 3)
///   "objectives"       [ objective, ... ] in play order; at least one; the last is a "finish"
///
/// objective:
///   "kind"         "checkpoint"     trigger box; entered by the player's body completes it
///                  "carTransform"   trigger box (player "robot") showing the TransformToCar button; the
///                                   transformation completes it and the next objective's player must be "car"
///                  "robotTransform" the same from "car" to "robot" (TransforToRobot button)
///                  "kill"           exactly one target: an enemy; 4 s after its health reaches 0 it completes
///                  "enemies"        shooting-level wave (needs "isShootingLevel"): targets woken one by one
///                  "chain"          destructible targets in order, each switching on the next; the last completes
///                  "finish"         trigger box; entered by the player's body wins the level
///   "player"       "robot" | "car" | "plane" | "shooter" | "dummy" (dummy: keep the previous body; not allowed first)
///   "instruction"  the HUD line while this objective is current
///   "spawn"        { "at": [x,y,z], "yaw": deg } puts the player there when the objective starts;
///                  {} (no "at") keeps it where it is: only when the previous objective used the same body
///                  (objective 0 always needs "at"; after a transformation give the new body's place)
///   "at", "size"   trigger box centre of its bottom face and size [w,h,d] (default [6,4,6]) for the box kinds
///   "targets"      [ { "at": [x,y,z], "yaw": deg, "health": 100, "style": "trigger"|"collision"|"robot"|"chaser"|"guard",
///                      "squad": n } ]  for "kill", "enemies" and "chain"; chains take trigger, collision or robot
///                  (target robots), fights robot (the patrolling shooter; also for any other style), chaser or guard; "squad" groups a wave's
///                  enemies, lowest number first, a whole group at once (none: each comes alone, in order)
///   "planeChange"  true: the robot's own plane button comes up during this objective (player "robot")
///
/// Example (one story level):
/// { "version": 1, "levels": [ { "index": 0, "name": "First Steps", "time": 120, "missionText": "Walk to the marker.",
///   "objectives": [
///     { "kind": "checkpoint", "player": "robot", "instruction": "Reach the marker",
///       "spawn": { "at": [0,0,0], "yaw": 0 }, "at": [0,0,30] },
///     { "kind": "finish", "player": "robot", "instruction": "Enter the finish", "spawn": {}, "at": [0,0,60] } ] } ] }
/// </summary>
public static class LevelDataLoader
{
    public const string ResourceName = "Ironshift.Game.content.levels.json";

    private static readonly Lazy<JsonSerializerOptions> OptionsMade = new(CreateOptions);

    /// <summary>How the level types are written, for the authoring tools; reading goes by <see cref="LevelDataReader"/>, to the same contract.</summary>
    public static JsonSerializerOptions Options => OptionsMade.Value;

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            WriteIndented = true,
            TypeInfoResolver = LevelDataJson.Default,
        };
        options.Converters.Add(new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false));
        options.Converters.Add(new LevelDataVector3Converter());
        return options;
    }

    /// <summary>Parses a catalog; throws <see cref="InvalidDataException"/> naming the first problems found.</summary>
    public static LevelDataCatalog Parse(string json)
    {
        LevelDataCatalog? catalog;
        try
        {
            catalog = LevelDataReader.Read(Encoding.UTF8.GetBytes(json));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"levels.json: {e.Message}", e);
        }
        if (catalog is null) throw new InvalidDataException("levels.json: empty document.");
        List<string> problems = Validate(catalog);
        if (problems.Count > 0) throw new InvalidDataException("levels.json: " + string.Join("; ", problems));
        return catalog;
    }

    public static LevelDataCatalog LoadFile(string path) => Parse(File.ReadAllText(path));

    /// <summary>The levels built into the game.</summary>
    public static LevelDataCatalog LoadDefault()
    {
        using Stream stream = typeof(LevelDataLoader).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidDataException($"The game was built without {ResourceName}.");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    public static string Serialize(LevelDataCatalog catalog) => JsonSerializer.Serialize(catalog, Options);

    /// <summary>Every problem of the catalog, each prefixed with the level and objective it concerns.</summary>
    public static List<string> Validate(LevelDataCatalog catalog)
    {
        var problems = new List<string>();
        var seen = new HashSet<int>();
        foreach (LevelData level in catalog.Levels)
        {
            if (!seen.Add(level.Index)) problems.Add($"level {level.Index}: index used twice");
            ValidateLevel(level, problems);
        }
        return problems;
    }

    /// <summary>The levels of 0 to 23 that the catalog lacks.</summary>
    public static List<int> MissingLevels(LevelDataCatalog catalog)
    {
        var missing = new List<int>();
        for (int i = 0; i < LevelChains.LevelCount; i++)
            if (catalog.Find(i) is null) missing.Add(i);
        return missing;
    }

    public static void ValidateLevel(LevelData level, List<string> problems)
    {
        string where = $"level {level.Index}";
        if (level.Index < 0 || level.Index >= LevelChains.LevelCount) problems.Add($"{where}: index outside 0-23");
        if (!(level.Time > 0f)) problems.Add($"{where}: time must be above 0");
        if (level.Traffic < 0) problems.Add($"{where}: traffic cannot be negative");
        if (level.MissileCount < 0 || level.NukeCount < 0) problems.Add($"{where}: rocket counts cannot be negative");
        foreach (LevelDataShot shot in level.IntroShots)
        {
            if (!(shot.Seconds > 0f && shot.Seconds <= LevelDataShot.MaxSeconds))
                problems.Add($"{where}: every intro shot lasts more than 0 s and at most {LevelDataShot.MaxSeconds} s");
            if (shot.Objective < 0 || shot.Objective >= Math.Max(1, level.Objectives.Count))
                problems.Add($"{where}: an intro shot belongs to an objective of the level");
        }
        if (level.Objectives.Count == 0)
        {
            problems.Add($"{where}: no objectives");
            return;
        }
        if (level.Objectives[^1].Kind != LevelDataObjectiveKind.Finish) problems.Add($"{where}: the last objective must be a finish");
        LevelDataPlayerKind body = LevelDataPlayerKind.Dummy;
        for (int i = 0; i < level.Objectives.Count; i++)
        {
            LevelDataObjective o = level.Objectives[i];
            string at = $"{where} objective {i}";
            LevelDataPlayerKind previous = body;
            if (o.Player == LevelDataPlayerKind.Dummy)
            {
                if (i == 0) problems.Add($"{at}: the first objective needs a real player");
            }
            else
            {
                if (o.Spawn.Keep && o.Player != previous) problems.Add($"{at}: spawn without \"at\" only continues the same body");
                body = o.Player;
            }
            if (o.PlaneChange && o.Player != LevelDataPlayerKind.Robot) problems.Add($"{at}: only the robot changes into the plane");
            if (o.IsTriggerBox && !(o.Size.X > 0f && o.Size.Y > 0f && o.Size.Z > 0f)) problems.Add($"{at}: trigger size must be positive");
            switch (o.Kind)
            {
                case LevelDataObjectiveKind.Kill when o.Targets.Count != 1:
                    problems.Add($"{at}: a kill objective has exactly one target");
                    break;
                case LevelDataObjectiveKind.Enemies when o.Targets.Count == 0:
                case LevelDataObjectiveKind.Chain when o.Targets.Count == 0:
                    problems.Add($"{at}: needs at least one target");
                    break;
                case LevelDataObjectiveKind.Chain when o.Targets.Any(t => t.Style is LevelDataTargetStyle.Chaser or LevelDataTargetStyle.Guard):
                    problems.Add($"{at}: chain targets are trigger, collision or robot");
                    break;
                case LevelDataObjectiveKind.Enemies when !level.IsShootingLevel:
                    problems.Add($"{at}: enemy waves only advance in a shooting level");
                    break;
                case LevelDataObjectiveKind.CarTransform:
                    CheckTransform(level, i, LevelDataPlayerKind.Robot, LevelDataPlayerKind.Car, body, at, problems);
                    break;
                case LevelDataObjectiveKind.RobotTransform:
                    CheckTransform(level, i, LevelDataPlayerKind.Car, LevelDataPlayerKind.Robot, body, at, problems);
                    break;
            }
        }
    }

    private static void CheckTransform(LevelData level, int i, LevelDataPlayerKind from, LevelDataPlayerKind to,
        LevelDataPlayerKind body, string at, List<string> problems)
    {
        if (body != from) problems.Add($"{at}: this transformation starts from the {from.ToString().ToLowerInvariant()}");
        if (i + 1 >= level.Objectives.Count) return;
        LevelDataObjective next = level.Objectives[i + 1];
        if (next.Player != to) problems.Add($"{at}: the next objective's player must be the {to.ToString().ToLowerInvariant()}");
        if (next.Spawn.Keep) problems.Add($"{at}: the next objective needs a spawn \"at\" for the new body");
    }
}
