/*
 * Plays the whole mission scene, loaded by name and ticked at 0.02 s, instead of the small rig.
 * The first test follows one stroller for twenty seconds to see that it really travels on the
 * navigation mesh. The second drives the player's car through four standing strollers and watches
 * the director's death count until the lose screen appears. Both set a recording analytics client
 * before loading, and clear the static director and screens in a finally block.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Game.Autoplay;
using Ironshift.Game.CityLife;
using Ironshift.Game.Content;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;
using Ironshift.Game.Tests.Mission;

namespace Ironshift.Game.Tests.CityLife;

/// <summary>
/// The scene publishes itself through static instances, and xUnit runs classes of one collection
/// one after another, so these tests do not overwrite each other's director.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class CivilianLossTests
{
    [Fact]
    public void In_the_mission_scene_strollers_walk_the_baked_city_mesh()
    {
        AnalyticsClient.Instance = new RecordingAnalyticsClient();
        using var runtime = new Runtime();
        try
        {
            runtime.Scenes.Add(GamePlayScene.Name, GamePlayScene.Build);
            runtime.Scenes.LoadScene(GamePlayScene.Name);
            runtime.Tick(0.02f);
            CivilianCrowd crowd = runtime.FindObjectOfType<CivilianCrowd>()!;
            // The true argument takes in inactive objects, since the crowd may not have switched
            // this stroller on yet.
            CivilianAIWrapper stroller = crowd.GetComponentsInChildren<CivilianAIWrapper>(true)[0];
            // Focusing on the stroller itself keeps it within the crowd's range however far it
            // wanders.
            crowd.focus = stroller.Transform;
            for (int i = 0; i < 50; i++) runtime.Tick(0.02f);
            Vector3 from = stroller.Transform.Position;
            // 20 * 50 ticks of 0.02 s make 20 s of walking, after one second to settle.
            for (int i = 0; i < 20 * 50; i++) runtime.Tick(0.02f);
            Assert.True(stroller.GameObject.ActiveInHierarchy);
            Assert.True(stroller.GetComponent<Ironshift.Engine.Navigation.NavMeshAgent>()!.IsOnNavMesh);
            Assert.True(Vector3.Distance(from, stroller.Transform.Position) > 2f);
            Assert.NotNull(runtime.Find("Pedestrians"));
            Assert.Same(AmbientSounds.Cry(), GameManager.instance!.DeathSound);
        }
        finally
        {
            GameManager.instance = null;
            UIManager.instance = null;
        }
    }

    [Fact]
    public void The_player_car_running_over_four_strollers_loses_the_mission_at_the_fourth()
    {
        AnalyticsClient.Instance = new RecordingAnalyticsClient();
        // The test steers through the virtual axes itself, so autoplay must be off.
        AutoplayDriver.On = false;
        using var runtime = new Runtime();
        try
        {
            runtime.Scenes.Add(GamePlayScene.Name, GamePlayScene.Build);
            runtime.Prefs.SetInt(StoredKeys.CurrentLevel, 3);
            runtime.Scenes.LoadScene(GamePlayScene.Name);
            runtime.Tick(0.02f);
            GameManager director = GameManager.instance!;
            GameObject car = director.activePlayer!;
            Assert.NotNull(car.GetComponent<CarController>());
            director.DeactiveMissionDialog();

            // Four strollers standing in the car's lane, one behind the other.
            Vector3 start = car.Transform.Position;
            var strollers = new List<GameObject>();
            runtime.Build(() =>
            {
                for (int i = 0; i < 4; i++)
                {
                    GameObject s = CivilianWalkers.NavigationWalker(null, runtime, $"Test Stroller {i}", i, new Vector3(start.X, 0f, start.Z + 14f + 12f * i));
                    // With wandering off, each stroller stays in the lane, at 14, 26, 38 and 50 m
                    // ahead of the car.
                    s.GetComponent<CivilianWander>()!.Enabled = false;
                    strollers.Add(s);
                }
            });

            UIManager screens = UIManager.instance!;
            int countedAt = -1;
            // At most 1500 frames, or 30 s; countedAt ends the loop early, at the fourth death.
            for (int frame = 0; frame < 30 * 50 && countedAt < 0; frame++)
            {
                runtime.Input.SetVirtualAxis("Vertical", 1f);
                runtime.Input.SetVirtualAxis("Horizontal", 0f);
                runtime.Tick(0.02f);
                // Checked after every tick, so a lose screen at one, two or three deaths fails at
                // once with the count in its message.
                if (director.CivilianDeaths < 4) Assert.False(screens.LoseDialouge.ActiveSelf, $"lose shown after {director.CivilianDeaths} deaths");
                else countedAt = frame;
            }
            Assert.Equal(4, director.CivilianDeaths);
            // A struck stroller may already have been destroyed, so IsDestroyed is tested before
            // its component is read.
            Assert.All(strollers, s => Assert.True(s.IsDestroyed || s.GetComponent<CivilianAIWrapper>()!.once));
            // The lose screen may come later than the fourth death; up to 100 frames, 2 s, are
            // allowed for it.
            for (int frame = 0; frame < 100 && !screens.LoseDialouge.ActiveSelf; frame++) runtime.Tick(0.02f);
            Assert.True(screens.LoseDialouge.ActiveSelf);
            Assert.False(screens.WinDialouge.ActiveSelf);
            Assert.True(director.CivilianKillGameOver);
            Assert.Equal(1, runtime.Log.Entries.Count(e => e.Text == "GAME OVER"));
        }
        finally
        {
            GameManager.instance = null;
            UIManager.instance = null;
        }
    }
}
