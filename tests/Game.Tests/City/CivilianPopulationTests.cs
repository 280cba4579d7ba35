/*
 * Checks what the city is populated with: where walkers and strollers are placed, where spoken
 * turn calls go, and which sounds and door states are made in code. The first test builds a full
 * city and compares its pedestrians with the map's areas, sidewalk loops and crossings. The turn
 * test needs only the map and an empty parent object, and the last test needs no runtime at all.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Audio;
using Ironshift.Game.CityLife;
using Ironshift.Game.Content;
using Ironshift.Game.Platform;
using Ironshift.Game.Tests.Mission;

namespace Ironshift.Game.Tests.CityLife;

[Collection(GameStaticsCollection.Name)]
public class CivilianPopulationTests
{
    [Fact]
    public void Path_walkers_keep_to_sidewalks_and_crossings_and_strollers_to_the_parks()
    {
        using var runtime = new Runtime();
        City city = null!;
        CivilianCrowd crowd = null!;
        runtime.Build(() =>
        {
            city = CityBuilder.Build(runtime);
            crowd = CivilianPopulation.Populate(runtime, city);
        });
        CityMap map = city.Map;
        int pathWalkers = 0, strollers = 0;
        GameObject root = crowd.GameObject;
        // Inactive objects are included because path walkers are built switched off, as the first
        // assertion in the loop requires; a plain search could miss them all.
        foreach (PathFollower f in root.GetComponentsInChildren<PathFollower>(true))
        {
            pathWalkers++;
            Assert.False(f.GameObject.ActiveSelf);
            // Only the points of the path are looked up, not the ground between them.
            foreach (Vector3 p in f.path)
                Assert.True(map.AreaAt(p)?.Kind is CityAreaKind.Sidewalk or CityAreaKind.Plaza or CityAreaKind.Park or CityAreaKind.Quay, $"{f.Name} at {p} on {map.AreaAt(p)?.Name}");
            Assert.NotNull(f.GameObject.Transform.Find(CivilianWalkers.SenseName)!.GameObject.GetComponent<CivilianScriptss>());
        }
        foreach (CivilianAIWrapper c in root.GetComponentsInChildren<CivilianAIWrapper>(true))
        {
            strollers++;
            CityArea? area = map.AreaAt(c.Transform.Position);
            Assert.NotNull(area);
            Assert.Contains(area.Name, new[] { "Central Park", "North Park", "West Gardens" });
        }
        // Three walkers for each sidewalk loop, plus one for every five crossings rounded up: 10
        // crossings give 14 / 5 = 2, and 11 give 15 / 5 = 3.
        Assert.Equal(map.SidewalkLoops.Count * 3 + (map.Crossings.Count + 4) / 5, pathWalkers);
        Assert.Equal(3 * 5, strollers);
        // The crowd holds eight entries beyond the two kinds counted here, so adding or removing
        // others changes this number.
        Assert.Equal(pathWalkers + strollers, crowd.Count - 8);
        Assert.True(root.GetComponentsInChildren<npcWaypointScript>(true).Length >= map.SidewalkLoops.Count * 4);
    }

    [Theory]
    [InlineData(20f, 1)]
    [InlineData(-20f, 0)]
    public void A_route_that_bends_gets_a_turn_call_of_the_right_side_before_the_corner(float east, int index)
    {
        using var runtime = new Runtime();
        CityMap map = CityMap.Create();
        Transform parent = null!;
        runtime.Build(() => parent = new GameObject("Objective", runtime).Transform);
        // North up Centre Avenue, then along Station Street to the east (a right turn) or the west (a left one).
        Vector3 from = CityLayout.NodePosition(3, 2) + new Vector3(0f, 0f, 10f);
        Vector3 corner = CityLayout.NodePosition(3, 4);
        // Only the sign of east matters to the side: +20 turns right and expects index 1, -20
        // turns left and expects index 0.
        Vector3 to = corner + new Vector3(east, 0f, 0f);
        int made = 0;
        runtime.Build(() => made = AmbientTurnPoints.AddTurns(parent, map, from, to, new List<Vector3>()));
        Assert.Equal(1, made);
        soundOnTrigger turn = parent.GetChild(0).GameObject.GetComponent<soundOnTrigger>()!;
        Assert.Equal(index, turn._index);
        Assert.Equal(corner.X, turn.Transform.Position.X, 0.01f);
        // The route comes up along +z, so a point before the corner has a smaller z, by Lead.
        Assert.Equal(corner.Z - AmbientTurnPoints.Lead, turn.Transform.Position.Z, 0.01f);
    }

    [Fact]
    public void The_made_clips_are_distinct_voices_of_a_second_or_so_and_the_door_graph_has_its_states()
    {
        AudioClip left = AmbientSounds.TurnLeft(), right = AmbientSounds.TurnRight(), cry = AmbientSounds.Cry();
        foreach (AudioClip clip in new[] { left, right, cry })
        {
            Assert.InRange(clip.Length, 0.5f, 1.5f);
            float peak = clip.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.3f, 1f);
            // Max passes over NaN when other values are present, so the peak check alone would not
            // reveal a broken sample.
            Assert.DoesNotContain(clip.Samples, float.IsNaN);
        }
        // xUnit compares the samples one by one here, so two separate clips with equal sound would
        // fail.
        Assert.NotEqual(left.Samples, right.Samples);
        AnimatorController door = GarageModel.Graph();
        var names = door.Layers[0].StateMachine.States.Select(s => s.Name).ToArray();
        Assert.Contains(GarageAnimator.OpenState, names);
        Assert.Contains(GarageAnimator.CloseState, names);
    }
}
