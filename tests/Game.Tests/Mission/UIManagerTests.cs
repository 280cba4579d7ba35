/*
 * Checks the mission's screens: win and lose dialogs, pause and resume, and the loads for next
 * level, restart and menu. Most tests start from Playing, which stores the progress values, starts
 * the mission and closes the briefing. They then end the mission through the finish, the
 * countdown, civilian deaths or a lethal hit, or press a screen's method directly, and step time
 * forward. Results are read from the dialogs, the stored values, the time scale and the recorded
 * ad and analytics calls. End dialogs set the time scale to 0, so tests that need the game to go
 * on set it back to 1 themselves.
 */
using Ironshift.Engine;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Tests.Mission;

[Collection(GameStaticsCollection.Name)]
public class UIManagerTests
{
    /// <summary>
    /// The values are stored before Start, so the mission sets itself up from them rather than from
    /// defaults.
    /// </summary>
    private static MissionFixture Playing(int training, int current, int unlocked)
    {
        var m = new MissionFixture();
        m.Prefs.SetInt(StoredKeys.TrainingMode, training);
        m.Prefs.SetInt(StoredKeys.CurrentLevel, current);
        m.Prefs.SetInt(StoredKeys.UnlockedLevels, unlocked);
        m.Start();
        m.CloseBriefing();
        return m;
    }

    /// <summary>
    /// The unlocked value rises by one when the level won equals it, and otherwise stays: winning 3
    /// with 9 unlocked leaves 9. Story level 17 is the last of its chain, so 17 stays 17 and the
    /// next button is hidden. Training level 5 is also the last and hides the button, yet still
    /// raises 5 to 6.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, true, 1)]
    [InlineData(0, 0, 1, true, 1)]
    [InlineData(0, 16, 16, true, 17)]
    [InlineData(0, 3, 9, true, 9)]
    [InlineData(0, 17, 17, false, 17)]
    [InlineData(1, 0, 0, true, 1)]
    [InlineData(1, 4, 4, true, 5)]
    [InlineData(1, 2, 4, true, 4)]
    [InlineData(1, 5, 5, false, 6)]
    [InlineData(1, 5, 2, false, 2)]
    public void A_win_shows_its_dialog_hides_next_on_the_last_level_and_unlocks_at_most_one(int training, int current, int unlocked, bool next, int unlockedAfter)
    {
        using var m = Playing(training, current, unlocked);
        m.ActiveLevel.AddComponent<LevelComplete>().LevelCom();
        Assert.True(m.Director.gameOver);
        // The dialog comes after a short wait: absent four frames after the finish, present by the
        // sixth.
        m.Tick(4);
        Assert.False(m.Screens.WinDialouge.ActiveSelf);
        m.Tick(2);
        Assert.True(m.Screens.WinDialouge.ActiveSelf);
        Assert.Equal(next, m.Screens.Next.ActiveSelf);
        Assert.Equal(unlockedAfter, m.Prefs.GetInt(StoredKeys.UnlockedLevels));
        // A win leaves the current level alone; NextLevel is what raises it.
        Assert.Equal(current, m.Prefs.GetInt(StoredKeys.CurrentLevel));
        // Training levels are numbered after the 18 story levels in analytics, so training level 4
        // is reported as 22.
        Assert.Equal("Start Level " + (current + 18 * training) + " Won", m.Analytics.Events[^1]);
        Assert.Equal(0f, m.Runtime.Time.TimeScale);
        Assert.Equal(0f, m.Director.BGM.Volume);
        Assert.True(m.Sounding(m.Director.myAudio, m.Screens.winAud));
    }

