/*
 * Turns the UTF-8 text of levels.json into a LevelDataCatalog in one forward pass, for
 * LevelDataLoader.Parse, which then validates the result. A single Utf8JsonReader, passed by ref
 * all the way down, carries the position: a method that reads a value is entered on the value's
 * first token and must leave the reader on its last. The object readers share one pattern: check
 * the opening brace, loop through NextProperty, and fill a new object whose initialisers stand for
 * whatever the JSON leaves out. Shape errors raised here are JsonExceptions, which Parse rewraps;
 * ranges and rules between objectives are left to validation.
 */
using System.Numerics;
using System.Text.Json;

namespace Ironshift.Game.Content;

/// <summary>
/// Reads levels.json by hand, to the contract the serializer writes it by (<see cref="LevelDataLoader.Options"/>):
/// camelCase names, comments and trailing commas allowed, no member the level types do not have, enum values as
/// camelCase strings (any case, no numbers), positions as [x, y, z]. Setting the serializer up for the level types
/// costs a mission's start more than all of its reading: this reader needs none of that.
/// </summary>
internal static class LevelDataReader
{
    /// <summary>
    /// The position of a name in these arrays is the enum value itself: Enum returns an index and
    /// the callers cast it, so "carTransform" at index 1 becomes CarTransform.
    /// </summary>
    private static readonly string[] ObjectiveKinds = JsonNames(typeof(LevelDataObjectiveKind));
    private static readonly string[] PlayerKinds = JsonNames(typeof(LevelDataPlayerKind));
    private static readonly string[] TargetStyles = JsonNames(typeof(LevelDataTargetStyle));

    /// <summary>
    /// Utf8JsonReader is a ref struct that must advance in the caller's hands, and Func cannot take
    /// a ref parameter, hence a delegate type of its own for List.
    /// </summary>
    private delegate T ReadItem<T>(ref Utf8JsonReader reader);

