/*
 * Builds the GamePlay scene headless and checks how it is wired and how a mission starts, pauses
 * and resumes. xUnit makes a new instance for each test case, so the constructor gives each one a
 * freshly loaded scene that has run one frame. Tests then reach objects by name or through
 * GameManager.instance and drive them with ticks, clicks and a virtual button. The manager
 * instances are static and outlive a runtime, so Dispose clears them, and the shared collection
 * keeps these tests from running beside others that use them.
 */
using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.CityLife;
using Ironshift.Game.Content;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;
using Ironshift.Game.Tests.Mission;

namespace Ironshift.Game.Tests.Autoplay;

/// <summary>The assembled "GamePlay" scene: names scripts address, the 24 level records, and buttons bound to their operations.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GamePlaySceneTests : IDisposable
{
    private readonly Runtime _runtime = new();

    public GamePlaySceneTests()
    {
        _runtime.Scenes.Add(GamePlayScene.Name, GamePlayScene.Build);
        _runtime.Scenes.LoadScene(GamePlayScene.Name);
        // Several tests read GameManager.instance or the city's plan without ticking again, so
        // both must be in place by the end of this frame.
        _runtime.Tick(0.02f);
    }

    public void Dispose()
    {
        _runtime.Dispose();
        GameManager.instance = null;
        UIManager.instance = null;
    }

    /// <summary>
    /// Searches inactive objects too, which is how the hidden pause dialog is found. A missing name
    /// throws and fails the test; with duplicates the first one wins.
    /// </summary>
    private GameObject Named(string name) => _runtime.AllObjects.First(o => o.Name == name);

    [Theory]
    [InlineData("WinDialouge")]
    [InlineData("LoseDialouge")]
    [InlineData("PauseDialouge")]
    [InlineData("LoadingDialouge")]
    [InlineData("missionInstructionBox")]
    [InlineData("Next")]
    [InlineData("TransformToCar")]
    [InlineData("TransforToRobot")]
    [InlineData("BulletShootButton")]
    [InlineData("MissleShootButton")]
    [InlineData("Minimap")]
    [InlineData("CivilianWarning")]
    [InlineData("AnimationTransformation")]
    [InlineData("DummyCam")]
    [InlineData("Levels")]
    public void Objects_named_by_a_field_carry_that_name(string name) => Assert.Contains(_runtime.AllObjects, o => o.Name == name);

    [Theory]
    [InlineData("Pause", nameof(UIManager.Pause))]
    [InlineData("Resume", nameof(UIManager.Resume))]
    [InlineData("Restart", nameof(UIManager.Restart))]
    [InlineData("Menu", nameof(UIManager.Menu))]
    [InlineData("NextLevel", nameof(UIManager.NextLevel))]
    [InlineData("DeactiveMissionDialog", nameof(GameManager.DeactiveMissionDialog))]
    [InlineData("TransformToCar", nameof(GameManager.TransformToCar))]
    [InlineData("TransformToRobot", nameof(GameManager.TransformToRobot))]
    public void Every_button_is_named_after_the_operation_it_calls(string name, string operation)
    {
        // Objects without a Button yield null and are skipped, so another kind of object with the
        // same name does not get in the way.
        Button button = _runtime.AllObjects.Select(o => o.GetComponent<Button>()).First(b => b is not null && b.Name == name)!;
        Assert.Contains(button.OnClick.PersistentCalls, c => c.MethodName == operation);
    }

    [Fact]
    public void Esc_pauses_a_mission_in_play_and_resumes_it_from_the_pause_dialog()
    {
        GameObject close = Named("DeactiveMissionDialog");
        // Waits at most 1000 frames of 0.02 s, 20 s in all, for the briefing's button to appear.
        for (int i = 0; i < 1000 && !close.ActiveInHierarchy; i++) _runtime.Tick(0.02f);
        Assert.True(_runtime.EventSystem.Click(close));
        Assert.True(Named("Pause").ActiveInHierarchy);
        _runtime.Tick(0.02f);
        GameObject dialog = Named("PauseDialouge");
        Assert.False(dialog.ActiveInHierarchy);

        PressCancel();
        Assert.True(dialog.ActiveInHierarchy);
        Assert.Equal(0f, _runtime.Time.TimeScale);

        PressCancel();
        Assert.False(dialog.ActiveInHierarchy);
        Assert.Equal(1f, _runtime.Time.TimeScale);
    }

    private void PressCancel()
    {
        // Frames keep running at time scale 0, so the second press is handled even though the
        // first one stopped the clock.
        _runtime.Input.PressVirtualButton("Cancel");
        for (int i = 0; i < 3; i++) _runtime.Tick(0.02f);
    }

    [Fact]
    public void Every_level_number_has_a_record_that_keeps_its_invariant()
    {
        Transform levels = GameManager.instance!.Levels.Transform;
        Assert.Equal(LevelChains.LevelCount, levels.ChildCount);
        for (int i = 0; i < levels.ChildCount; i++)
        {
            LevelStats stats = levels.GetChild(i).GameObject.GetComponent<LevelStats>()!;
            Assert.Empty(stats.InvariantProblems());
            Assert.True(stats.time > 0f);
            Assert.NotEmpty(stats.objectives);
        }
    }

    [Fact]
    public void Each_mission_built_gets_a_city_plan_of_its_own_with_the_same_pieces()
    {
        CityPlan first = _runtime.FindObjectOfType<City>()!.Plan!;
        // The second runtime is built while the first is still alive, so any plan shared between
        // them would show up as the same object. The pieces must still be equal, which means the
        // plan has to come out alike on each build.
        using var again = new Runtime();
        again.Scenes.Add(GamePlayScene.Name, GamePlayScene.Build);
        again.Scenes.LoadScene(GamePlayScene.Name);
        again.Tick(0.02f);
        CityPlan second = again.FindObjectOfType<City>()!.Plan!;
        Assert.NotSame(first, second);
        Assert.NotSame(first.Map, second.Map);
        Assert.Equal(first.Pieces, second.Pieces);
    }

    [Fact]
    public void The_car_gathers_its_sounds_and_goes_back_to_an_intersection_on_the_respawn_button()
    {
        GameObject car = Named("Car");
        car.SetActive(true);
        Assert.NotNull(car.Transform.Find(GameManager.SoundObjectName));
        var respawn = car.GetComponent<ReSpawn>()!;
        Assert.NotEmpty(respawn.safePoints);
        // Moves the car 5 units off the point (3 along X, 4 along Z), so a reset that does nothing
        // fails. Index 5 needs at least six safe points.
        car.Transform.Position = respawn.safePoints[5].Position + new System.Numerics.Vector3(3f, 0f, 4f);
        respawn.ResetCar();
        Assert.Equal(respawn.safePoints[5].Position, car.Transform.Position);
    }

    [Fact]
    public void The_briefing_starts_after_the_intro_and_its_button_starts_the_countdown()
    {
        GameManager d = GameManager.instance!;
        for (int i = 0; i < 400 && !d.missionInstructionBox.ActiveSelf; i++) _runtime.Tick(0.02f);
        Assert.True(d.missionInstructionBox.ActiveSelf);
        Assert.True(d.timerRef.stop);
        Button start = d.missionInstructionBox.GetComponentsInChildren<Button>().Single(b => b.Name == nameof(GameManager.DeactiveMissionDialog));
        // No frame runs between the press and the checks, so the button's handler must start the
        // timer and hide the box before it returns.
        Assert.True(start.Press());
        Assert.False(d.timerRef.stop);
        Assert.False(d.missionInstructionBox.ActiveSelf);
    }
}