    [Fact]
    public void A_loss_logs_both_lines_around_the_dialog_and_plays_the_lose_sound()
    {
        using var m = Playing(0, 2, 2);
        m.Director.StartCoroutine(m.Screens.GameOverUI(false, 0f));
        m.Tick();
        Assert.True(m.Screens.LoseDialouge.ActiveSelf);
        int before = m.Runtime.Log.Entries.ToList().FindIndex(e => e.Text == "Lose Dialogue Active");
        int after = m.Runtime.Log.Entries.ToList().FindIndex(e => e.Text == " After Lose Dialogue Active");
        // FindIndex gives -1 for a missing line, so without the first check a missing opening line
        // and a closing line at index 0 would pass, as -1 + 1 is 0. The second check also requires
        // that nothing is logged between the two.
        Assert.True(before >= 0 && after == before + 1);
        Assert.True(m.Sounding(m.Director.myAudio, m.Screens.loseAud));
        Assert.Equal("Start Level 2 lost", m.Analytics.Events[^1]);
        Assert.Equal(2, m.Prefs.GetInt(StoredKeys.UnlockedLevels));
    }

    [Fact]
    public void Two_losses_in_a_row_show_one_dialog_but_each_asks_for_an_interstitial()
    {
        using var m = Playing(0, 0, 0);
        m.Timer.StartTimer(0.01f);
        m.Tick(2);
        // The fourth civilian death ends the mission a second time, while the first lose dialog is
        // still open. That ending adds no second "lost" event but does ask for another
        // interstitial.
        for (int i = 0; i < 4; i++) m.Director.AddCivilianDeath();
        m.Runtime.Time.TimeScale = 1f;
        m.Tick(2);
        Assert.Single(m.Analytics.Events, e => e.EndsWith(" lost"));
        Assert.Equal(2, m.Ads.Calls.Count(c => c == "ShowInterstitial"));
    }

    [Fact]
    public void The_finish_during_a_lethal_hits_wait_shows_the_win_and_the_lose_dialog_never_comes()
    {
        using var m = Playing(0, 0, 0);
        m.Director.ReducePlayerHealth(1000f);
        // The lose dialog for a lethal hit is still waiting after 1 s, which leaves room for the
        // finish to come first. The win then stops time, and the long run afterwards shows that
        // the waiting loss does not surface.
        m.Run(1f);
        m.ActiveLevel.AddComponent<LevelComplete>().LevelCom();
        m.Run(0.2f);
        Assert.True(m.Screens.WinDialouge.ActiveSelf);
        Assert.Equal(0f, m.Runtime.Time.TimeScale);
        m.Run(5f);
        Assert.False(m.Screens.LoseDialouge.ActiveSelf);
    }

    [Fact]
    public void A_lethal_hit_after_another_end_dialog_still_shows_its_own()
    {
        using var m = Playing(0, 0, 0);
        for (int i = 0; i < 4; i++) m.Director.AddCivilianDeath();
        m.Tick();
        // Closing the first dialog by hand is what sets this apart from two losses in a row: with
        // no dialog open, the second ending shows its own and logs its own event.
        m.Screens.LoseDialouge.SetActive(false);
        m.Runtime.Time.TimeScale = 1f;
        m.Director.ReducePlayerHealth(1000f);
        // Just over the two-second wait that follows a lethal hit.
        m.Run(2.1f);
        Assert.True(m.Screens.LoseDialouge.ActiveSelf);
        Assert.Equal(2, m.Analytics.Events.Count(e => e.EndsWith(" lost")));
    }

    [Fact]
    public void An_end_routine_on_a_deactivated_object_never_shows_its_dialog()
    {
        using var m = Playing(0, 0, 0);
        var finish = new GameObject("Finish", m.Runtime).AddComponent<LevelComplete>();
        m.Tick();
        finish.LevelCom();
        // The win's wait runs on the finish object itself, so switching that object off during the
        // wait ends it and the dialog is not reached.
        finish.GameObject.SetActive(false);
        m.Run(1f);
        Assert.False(m.Screens.WinDialouge.ActiveSelf);
    }