    /// <summary>The catalog in <paramref name="utf8"/>, null for a document that is only null; throws <see cref="JsonException"/>.</summary>
    public static LevelDataCatalog? Read(ReadOnlySpan<byte> utf8)
    {
        // Built without a state argument, the reader takes the span as the whole document, so text
        // that breaks off midway throws instead of making Read return false.
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!reader.Read()) throw new JsonException("The document holds no JSON value.");
        LevelDataCatalog? catalog = reader.TokenType == JsonTokenType.Null ? null : Catalog(ref reader);
        // Anything but comments after the catalog is refused by the reader itself.
        while (reader.Read()) { }
        return catalog;
    }

    /// <summary>
    /// Starts on the opening brace and returns on the matching closing one, as the other object
    /// readers do; NextProperty in the enclosing object relies on that. A property given twice
    /// keeps the later value.
    /// </summary>
    private static LevelDataCatalog Catalog(ref Utf8JsonReader reader)
    {
        var catalog = new LevelDataCatalog();
        StartObject(ref reader, nameof(LevelDataCatalog));
        while (NextProperty(ref reader, out string name))
        {
            switch (name)
            {
                case "version": catalog.Version = Int(ref reader); break;
                case "levels": catalog.Levels = List(ref reader, Level)!; break;
                // Names are compared exactly, so "Levels" is refused as well as a misspelling. A
                // settable property added to a level type needs a case here, or files the
                // serializer writes with it stop loading.
                default: throw Unmapped(name, nameof(LevelDataCatalog));
            }
        }
        return catalog;
    }

    private static LevelData Level(ref Utf8JsonReader reader)
    {
        var level = new LevelData();
        StartObject(ref reader, nameof(LevelData));
        while (NextProperty(ref reader, out string name))
        {
            switch (name)
            {
                case "index": level.Index = Int(ref reader); break;
                case "name": level.Name = String(ref reader)!; break;
                case "time": level.Time = Float(ref reader); break;
                case "isShootingLevel": level.IsShootingLevel = Bool(ref reader); break;
                // This spelling and the next come from the property names through the camelCase
                // policy; changing one here alone would part the reader from what is written.
                case "bulletshooting": level.Bulletshooting = Bool(ref reader); break;
                case "missleshooting": level.Missleshooting = Bool(ref reader); break;
                // Null and absent both leave the count null, meaning no limit, while 0 means the
                // robot carries none.
                case "missileCount": level.MissileCount = NullableInt(ref reader); break;
                case "nukeCount": level.NukeCount = NullableInt(ref reader); break;
                case "missionText": level.MissionText = String(ref reader)!; break;
                case "traffic": level.Traffic = Int(ref reader); break;
                case "introShots": level.IntroShots = List(ref reader, Shot)!; break;
                case "objectives": level.Objectives = List(ref reader, Objective)!; break;
                // Written with the level for its readers; worked out from the index, so nothing to set.
                case "isTraining": reader.Skip(); break;
                default: throw Unmapped(name, nameof(LevelData));
            }
        }
        return level;
    }

    private static LevelDataShot Shot(ref Utf8JsonReader reader)
    {
        var shot = new LevelDataShot();
        StartObject(ref reader, nameof(LevelDataShot));
        while (NextProperty(ref reader, out string name))
        {
            switch (name)
            {
                case "from": shot.From = Vector(ref reader); break;
                case "lookAt": shot.LookAt = Vector(ref reader); break;
                case "seconds": shot.Seconds = Float(ref reader); break;
                case "objective": shot.Objective = Int(ref reader); break;
                default: throw Unmapped(name, nameof(LevelDataShot));
            }
        }
        return shot;
    }

    private static LevelDataObjective Objective(ref Utf8JsonReader reader)
    {
        var objective = new LevelDataObjective();
        StartObject(ref reader, nameof(LevelDataObjective));
        while (NextProperty(ref reader, out string name))
        {
            switch (name)
            {
                case "kind": objective.Kind = (LevelDataObjectiveKind)Enum(ref reader, ObjectiveKinds); break;
                case "player": objective.Player = (LevelDataPlayerKind)Enum(ref reader, PlayerKinds); break;
                case "instruction": objective.Instruction = String(ref reader)!; break;
                // A null is stored as null, not as the default spawn; an empty object {} gives a
                // spawn whose Keep is true.
                case "spawn": objective.Spawn = reader.TokenType == JsonTokenType.Null ? null! : Spawn(ref reader); break;
                case "at": objective.At = Vector(ref reader); break;
                // Replaces the default box of 6 by 4 by 6 as a whole; a size with fewer than three
                // numbers is refused, not filled up.
                case "size": objective.Size = Vector(ref reader); break;
                case "targets": objective.Targets = List(ref reader, Target)!; break;
                case "planeChange": objective.PlaneChange = Bool(ref reader); break;
                // Worked out from Kind and without a setter, yet the serializer writes it;
                // skipping the value keeps such files readable.
                case "isTriggerBox": reader.Skip(); break;
                default: throw Unmapped(name, nameof(LevelDataObjective));
            }
        }
        return objective;
    }

    private static LevelDataSpawn Spawn(ref Utf8JsonReader reader)
    {
        var spawn = new LevelDataSpawn();
        StartObject(ref reader, nameof(LevelDataSpawn));
        while (NextProperty(ref reader, out string name))
        {
            switch (name)
            {
                // A null means the same as leaving "at" out: Keep is then true and the player
                // stays where it is.
                case "at": spawn.At = reader.TokenType == JsonTokenType.Null ? null : Vector(ref reader); break;
                case "yaw": spawn.Yaw = Float(ref reader); break;
                // Follows from At, so a written value is passed over, even one that contradicts
                // "at".
                case "keep": reader.Skip(); break;
                default: throw Unmapped(name, nameof(LevelDataSpawn));
            }
        }
        return spawn;
    }

    private static LevelDataTarget Target(ref Utf8JsonReader reader)
    {
        var target = new LevelDataTarget();
        StartObject(ref reader, nameof(LevelDataTarget));
        while (NextProperty(ref reader, out string name))
        {
            switch (name)
            {
                case "at": target.At = Vector(ref reader); break;
                case "yaw": target.Yaw = Float(ref reader); break;
                case "health": target.Health = Float(ref reader); break;
                case "style": target.Style = (LevelDataTargetStyle)Enum(ref reader, TargetStyles); break;
                // Null leaves the enemy without a group, which is different from squad 0.
                case "squad": target.Squad = NullableInt(ref reader); break;
                default: throw Unmapped(name, nameof(LevelDataTarget));
            }
        }
        return target;
    }

    /// <summary>
    /// Checks without advancing: the reader stays on the brace, and the first NextProperty call
    /// steps past it. The type name only serves the message.
    /// </summary>
    private static void StartObject(ref Utf8JsonReader reader, string type)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"A {type} is a JSON object, not {reader.TokenType} (at byte {reader.TokenStartIndex}).");
    }

    // Moves to the next property's value; false at the end of the object.
    private static bool NextProperty(ref Utf8JsonReader reader, out string name)
    {
        // The result can be ignored because a truncated document throws. From the opening brace or
        // the end of the previous value, this step lands on a property name or on the object's
        // end.
        reader.Read();
        if (reader.TokenType == JsonTokenType.EndObject)
        {
            name = "";
            return false;
        }
        name = reader.GetString()!;
        reader.Read();
        return true;
    }

    // A list or an entry given as null is kept as null, as the serializer does.
    private static List<T?>? List<T>(ref Utf8JsonReader reader, ReadItem<T> item)
        where T : class
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartArray) throw Wrong(ref reader, "an array");
        // Each pass steps onto an entry's first token. As item stops on the entry's last token, an
        // EndArray seen here closes this list and not one nested in an entry.
        var list = new List<T?>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) list.Add(reader.TokenType == JsonTokenType.Null ? null : item(ref reader));
        return list;
    }

    /// <summary>
    /// The token type is tested first because TryGetInt32 throws InvalidOperationException on
    /// anything but a number, which Parse does not catch. A fraction such as 12.5, or 3000000000,
    /// which is beyond int, makes it return false and ends in the JsonException.
    /// </summary>
    private static int Int(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int value) ? value : throw Wrong(ref reader, "a whole number");

    private static int? NullableInt(ref Utf8JsonReader reader) => reader.TokenType == JsonTokenType.Null ? null : Int(ref reader);

    /// <summary>
    /// Whole numbers are accepted too, so "time": 120 reads as 120f.
    /// </summary>
    private static float Float(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float value) ? value : throw Wrong(ref reader, "a number");

    private static bool Bool(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw Wrong(ref reader, "true or false"),
    };

    /// <summary>
    /// GetString gives null for a null token, so a null text reaches the property as null instead
    /// of its default.
    /// </summary>
    private static string? String(ref Utf8JsonReader reader) =>
        reader.TokenType is JsonTokenType.String or JsonTokenType.Null ? reader.GetString() : throw Wrong(ref reader, "a string");

    /// <summary>
    /// Shares the converter's code, so both ways of reading accept the same form of position.
    /// </summary>
    private static Vector3 Vector(ref Utf8JsonReader reader) => LevelDataVector3Converter.ReadVector(ref reader);

    // The name as written, else the same name in another case; never a number.
    private static int Enum(ref Utf8JsonReader reader, string[] names)
    {
        if (reader.TokenType != JsonTokenType.String) throw Wrong(ref reader, "a name");
        string value = reader.GetString()!;
        // Gives -1 when no name matches exactly; only then does the loop below run, and it stops
        // at the first match. "CARTRANSFORM" misses here and is found at index 1 there.
        int found = Array.IndexOf(names, value);
        for (int i = 0; found < 0 && i < names.Length; i++)
            if (string.Equals(names[i], value, StringComparison.OrdinalIgnoreCase)) found = i;
        return found >= 0 ? found : throw new JsonException($"\"{value}\" is none of {string.Join(", ", names)} (at byte {reader.TokenStartIndex}).");
    }

    // Names in the order of their values, which run from 0 up in every level enum.
    private static string[] JsonNames(Type type)
    {
        // Qualified with System because the Enum method of this class hides the type's name.
        // GetNames sorts by value, so a gap or a second name for one value would make index and
        // value differ.
        string[] names = System.Enum.GetNames(type);
        for (int i = 0; i < names.Length; i++) names[i] = JsonNamingPolicy.CamelCase.ConvertName(names[i]);
        return names;
    }

    /// <summary>
    /// Returns the exception so that callers can throw it inside an expression. The position counts
    /// UTF-8 bytes, so it runs ahead of the character count after non-ASCII text.
    /// </summary>
    private static JsonException Wrong(ref Utf8JsonReader reader, string expected) =>
        new($"Expected {expected}, found {reader.TokenType} (at byte {reader.TokenStartIndex}).");

    private static JsonException Unmapped(string name, string type) =>
        new($"The JSON property '{name}' is not a member of {type}.");
}
