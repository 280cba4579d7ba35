/*
 * Checks how level JSON is loaded, validated, written back and refused. Small objective snippets
 * are put into a one-level document by Catalog and go through LevelDataLoader.Parse, which both
 * reads and validates and reports trouble as InvalidDataException. The second half sets
 * LevelDataReader against JsonSerializer with the same options: for readable documents both must
 * give the same catalog, and for the others both must throw JsonException. Catalogs are compared
 * by the text they serialize to.
 */
using System.Text.Json;
using Ironshift.Game.Content;

namespace Ironshift.Game.Tests.Mission;

public class LevelDataLoaderTests
{
    /// <summary>
    /// Has its own spawn position, which the first objective of a level needs because there is no
    /// earlier body to continue.
    /// </summary>
    private const string Checkpoint = """{ "kind": "checkpoint", "player": "robot", "spawn": { "at": [0,0,0] }, "at": [0,0,10] }""";
    /// <summary>
    /// The empty spawn means "keep the current body", so this works only after an objective with
    /// the same player, such as the checkpoint above.
    /// </summary>
    private const string Finish = """{ "kind": "finish", "player": "robot", "spawn": {}, "at": [0,0,20] }""";

    /// <summary>
    /// The extra text lands right after the time value, so it must start with a comma. With two
    /// dollar signs only double braces are filled in, and single ones stay JSON. Index 3 is the
    /// level the error messages have to name.
    /// </summary>
    private static string Catalog(string objectives, string extra = "") =>
        $$"""{ "version": 1, "levels": [ { "index": 3, "time": 60 {{extra}}, "objectives": [ {{objectives}} ] } ] }""";

    [Fact]
    public void The_built_in_levels_load_and_pass_every_check()
    {
        LevelDataCatalog catalog = LevelDataLoader.LoadDefault();
        Assert.NotNull(catalog.Find(0));
        Assert.Empty(LevelDataLoader.Validate(catalog));
    }

    [Fact]
    public void A_level_reads_positions_kinds_and_defaults()
    {
        LevelDataCatalog catalog = LevelDataLoader.Parse(Catalog(Checkpoint + "," + Finish, """, "bulletshooting": true"""));
        LevelData level = Assert.Single(catalog.Levels);
        Assert.Equal(3, level.Index);
        Assert.True(level.Bulletshooting);
        Assert.False(level.IsTraining);
        Assert.Equal(LevelDataObjectiveKind.Checkpoint, level.Objectives[0].Kind);
        Assert.Equal(new System.Numerics.Vector3(0, 0, 10), level.Objectives[0].At);
        // The snippet gives no size, so this is the default trigger size.
        Assert.Equal(new System.Numerics.Vector3(6, 4, 6), level.Objectives[0].Size);
        // Keep follows from whether the spawn has a position: false for the checkpoint, which has
        // one, true for the finish with its empty spawn.
        Assert.False(level.Objectives[0].Spawn.Keep);
        Assert.True(level.Objectives[1].Spawn.Keep);
    }

    [Fact]
    public void Serialized_catalog_reads_back_the_same()
    {
        LevelDataCatalog original = LevelDataLoader.LoadDefault();
        string json = LevelDataLoader.Serialize(original);
        // Comparing the two texts covers each member that is written, without naming them one by
        // one.
        Assert.Equal(json, LevelDataLoader.Serialize(LevelDataLoader.Parse(json)));
    }