    [Fact]
    public void Pause_and_resume_switch_time_sound_banner_and_restore_music_to_full_volume()
    {
        using var m = Playing(0, 0, 0);
        m.Run(0.6f);
        // Set to something other than 1 to show that Resume puts the music at full volume instead
        // of returning to the level it had before the pause.
        m.Director.BGM.Volume = 0.4f;
        m.Screens.Pause();
        Assert.True(m.Screens.PauseDialouge.ActiveSelf);
        Assert.Equal(0f, m.Runtime.Time.TimeScale);
        Assert.Equal(0f, m.Director.BGM.Volume);
        Assert.True(m.Screens.stopAudios[0].Mute);
        Assert.False(m.Director.SoundObject!.ActiveSelf);
        Assert.Equal(["HideBanner", "ShowInterstitial"], m.Ads.Calls.TakeLast(2));
        m.Screens.Resume();
        Assert.False(m.Screens.PauseDialouge.ActiveSelf);
        Assert.Equal(1f, m.Runtime.Time.TimeScale);
        Assert.Equal(1f, m.Director.BGM.Volume);
        Assert.False(m.Screens.stopAudios[0].Mute);
        Assert.True(m.Director.SoundObject.ActiveSelf);
        Assert.Equal("ShowBanner", m.Ads.Calls[^1]);
    }

    [Fact]
    public void The_pause_holds_the_shots_already_sounding_starts_none_and_the_resume_plays_them_on_from_where_they_were()
    {
        using var m = Playing(0, 0, 0);
        var gun = new GameObject("Gun", m.Runtime).AddComponent<Ironshift.Engine.Audio.AudioSource>();
        var shot = Ironshift.Engine.Audio.AudioClip.Tone("shot", 900f, 1f);
        // The clip lasts one second and only 0.2 s is played before the pause, so the voice cannot
        // run out by itself during the test.
        gun.PlayOneShot(shot);
        m.Run(0.2f);
        m.Screens.Pause();
        Ironshift.Engine.Audio.AudioVoice voice = m.Runtime.Audio.Voices.Single(v => v.Clip == shot);
        float heldAt = voice.Position;
        // A shot fired while paused must not add a voice; the Assert.Single below would find two
        // for this clip if it did.
        gun.PlayOneShot(shot);
        for (int i = 0; i < 30; i++) m.Runtime.Tick(MissionFixture.Frame);
        Assert.True(voice.Paused);
        Assert.Equal(heldAt, voice.Position);
        Assert.Single(m.Runtime.Audio.Voices, v => v.Clip == shot);
        m.Screens.Resume();
        // One tick of 0.1 s must move the voice by exactly that much, which shows it continues
        // from the held position and neither restarts nor skips the paused time.
        m.Runtime.Tick(0.1f);
        Assert.False(voice.Paused);
        Assert.Equal(heldAt + 0.1f, voice.Position, 3);
    }

