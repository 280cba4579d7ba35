using Ironshift.Game.Content;

namespace Ironshift.Game.Tests.Mission;

public class LevelDataLoaderTests
{
    private const string Checkpoint = """{ "kind": "checkpoint", "player": "robot", "spawn": { "at": [0,0,0] }, "at": [0,0,10] }""";
    private const string Finish = """{ "kind": "finish", "player": "robot", "spawn": {}, "at": [0,0,20] }""";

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
        Assert.Equal(new System.Numerics.Vector3(6, 4, 6), level.Objectives[0].Size);
        Assert.False(level.Objectives[0].Spawn.Keep);
        Assert.True(level.Objectives[1].Spawn.Keep);
    }

    [Fact]
    public void Serialized_catalog_reads_back_the_same()
    {
        LevelDataCatalog original = LevelDataLoader.LoadDefault();
        string json = LevelDataLoader.Serialize(original);
        Assert.Equal(json, LevelDataLoader.Serialize(LevelDataLoader.Parse(json)));
    }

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

    [Fact]
    public void Two_levels_with_one_index_are_refused_and_missing_levels_are_listed()
    {
        string level = """{ "index": 1, "time": 60, "objectives": [ """ + Checkpoint + "," + Finish + " ] }";
        var e = Assert.Throws<InvalidDataException>(() => LevelDataLoader.Parse($$"""{ "levels": [ {{level}}, {{level}} ] }"""));
        Assert.Contains("index used twice", e.Message);
        List<int> missing = LevelDataLoader.MissingLevels(new LevelDataCatalog { Levels = { new LevelData { Index = 1 } } });
        Assert.Equal(23, missing.Count);
        Assert.DoesNotContain(1, missing);
    }
}
