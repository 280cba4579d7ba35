/*
 * Runs missions built by MissionFixture and checks what the director does with stored levels,
 * health, objectives, intro shots, the briefing and transformations. A test sets the fixture's
 * properties, calls Start, then calls director methods and moves the clock with Run or Tick before
 * it reads the result. Tests about damage or the countdown close the briefing first, because hits
 * do not count and the clock is not started until then. The director and its clients are reached
 * through statics, so the class shares a collection with other such tests, which xUnit does not
 * run in parallel.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Audio;
using Ironshift.Engine.UI;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Tests.Mission;

[Collection(GameStaticsCollection.Name)]
public class GameManagerTests
{
    /// <summary>
    /// Training levels follow the story levels: mode 1 with stored level 5 gives child 18 + 5 = 23.
    /// The label is the stored level plus one, so it restarts at "1" for training and reads "6"
    /// here.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0, "1", "StoryModeOn", "Level 0 Start")]
    [InlineData(0, 0, 0, "1", "StoryModeOn", "Level 0 Start")]
    [InlineData(1, 0, 18, "1", "TrainingModeOn", "Level 18 Start")]
    [InlineData(0, 7, 7, "8", "StoryModeOn", "Level 7 Start")]
    [InlineData(1, 5, 23, "6", "TrainingModeOn", "Level 23 Start")]
    public void The_stored_mode_and_level_pick_the_level_label_and_start_event(int? mode, int? current, int child, string label, string modeLog, string startEvent)
    {
        using var m = new MissionFixture();
        // A null leaves its key unwritten, so the first row shows that missing prefs act like a
        // stored 0 and 0.
        if (mode is { } md) m.Prefs.SetInt(StoredKeys.TrainingMode, md);
        if (current is { } c) m.Prefs.SetInt(StoredKeys.CurrentLevel, c);
        m.Start();
        Assert.Equal(child, m.Director.levelNo);
        Assert.Same(m.Director.Levels.Transform.GetChild(child).GameObject, m.ActiveLevel);
        Assert.True(m.ActiveLevel.ActiveSelf);
        Assert.Equal(label, m.Director.levelNumber.Value);
        Assert.Equal(1, m.Count(modeLog));
        // Each closing of the briefing sends a start event, so the list is read only afterwards;
        // comparing the whole list also rules out any further event.
        m.CloseBriefing();
        Assert.Equal(["Start " + startEvent], m.Analytics.Events);
    }

    /// <summary>
    /// Mode 2 is neither story nor training, so no branch sets the level number. The label does not
    /// depend on the mode: it still comes from the stored level, 4 + 1 = 5.
    /// </summary>
    [Fact]
    public void An_unknown_mode_leaves_the_level_number_at_zero()
    {
        using var m = new MissionFixture();
        m.Prefs.SetInt(StoredKeys.TrainingMode, 2);
        m.Prefs.SetInt(StoredKeys.CurrentLevel, 4);
        m.Start();
        Assert.Equal(0, m.Director.levelNo);
        Assert.Equal("5", m.Director.levelNumber.Value);
        Assert.Equal(0, m.Count("ModeOn"));
    }

    [Fact]
    public void Set_up_switches_on_objective_zero_with_its_player_canvas_and_camera_and_shows_the_banner()
    {
        using var m = new MissionFixture { Bullets = true }.Start();
        GameManager d = m.Director;
        Assert.Same(m.InLevel("Objective 0"), d.activeObjective);
        Assert.True(d.activeObjective!.ActiveSelf);
        Assert.Same(m.Named("Robot"), d.activePlayer);
        Assert.True(d.activePlayer!.ActiveSelf);
        Assert.Equal(m.InLevel("Spawn 0").Transform.Position, d.activePlayer.Transform.Position);
        Assert.True(d.activeCanvas!.ActiveSelf);
        Assert.True(d.activeCamera!.ActiveSelf);
        // The spawner hangs on the active camera with no offset, so it moves with the camera and
        // has to be moved to the next one when the objective changes.
        Assert.Same(d.activeCamera.Transform, d.TrafficSpawner.Transform.Parent);
        Assert.Equal(Vector3.Zero, d.TrafficSpawner.Transform.LocalPosition);
        Assert.Equal("Do objective 0", d.levelStats.Instructions.Value);
        Assert.Equal("100", d.HealthText.Value);
        Assert.True(m.Screens.BulletShootButton.ActiveSelf);
        Assert.False(m.Screens.MissleShootButton.ActiveSelf);
        Assert.Same(d.activePlayer.Transform, m.Screens.Minimap.GetComponent<Minimap>()!.player);
        Assert.Contains("ShowBanner", m.Ads.Calls);
        Assert.True(d.pauseButton.ActiveSelf);
        Assert.Null(d.SoundObject);
        // The sound object is picked up with a delay: still null after 0.4 s, found by 0.55 s.
        // Code that runs during set-up must therefore cope with a null here.
        m.Run(0.4f);
        Assert.Null(d.SoundObject);
        m.Run(0.15f);
        Assert.Same(m.Named(GameManager.SoundObjectName), d.SoundObject);
    }

    [Fact]
    public void Without_an_ads_client_the_mission_still_sets_up()
    {
        using var m = new MissionFixture();
        // Cleared after the fixture is built and before Start, so that the whole set-up, including
        // the step that shows the banner, runs with no client.
        AdsClient.Instance = null;
        m.Start();
        Assert.True(m.Director.activePlayer!.ActiveSelf);
    }

    /// <summary>
    /// The starting label keeps the fraction, unlike the label after a hit, which is rounded to a
    /// whole number.
    /// </summary>
    [Theory]
    [InlineData(100f, "100")]
    [InlineData(72.5f, "72.5")]
    public void Health_shows_in_its_shortest_form_at_start(float health, string shown)
    {
        using var m = new MissionFixture { Health = health }.Start();
        Assert.Equal(shown, m.Director.HealthText.Value);
    }

    /// <summary>
    /// A hit larger than the remaining health loses without touching the label, so 15 on 10 still
    /// shows "10", while an exact 10 shows "0". Other results are rounded with halves going to the
    /// even number: 100 - 27.5 = 72.5 shows "72", and 100 - 26.5 = 73.5 shows "74". With two hits
    /// of 60 the first leaves "40" and the second is lethal.
    /// </summary>
    [Theory]
    [InlineData(10f, new[] { 10f }, "0", true)]
    [InlineData(10f, new[] { 15f }, "10", true)]
    [InlineData(10f, new[] { 15f, 5f }, "10", true)]
    [InlineData(10f, new[] { 4f }, "6", false)]
    [InlineData(100f, new[] { 27.5f }, "72", false)]
    [InlineData(100f, new[] { 26.5f }, "74", false)]
    [InlineData(100f, new[] { 60f, 60f }, "40", true)]
    public void Hits_lower_the_shown_health_and_a_lethal_one_loses_two_seconds_later(float health, float[] hits, string shown, bool lost)
    {
        using var m = new MissionFixture { Health = health }.Start();
        m.CloseBriefing();
        foreach (float hit in hits) m.Director.ReducePlayerHealth(hit);
        Assert.Equal(shown, m.Director.HealthText.Value);
        Assert.Equal(lost, m.Director.gameOver);
        // The joystick goes at once with the lethal hit, while the lose dialog waits for its
        // delay.
        Assert.Equal(!lost, m.Named("Joystick").ActiveSelf);
        // The two runs bracket the delay: the dialog is still hidden at 1.9 s and is up by 2.1 s.
        m.Run(1.9f);
        Assert.False(m.Screens.LoseDialouge.ActiveSelf);
        m.Run(0.2f);
        Assert.Equal(lost, m.Screens.LoseDialouge.ActiveSelf);
        // Counting the event, not just looking for it, shows that a hit after the lethal one does
        // not start a second loss.
        Assert.Equal(lost ? 1 : 0, m.Analytics.Events.Count(e => e == "Start Level 0 lost"));
        if (lost) Assert.True(m.Named("Robot").GetComponent<CharacterMotor>()!.IsDead);
    }

    /// <summary>
    /// The stored level is clamped to its chain, 0 to 17 for story and 0 to 5 for training.
    /// Training with a stored 6 becomes 5 and plays level 18 + 5 = 23.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 17, 17)]
    [InlineData(0, -1, 0, 0)]
    [InlineData(1, 6, 5, 23)]
    [InlineData(1, -4, 0, 18)]
    public void A_stored_level_outside_its_chain_plays_the_nearest_level_of_the_chain_with_a_warning(int training, int stored, int kept, int levelNo)
    {
        using var m = new MissionFixture();
        m.Prefs.SetInt(StoredKeys.TrainingMode, training);
        m.Prefs.SetInt(StoredKeys.CurrentLevel, stored);
        m.Start();
        Assert.Equal(levelNo, m.Director.levelNo);
        Assert.True(m.ActiveLevel.ActiveSelf);
        // The clamped value is also written back to the prefs, so the bad number does not survive
        // the start, and the label is built from it.
        Assert.Equal(kept, m.Prefs.GetInt(StoredKeys.CurrentLevel));
        Assert.Equal((kept + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), m.Director.levelNumber.Value);
        Assert.Contains(m.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("CurrentLevel"));
    }

    /// <summary>
    /// The pause dialog has its own text field. Typing into the briefing box, clearing that box on
    /// closing and moving to the next objective must all leave it alone.
    /// </summary>
    [Fact]
    public void The_pause_dialog_shows_the_level_briefing_from_the_start_and_after_the_briefing_is_closed()
    {
        using var m = new MissionFixture { Briefing = "Reach the harbour before the tide." }.Start();
        Assert.Equal("Reach the harbour before the tide.", m.Screens.pauseDialougeMissionText.Value);
        m.Director.showDialog();
        // Gives the typing time to run before the briefing is closed.
        m.Run(3f);
        m.CloseBriefing();
        m.Director.UpdateObjective();
        Assert.Equal("Reach the harbour before the tide.", m.Screens.pauseDialougeMissionText.Value);
    }

    /// <summary>
    /// The hit of 50 would be lethal against 10 health, so unchanged health proves it was dropped,
    /// not postponed. After closing, a hit of 4 leaves 6.
    /// </summary>
    [Fact]
    public void Hits_before_the_briefing_is_closed_do_not_count()
    {
        using var m = new MissionFixture { Health = 10f }.Start();
        Assert.True(m.Director.EnemiesHold);
        m.Director.ReducePlayerHealth(50f);
        Assert.Equal(10f, m.Director.playerHealth);
        Assert.False(m.Director.gameOver);
        m.CloseBriefing();
        Assert.False(m.Director.EnemiesHold);
        m.Director.ReducePlayerHealth(4f);
        Assert.Equal(6f, m.Director.playerHealth);
    }

    /// <summary>
    /// A lethal hit sets the game-over flag but does not stop the clock. After 1.5 s of 90 the
    /// timer holds 88.5 and shows "01:28", the fraction cut off. Past two seconds the loss sets the
    /// time scale to 0.
    /// </summary>
    [Fact]
    public void The_countdown_goes_on_during_the_two_seconds_after_a_lethal_hit()
    {
        using var m = new MissionFixture { Time = 90f }.Start();
        m.CloseBriefing();
        m.Director.ReducePlayerHealth(200f);
        m.Run(1.5f);
        Assert.Equal("01:28", m.TimerText.Value);
        m.Run(1f);
        Assert.Equal(0f, m.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// The multiplied damage is taken from both sides: 10 times 2 lowers the player from 100 to 80
    /// and the kit from 30 to 10. With damage disabled neither changes. The next hit spends the kit
    /// but still passes its full 20, giving 60, and the one after that passes nothing.
    /// </summary>
    [Fact]
    public void Kit_health_passes_hits_on_the_player_with_its_multiplier_until_it_is_spent()
    {
        using var m = new MissionFixture().Start();
        m.CloseBriefing();
        CharacterHealth kit = m.Named("Robot").GetComponent<CharacterHealth>()!;
        kit.Health = 30f;
        kit.DamageMultiplier = 2f;
        kit.TakeDamage(10f);
        Assert.Equal(80f, m.Director.playerHealth);
        kit.DamageEnabled = false;
        kit.TakeDamage(10f);
        Assert.Equal(80f, m.Director.playerHealth);
        kit.DamageEnabled = true;
        kit.TakeDamage(10f);
        kit.TakeDamage(10f);
        Assert.Equal(60f, m.Director.playerHealth);
        // With the tag changed the hit no longer reaches the director, yet the kit still loses 10
        // times 2, from 50 to 30.
        kit.Tag = "Untagged";
        kit.Health = 50f;
        kit.TakeDamage(10f);
        Assert.Equal(60f, m.Director.playerHealth);
        Assert.Equal(30f, kit.Health);
    }

    /// <summary>
    /// Three deaths are tolerated and the fourth loses. The fifth still raises the count and the
    /// warning, but logs no second game over and sends no second event.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void The_fourth_civilian_death_loses_at_once_and_later_ones_start_nothing(int deaths, bool lost)
    {
        using var m = new MissionFixture().Start();
        m.CloseBriefing();
        for (int i = 0; i < deaths; i++)
        {
            // Switched off before each death, so that the check below proves this death showed the
            // warning again.
            m.Director.CivilianWarning.SetActive(false);
            m.Director.AddCivilianDeath();
            Assert.True(m.Director.CivilianWarning.ActiveSelf);
        }
        // One tick is enough here, since this loss does not wait the two seconds a lethal hit
        // does.
        m.Tick();
        Assert.Equal(deaths, m.Director.CivilianDeaths);
        Assert.Equal(lost, m.Screens.LoseDialouge.ActiveSelf);
        Assert.Equal(lost ? 1 : 0, m.Count("GAME OVER"));
        Assert.Equal(lost ? 1 : 0, m.Analytics.Events.Count(e => e.EndsWith(" lost")));
        // This way of losing leaves the flag alone; it is set by lethal hits, so it cannot be used
        // to tell whether the mission has been lost.
        Assert.False(m.Director.gameOver);
    }

    [Fact]
    public void Objectives_advance_in_order_and_the_last_only_switches_on_the_spare_camera()
    {
        using var m = new MissionFixture { Players = ["robot", "robot", "robot"] }.Start();
        GameManager d = m.Director;
        // Left in the box on purpose, to show that an objective change clears the briefing text.
        d.missionText.Value = "left over";
        d.UpdateObjective();
        Assert.Equal("", d.missionText.Value);
        Assert.False(m.InLevel("Objective 0").ActiveSelf);
        Assert.False(m.InLevel("Canvas 0").ActiveSelf);
        Assert.False(m.InLevel("Camera 0").ActiveSelf);
        Assert.Equal(1, d.objectiveCount);
        Assert.True(m.InLevel("Objective 1").ActiveSelf);
        Assert.True(m.InLevel("Canvas 1").ActiveSelf);
        Assert.Same(m.InLevel("Camera 1").Transform, d.TrafficSpawner.Transform.Parent);
        Assert.Equal(m.InLevel("Spawn 1").Transform.Position, d.activePlayer!.Transform.Position);
        Assert.True(d.activePlayer.ActiveSelf);
        Assert.Equal("Do objective 1", d.levelStats.Instructions.Value);
        Assert.Equal("Go!", m.Screens.pauseDialougeMissionText.Value);
        // The first call moves on to objective 2, the last of the three. The second has nothing to
        // move on to: it switches objective 2 off and the spare camera on, and shows neither the
        // win nor the lose dialog.
        d.UpdateObjective();
        d.UpdateObjective();
        Assert.True(d.DummyCam.ActiveSelf);
        Assert.False(m.InLevel("Objective 2").ActiveSelf);
        m.Run(1f);
        Assert.False(m.Screens.WinDialouge.ActiveSelf);
        Assert.False(m.Screens.LoseDialouge.ActiveSelf);
    }

    /// <summary>
    /// Leaving objective 0 switches its player off, and a "dummy" entry puts nobody in its place.
    /// The active player therefore still points at the inactive robot, so a reference that is not
    /// null does not mean a player is on the field.
    /// </summary>
    [Fact]
    public void A_dummy_objective_keeps_the_previous_player_although_it_is_switched_off()
    {
        using var m = new MissionFixture { Players = ["robot", "dummy", "robot"] }.Start();
        var robot = m.Named("Robot");
        m.Director.UpdateObjective();
        Assert.Same(robot, m.Director.activePlayer);
        Assert.False(robot.ActiveSelf);
        Assert.False(m.Named("Dummy").ActiveSelf);
        Assert.True(m.InLevel("Canvas 1").ActiveSelf);
    }

    /// <summary>
    /// A new player has to be handed to whatever follows it: the car camera and the minimap both
    /// get the car, or they would go on following the robot.
    /// </summary>
    [Fact]
    public void A_car_objective_enables_its_controller_and_aims_the_car_camera_at_it()
    {
        using var m = new MissionFixture { Players = ["robot", "car"] }.Start();
        m.Director.UpdateObjective();
        CarController car = m.Named("Car").GetComponent<CarController>()!;
        Assert.True(car.Enabled);
        Assert.Same(car, m.InLevel("Camera 1").GetComponent<CarCamera>()!.car);
        Assert.Same(car.Transform, m.Screens.Minimap.GetComponent<Minimap>()!.player);
        Assert.False(m.Named("Robot").ActiveSelf);
    }

    [Fact]
    public void Leaving_an_objective_switches_off_the_shooter_inputs_of_the_player()
    {
        using var m = new MissionFixture().Start();
        ShooterInput input = m.Named("Robot").GetComponent<ShooterInput>()!;
        m.Director.UpdateObjective();
        Assert.False(input.fireInput);
        Assert.False(input.zoomInput);
    }

    /// <summary>
    /// Each shot lasts one second, so a run of 1.01 s lands just past its end. The cover stays up
    /// and the pause button stays hidden until the last shot is over. Shots tied to no objective
    /// start again from the first at each change.
    /// </summary>
    [Fact]
    public void Intro_shots_play_one_after_another_and_replay_after_every_objective_change()
    {
        using var m = new MissionFixture { Shots = 2 }.Start();
        GameObject cover = m.InLevel("Cover"), shot0 = m.InLevel("Shot 0"), shot1 = m.InLevel("Shot 1");
        Assert.True(cover.ActiveSelf);
        Assert.True(shot0.ActiveSelf);
        Assert.False(m.Director.pauseButton.ActiveSelf);
        m.Run(1.01f);
        Assert.False(shot0.ActiveSelf);
        Assert.True(shot1.ActiveSelf);
        m.Run(1.01f);
        Assert.False(shot1.ActiveSelf);
        Assert.False(cover.ActiveSelf);
        Assert.True(m.Director.pauseButton.ActiveSelf);
        m.Director.UpdateObjective();
        Assert.True(shot0.ActiveSelf);
        Assert.True(cover.ActiveSelf);
    }

    /// <summary>
    /// Here shot 0 belongs to objective 0 and shot 1 to objective 2. Once shot 0 ends the cover
    /// drops without going on to shot 1, and objective 1 begins with no intro at all.
    /// </summary>
    [Fact]
    public void Shots_given_to_objectives_play_only_when_their_own_objective_begins()
    {
        using var m = new MissionFixture { Shots = 2, ShotObjectives = [0, 2], Players = ["robot", "robot", "robot"] }.Start();
        GameObject cover = m.InLevel("Cover"), shot0 = m.InLevel("Shot 0"), shot1 = m.InLevel("Shot 1");
        Assert.True(shot0.ActiveSelf);
        m.Run(1.01f);
        Assert.False(shot1.ActiveSelf);
        Assert.False(cover.ActiveSelf);
        Assert.True(m.Director.pauseButton.ActiveSelf);
        m.Director.UpdateObjective();
        Assert.False(cover.ActiveSelf);
        Assert.False(shot0.ActiveSelf);
        Assert.False(shot1.ActiveSelf);
        m.Director.UpdateObjective();
        Assert.True(cover.ActiveSelf);
        Assert.True(shot1.ActiveSelf);
        Assert.False(shot0.ActiveSelf);
        m.Run(1.01f);
        Assert.False(cover.ActiveSelf);
    }

    [Fact]
    public void The_briefing_typed_into_the_empty_box_reads_right_letter_by_letter()
    {
        using var m = new MissionFixture { Briefing = "Go now" }.Start();
        GameManager d = m.Director;
        Assert.Equal("", d.missionText.Value);
        d.showDialog();
        var seen = new List<string>();
        // Six characters but seven steps: the last step shows that nothing is added once the text
        // is complete.
        for (int i = 0; i < 7; i++)
        {
            m.Run(0.04f);
            seen.Add(d.missionText.Value);
        }
        Assert.Equal(["G", "Go", "Go ", "Go n", "Go no", "Go now", "Go now"], seen);
    }

    [Fact]
    public void The_briefing_is_typed_one_character_per_step_with_a_click_each_and_appended()
    {
        using var m = new MissionFixture { Briefing = "Hey" }.Start();
        GameManager d = m.Director;
        // Typing appends to whatever the box holds, so this mark stays in front of the typed
        // letters; the box has to be empty for a briefing to read right.
        d.missionText.Value = ">";
        d.showDialog();
        Assert.True(d.missionInstructionBox.ActiveSelf);
        AudioSource click = d.missionText.GetComponent<AudioSource>()!;
        m.Run(0.04f);
        Assert.Equal(">H", d.missionText.Value);
        Assert.True(click.IsPlaying);
        m.Run(0.04f);
        Assert.Equal(">He", d.missionText.Value);
        Assert.True(click.PlaybackPosition < 0.05f, "each character restarts the click");
        m.Run(0.2f);
        Assert.Equal(">Hey", d.missionText.Value);
        // Closing clears the whole box, the mark included, and lets the countdown run.
        d.DeactiveMissionDialog();
        Assert.Equal("", d.missionText.Value);
        Assert.False(d.missionInstructionBox.ActiveSelf);
        Assert.False(d.timerRef.stop);
    }

    /// <summary>
    /// Closing has no guard against a second call: after 10 s of play it puts the clock back to the
    /// full 90 and sends the event again.
    /// </summary>
    [Fact]
    public void Closing_the_briefing_twice_restarts_the_countdown_and_sends_the_start_event_twice()
    {
        using var m = new MissionFixture { Time = 90f }.Start();
        m.CloseBriefing();
        m.Run(10f);
        m.CloseBriefing();
        Assert.Equal(90f, m.Timer.timeLeft);
        Assert.Equal(["Start Level 0 Start", "Start Level 0 Start"], m.Analytics.Events);
    }

    /// <summary>
    /// The change is due four seconds after the call. The runs add up to 3.9 s and then 4.1 s of
    /// game time in both rows; the 3 s spent paused add nothing, so the delay follows game time and
    /// not real time.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void A_transformation_changes_the_objective_four_game_seconds_later_and_a_pause_delays_it(float pause)
    {
        using var m = new MissionFixture { Players = ["robot", "car"] }.Start();
        GameManager d = m.Director;
        // Switched on first, so that the later check can see the transformation switch it off.
        m.Screens.TransformToCar.SetActive(true);
        d.TransformToCar();
        Assert.False(m.Named("Robot").ActiveSelf);
        Assert.False(m.InLevel("Camera 0").ActiveSelf);
        Assert.True(d.AnimationTransformation.ActiveSelf);
        // The animator is stepped once before its state is read.
        m.Tick();
        Assert.Equal("TransformToCar", d.AnimationTransformation.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).Name);
        Assert.False(m.Screens.TransformToCar.ActiveSelf);
        m.Run(2f);
        m.Screens.Pause();
        m.Run(pause);
        m.Screens.Resume();
        m.Run(1.9f);
        Assert.Equal(0, d.objectiveCount);
        m.Run(0.2f);
        Assert.Equal(1, d.objectiveCount);
        Assert.False(d.AnimationTransformation.ActiveSelf);
        Assert.Same(m.Named("Car"), d.activePlayer);
        // The fade has to be heading back to clear by now, or the new objective would be played
        // behind a covered screen.
        Assert.Equal(0f, ScreenFader.Instance!.TargetAlpha);
    }

    /// <summary>
    /// The check works on the children of the active objective: it switches on the next one, and
    /// completes the objective when it has none left.
    /// </summary>
    [Fact]
    public void The_shooting_check_wakes_the_next_enemy_and_completes_when_none_is_left()
    {
        using var m = new MissionFixture { Shooting = true, EnemiesInObjective0 = 2 }.Start();
        GameManager d = m.Director;
        d.ShootingCheckUpdate();
        GameObject first = m.InLevel("Objective 0").Transform.GetChild(0).GameObject;
        Assert.True(first.ActiveSelf);
        first.Transform.SetParent(null);
        // With the first enemy detached the second has become child 0, so this empties the
        // objective.
        m.InLevel("Objective 0").Transform.GetChild(0).SetParent(null);
        d.ShootingCheckUpdate();
        Assert.Equal(1, d.objectiveCount);
    }

    [Fact]
    public void Outside_shooting_levels_the_shooting_check_does_nothing()
    {
        using var m = new MissionFixture { Shooting = false }.Start();
        m.Director.ShootingCheckUpdate();
        Assert.Equal(0, m.Director.objectiveCount);
    }

    /// <summary>
    /// Game over does not block objective changes, so a completion that arrives during the two
    /// seconds before the lose dialog still moves the count on.
    /// </summary>
    [Fact]
    public void Objective_completions_after_the_end_still_advance()
    {
        using var m = new MissionFixture { Players = ["robot", "robot", "robot"] }.Start();
        m.CloseBriefing();
        m.Director.ReducePlayerHealth(500f);
        m.Director.UpdateObjective();
        Assert.Equal(1, m.Director.objectiveCount);
    }
}