    [Theory]
    [InlineData(3, 4)]
    [InlineData(23, 24)]
    [InlineData(24, 24)]
    public void Next_level_raises_the_stored_level_and_reloads_the_mission_after_six_seconds(int current, int stored)
    {
        // The store lets "CurrentLevel" reach 24, one past the last level; the reloaded director then plays the
        // chain's last level (play never gets this far, the next-level button being hidden on each chain's last level).
        using var m = Playing(0, 0, 0);
        // Stored after the mission began on level 0, so a result of 4 from 3 shows that NextLevel
        // reads the store at the press and not the level being played.
        m.Prefs.SetInt(StoredKeys.CurrentLevel, current);
        m.Screens.NextLevel();
        Assert.Equal(stored, m.Prefs.GetInt(StoredKeys.CurrentLevel));
        Assert.True(m.Screens.LoadingDialouge.ActiveSelf);
        Assert.Equal("HideBanner", m.Ads.Calls[^1]);
        // Brackets the six-second wait: no rebuild after 5.9 s, a second build by 6.2 s.
        m.Run(5.9f);
        Assert.Equal(1, m.Builds);
        m.Run(0.3f);
        Assert.Equal(2, m.Builds);
        Assert.Equal(SceneNames.GamePlay, m.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Restart_after_an_end_dialog_runs_time_again_and_keeps_the_level_and_banner()
    {
        using var m = Playing(0, 6, 0);
        for (int i = 0; i < 4; i++) m.Director.AddCivilianDeath();
        m.Tick();
        Assert.Equal(0f, m.Runtime.Time.TimeScale);
        // Counts both ShowBanner and HideBanner, since both names end in "Banner". Restart and the
        // reload together may add just one.
        int bannerCalls = m.Ads.Calls.Count(c => c.EndsWith("Banner"));
        m.Screens.Restart();
        // Checked before any frame runs: Restart itself must set time going, or the wait before
        // the load would stand still after an end dialog.
        Assert.Equal(1f, m.Runtime.Time.TimeScale);
        m.Run(6.3f);
        Assert.Equal(2, m.Builds);
        Assert.Equal(6, m.Prefs.GetInt(StoredKeys.CurrentLevel));
        Assert.Equal(bannerCalls + 1, m.Ads.Calls.Count(c => c.EndsWith("Banner")));
        Assert.False(m.Screens.LoseDialouge.ActiveSelf);
    }

    // Story level 0 paused with about 4 s left and restarted: the countdown runs out under the loading screen.
    [Theory]
    [InlineData("time-up", "restart")]
    [InlineData("lethal hit", "restart")]
    [InlineData("finish", "menu")]
    [InlineData("time-up", "next")]
    public void A_load_started_before_the_mission_ends_still_finishes_and_shows_no_end_dialog(string end, string load)
    {
        using var m = new MissionFixture { Time = 10f };
        m.Start();
        m.CloseBriefing();
        m.Run(6f);
        m.Screens.Pause();
        switch (load)
        {
            case "restart": m.Screens.Restart(); break;
            case "menu": m.Screens.Menu(); break;
            default: m.Screens.NextLevel(); break;
        }
        m.Run(0.5f);
        // The "time-up" cases match neither line, because the countdown itself ends the mission:
        // 10 s less the 6 s played leaves about 4 s.
        if (end == "lethal hit") m.Director.ReducePlayerHealth(1000f);
        if (end == "finish") m.ActiveLevel.AddComponent<LevelComplete>().LevelCom();
        // Now about 5 s into the load, so the countdown and the lethal hit's two-second wait have
        // both run out, while the six-second load is still pending. A dialog would show here, and
        // its stopped time would hold up the load.
        m.Run(4.5f);
        Assert.False(m.Screens.LoseDialouge.ActiveSelf);
        Assert.False(m.Screens.WinDialouge.ActiveSelf);
        m.Run(1.5f);
        Assert.Equal(load == "menu" ? SceneNames.MainMenu : SceneNames.GamePlay, m.Runtime.Scenes.ActiveScene.Name);
        if (load != "menu") Assert.Equal(2, m.Builds);
    }

    [Fact]
    public void Menu_loads_the_main_menu()
    {
        using var m = Playing(0, 0, 0);
        m.Screens.Menu();
        m.Run(6.3f);
        Assert.Equal(SceneNames.MainMenu, m.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Without_an_ads_client_the_end_screen_and_pause_still_work()
    {
        using var m = Playing(0, 0, 0);
        // Removes the static client after the fixture has set itself up, so the calls below meet a
        // null instance; the fixture's own recorder must stay free of interstitials.
        AdsClient.Instance = null;
        m.Screens.Pause();
        m.Screens.Resume();
        m.ActiveLevel.AddComponent<LevelComplete>().LevelCom();
        m.Run(0.2f);
        Assert.True(m.Screens.WinDialouge.ActiveSelf);
        Assert.DoesNotContain("ShowInterstitial", m.Ads.Calls);
    }

    [Fact]
    public void Disabling_all_controls_hides_every_entry()
    {
        using var m = Playing(0, 0, 0);
        m.Screens.DisableAllControls();
        Assert.All(m.Screens.Controls, c => Assert.False(c.ActiveSelf));
    }
}
