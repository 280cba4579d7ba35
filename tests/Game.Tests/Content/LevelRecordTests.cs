/*
 * Builds the mission scene in a real Runtime and compares each LevelStats record with the catalog
 * entry it came from. The scene is registered, loaded and ticked once, after which the records are
 * reached through the static GameManager.instance. That static state outlives the runtime, so it
 * is cleared at the end, whether or not an assertion failed.
 */
using Ironshift.Engine;
using Ironshift.Game.CityLife;
using Ironshift.Game.Content;
using Ironshift.Game.Mission;
using Ironshift.Game.Tests.Mission;

namespace Ironshift.Game.Tests.Content;

/// <summary>The level records the mission scene builds from levels.json, as the director will read them.</summary>
[Collection(GameStaticsCollection.Name)]
public class LevelRecordTests
{
    [Fact]
    public void Every_built_level_record_keeps_its_invariant_and_matches_its_data()
    {
        using var runtime = new Runtime();
        runtime.Scenes.Add(GamePlayScene.Name, GamePlayScene.Build);
        runtime.Scenes.LoadScene(GamePlayScene.Name);
        try
        {
            // Inside the try, so the statics are cleared even if the first frame throws.
            runtime.Tick(0.02f);
            Transform levels = GameManager.instance!.Levels.Transform;
            Assert.Equal(LevelChains.LevelCount, levels.ChildCount);
            for (int i = 0; i < levels.ChildCount; i++)
            {
                // Child order is the level index: child i must match catalog entry i.
                LevelStats stats = levels.GetChild(i).GameObject.GetComponent<LevelStats>()!;
                LevelData data = GamePlayScene.Catalog.Find(i)!;
                Assert.Empty(stats.InvariantProblems());
                Assert.Equal(data.Objectives.Count, stats.objectives.Length);
                Assert.Equal(data.Time, stats.time);
                Assert.Equal(data.IntroShots.Count, stats.animScene.Length);
                for (int o = 0; o < data.Objectives.Count; o++)
                {
                    Assert.Equal(data.Objectives[o].Instruction, stats.objectiveString[o]);
                    // Objectives without a place of their own are skipped.
                    if (data.Objectives[o].Spawn.At is System.Numerics.Vector3 at)
                    {
                        Transform spawn = stats.spawnPoints[o];
                        // The spawn point stands SpawnLift above the place in the data, with 0.01
                        // allowed for rounding.
                        Assert.True(System.Numerics.Vector3.Distance(at + new System.Numerics.Vector3(0f, GamePlayLevels.SpawnLift, 0f), spawn.Position) < 0.01f,
                            $"level {i} objective {o} spawns at {spawn.Position}, not {at}");
                        // Yaws are compared as plain numbers to one decimal, so 270 and -90 would
                        // not match although they face the same way.
                        Assert.Equal(data.Objectives[o].Spawn.Yaw, Rotations.ToEuler(spawn.Rotation).Y, 1);
                    }
                }
            }
            GameObject traffic = GameManager.instance.TrafficSpawner;
            // The freshly loaded scene must carry the traffic density of level 0.
            Assert.Equal(GamePlayScene.Catalog.Find(0)!.Traffic, traffic.GetComponent<TrafficSpawner>()!.density);
        }
        finally
        {
            // Runs before the runtime is disposed at the end of the method. Left set, the statics
            // would hand this scene's objects to later tests.
            GameManager.instance = null;
            UIManager.instance = null;
        }
    }
}