    /// <summary>
    /// Each row breaks one rule. Finish is appended wherever the fault sits in the middle, so that
    /// the rule about the last objective is not what refuses the level. A finish with a car after
    /// the robot's checkpoint fails because an empty spawn cannot change the body.
    /// </summary>
    [Theory]
    [InlineData("", "", "no objectives")]
    [InlineData(Checkpoint, "", "last objective must be a finish")]
    [InlineData("""{ "kind": "finish", "player": "dummy", "spawn": {} }""", "", "first objective needs a real player")]
    [InlineData("""{ "kind": "finish", "player": "robot", "spawn": {} }""", "", "only continues the same body")]
    [InlineData(Checkpoint + """,{ "kind": "finish", "player": "car", "spawn": {} }""", "", "only continues the same body")]
    [InlineData(Checkpoint + """,{ "kind": "kill", "player": "robot", "spawn": {} }, """ + Finish, "", "exactly one target")]
    [InlineData(Checkpoint + """,{ "kind": "chain", "player": "robot", "spawn": {} }, """ + Finish, "", "at least one target")]
    [InlineData(Checkpoint + """,{ "kind": "enemies", "player": "robot", "spawn": {}, "targets": [ { "at": [1,0,1] } ] }, """ + Finish, "", "only advance in a shooting level")]
    [InlineData(Checkpoint + """,{ "kind": "carTransform", "player": "robot", "spawn": {} }, """ + Finish, "", "player must be the car")]
    [InlineData(Checkpoint + """,{ "kind": "carTransform", "player": "robot", "spawn": {} }, { "kind": "finish", "player": "car", "spawn": {} }""", "", "needs a spawn")]
    [InlineData(Checkpoint + """,{ "kind": "robotTransform", "player": "robot", "spawn": {} }, """ + Finish, "", "starts from the car")]
    [InlineData(Checkpoint + """,{ "kind": "checkpoint", "player": "robot", "spawn": {}, "size": [0,4,6] }, """ + Finish, "", "trigger size must be positive")]
    [InlineData(Checkpoint + "," + Finish, """, "introShots": [ { "from": [0,0,0], "lookAt": [0,0,1], "seconds": 0 } ]""", "intro shot")]
    [InlineData(Checkpoint + "," + Finish, """, "traffic": -1""", "traffic")]
    public void Broken_levels_are_refused_with_the_reason(string objectives, string extra, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => LevelDataLoader.Parse(Catalog(objectives, extra)));
        Assert.Contains(reason, e.Message);
        Assert.Contains("level 3", e.Message);
    }

    /// <summary>
    /// Faults of form and of value end in the same exception type: a misspelt member, an unknown or
    /// numeric kind, a vector of two numbers, but also a time of 0 or index 30, beyond the last
    /// level, 23.
    /// </summary>
    [Theory]
    [InlineData("""{ "version": 1, "levels": [ { "index": 0, "tiem": 60 } ] }""")]
    [InlineData("""{ "version": 1, "levels": [ { "index": 0, "objectives": [ { "kind": "teleport" } ] } ] }""")]
    [InlineData("""{ "version": 1, "levels": [ { "index": 0, "objectives": [ { "kind": 6, "player": "robot" } ] } ] }""")]
    [InlineData("""{ "version": 1, "levels": [ { "index": 0, "time": 60, "objectives": [ { "kind": "finish", "player": "robot", "spawn": { "at": [0,0,0], "side": 1 } } ] } ] }""")]
    [InlineData("""{ "version": 1, "levels": [ { "index": 0, "objectives": [ { "kind": "finish", "at": [1, 2] } ] } ] }""")]
    [InlineData("""{ "version": 1, "levels": [ { "index": 30, "objectives": [] } ] }""")]
    [InlineData("""{ "version": 1, "levels": [ { "index": 0, "time": 0 } ] }""")]
    public void Malformed_documents_are_refused(string json)
    {
        Assert.Throws<InvalidDataException>(() => LevelDataLoader.Parse(json));
    }

    // What the serializer makes of a document under the contract levels.json is written by.
    private static LevelDataCatalog? BySerializer(string json) => JsonSerializer.Deserialize<LevelDataCatalog>(json, LevelDataLoader.Options);

    /// <summary>
    /// A document that is just "null" gives no catalog, so it gets a text of its own and can be
    /// compared like the rest.
    /// </summary>
    private static string Written(LevelDataCatalog? catalog) => catalog is null ? "null" : LevelDataLoader.Serialize(catalog);

    /// <summary>
    /// These documents only have to be readable, not playable: null levels or a dummy player in the
    /// finish are fine here, because the reader is called directly and not through Parse with its
    /// checks.
    /// </summary>
    public static TheoryData<string> ReadableDocuments()
    {
        string shipped;
        // The levels are embedded in the game assembly. If the resource were missing, this would
        // throw and the theory would have no rows to run.
        using (Stream stream = typeof(LevelDataLoader).Assembly.GetManifestResourceStream(LevelDataLoader.ResourceName)!)
        using (var reader = new StreamReader(stream)) shipped = reader.ReadToEnd();
        return new()
        {
            shipped,
            // As the serializer writes it back: with the members worked out from others.
            LevelDataLoader.Serialize(JsonSerializer.Deserialize<LevelDataCatalog>(shipped, LevelDataLoader.Options)!),
            Catalog(Checkpoint + "," + Finish, """, "bulletshooting": true, "missileCount": 3, "nukeCount": null"""),
            // Comments, trailing commas, names in another case, nulls where the types allow them, a name given twice.
            """
            // the levels
            { "version": 2, "levels": [ { "index": 4, "name": null, "time": 1e2, "traffic": 0, "traffic": 3, /* twice */
              "introShots": [ { "from": [1,2,3], "lookAt": [4.5,-6,7e-1], "seconds": 2, "objective": 1, }, ],
              "objectives": [ { "kind": "CarTransform", "player": "ROBOT", "spawn": { "at": null, "yaw": -90 }, "planeChange": true,
                "targets": [ { "at": [0,0,0], "style": "guard", "squad": 2, "health": 250.5 }, { "at": [1,0,1], "yaw": 45, "squad": null } ] },
                { "kind": "finish", "player": "dummy", "spawn": null, "size": [1,1,1], "targets": null } ], }, ], }
            """,
            """{ "levels": null }""",
            """{ "levels": [ null, { "index": 2, "introShots": [ null ], "objectives": [ null, { "targets": [ null ] } ] } ] }""",
            "null",
        };
    }

    /// <summary>
    /// The serializer's result is the expected side, so when the two differ it is the reader that
    /// has to follow.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadableDocuments))]
    public void The_reader_reads_a_document_as_the_serializer_does(string json) =>
        Assert.Equal(Written(BySerializer(json)), Written(LevelDataReader.Read(System.Text.Encoding.UTF8.GetBytes(json))));

    /// <summary>
    /// Member names are case-sensitive, so "Version" and "lookat" are refused, although enum values
    /// such as "ROBOT" are read in any case. A null position is allowed in a spawn but not as the
    /// objective's own. Text after the first document and a missing closing brace are refused too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("""{ "version": "1" }""")]
    [InlineData("""{ "version": 1.5 }""")]
    [InlineData("""{ "Version": 1 }""")]
    [InlineData("""{ "levels": [ { "index": 0, "isShootingLevel": 1 } ] }""")]
    [InlineData("""{ "levels": [ { "index": null } ] }""")]
    [InlineData("""{ "levels": [ { "objectives": [ { "kind": "teleport" } ] } ] }""")]
    [InlineData("""{ "levels": [ { "objectives": [ { "kind": 6 } ] } ] }""")]
    [InlineData("""{ "levels": [ { "objectives": [ { "at": null } ] } ] }""")]
    [InlineData("""{ "levels": [ { "objectives": [ { "at": [1, 2, 3, 4] } ] } ] }""")]
    [InlineData("""{ "levels": [ { "objectives": [ { "targets": [ { "style": "robot", "hp": 1 } ] } ] } ] }""")]
    [InlineData("""{ "levels": [ { "introShots": [ { "lookat": [0,0,0] } ] } ] }""")]
    [InlineData("""{ "levels": [] } { "levels": [] }""")]
    [InlineData("""{ "levels": [ { "index": 0 } ]""")]
    public void The_reader_refuses_what_the_serializer_refuses(string json)
    {
        // The serializer goes first to prove that the row really is a refused document. ThrowsAny
        // also accepts types derived from JsonException.
        Assert.ThrowsAny<JsonException>(() => BySerializer(json));
        Assert.ThrowsAny<JsonException>(() => LevelDataReader.Read(System.Text.Encoding.UTF8.GetBytes(json)));
    }

    [Fact]
    public void Two_levels_with_one_index_are_refused_and_missing_levels_are_listed()
    {
        // Used twice in the document below, so the repeated index is its only fault.
        string level = """{ "index": 1, "time": 60, "objectives": [ """ + Checkpoint + "," + Finish + " ] }";
        var e = Assert.Throws<InvalidDataException>(() => LevelDataLoader.Parse($$"""{ "levels": [ {{level}}, {{level}} ] }"""));
        Assert.Contains("index used twice", e.Message);
        // Built directly, so the level needs no time or objectives. There are 24 levels, 0 to 23,
        // and with only index 1 present 23 are missing.
        List<int> missing = LevelDataLoader.MissingLevels(new LevelDataCatalog { Levels = { new LevelData { Index = 1 } } });
        Assert.Equal(23, missing.Count);
        Assert.DoesNotContain(1, missing);
    }
}
