/*
 * Checks the mission countdown through a started mission fixture: the text it shows, when it runs,
 * and the loss it triggers at the end. Each test either closes the briefing or calls StartTimer
 * directly, advances frames, then reads the timer text and timeLeft. The class shares a collection
 * with other tests that use the game's static instances, which keeps xUnit from running them in
 * parallel.
 */
using Ironshift.Game.Mission;

namespace Ironshift.Game.Tests.Mission;

[Collection(GameStaticsCollection.Name)]
public class TimerTests
{
    [Fact]
    public void The_display_keeps_the_scene_text_until_the_briefing_is_closed()
    {
        using var m = new MissionFixture().Start();
        m.Run(5f);
        Assert.Equal("--:--", m.TimerText.Value);
        Assert.Equal(300f, m.Timer.timeLeft);
    }

    /// <summary>
    /// StartTimer writes the bare seconds at once, and the mm:ss form comes from the frame update.
    /// One frame takes 90 just under 90, so the whole seconds drop to 89 and the text reads 01:29.
    /// </summary>
    [Fact]
    public void Starting_shows_the_seconds_then_minutes_and_seconds_from_the_next_frame()
    {
        using var m = new MissionFixture().Start();
        m.Timer.StartTimer(90f);
        Assert.Equal("90", m.TimerText.Value);
        Assert.Equal(90f, m.Timer.totalTime);
        m.Tick();
        Assert.Equal("01:29", m.TimerText.Value);
    }

    /// <summary>
    /// Seconds are cut down, not rounded: 0.52 shows 00:00 and 59.99 shows 00:59. The extra 0.02 on
    /// some starts keeps the value above the whole second after the one frame. Minutes may grow
    /// past two digits, as in 100:00.
    /// </summary>
    [Theory]
    [InlineData(75.42f, "01:15")]
    [InlineData(700.02f, "11:40")]
    [InlineData(60.02f, "01:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(0.52f, "00:00")]
    [InlineData(6000.02f, "100:00")]
    public void The_count_shows_padded_minutes_and_seconds(float from, string shown)
    {
        using var m = new MissionFixture().Start();
        m.Timer.StartTimer(from);
        m.Tick();
        Assert.Equal(shown, m.TimerText.Value);
        Assert.False(m.Director.gameOver);
    }

    [Fact]
    public void The_loss_starts_on_the_first_frame_below_zero_and_only_once()
    {
        using var m = new MissionFixture().Start();
        m.Timer.StartTimer(0.05f);
        // Two frames leave a little of the 0.05 s, which already reads 00:00 without being a loss;
        // the third goes below zero.
        m.Tick(2);
        Assert.Equal("00:00", m.TimerText.Value);
        Assert.False(m.Timer.stop);
        Assert.False(m.Director.gameOver);
        m.Tick();
        Assert.True(m.Timer.stop);
        Assert.True(m.Director.gameOver);
        Assert.Equal("00:00", m.TimerText.Value);
        m.Tick();
        Assert.True(m.Screens.LoseDialouge.ActiveSelf);
        float left = m.Timer.timeLeft;
        // The dialog is closed and time restarted by hand, so a timer that still ran would change
        // timeLeft or bring up a second loss.
        m.Screens.LoseDialouge.SetActive(false);
        m.Runtime.Time.TimeScale = 1f;
        m.Run(2f);
        Assert.Equal(left, m.Timer.timeLeft);
        Assert.False(m.Screens.LoseDialouge.ActiveSelf);
        Assert.Single(m.Analytics.Events, "Start Level 0 lost");
    }

    [Fact]
    public void Pausing_freezes_the_countdown_and_resuming_continues_it()
    {
        using var m = new MissionFixture { Time = 90f }.Start();
        m.CloseBriefing();
        m.Run(10f);
        float before = m.Timer.timeLeft;
        string shown = m.TimerText.Value;
        m.Screens.Pause();
        m.Run(30f);
        Assert.Equal(before, m.Timer.timeLeft);
        Assert.Equal(shown, m.TimerText.Value);
        m.Screens.Resume();
        m.Run(1f);
        Assert.Equal(before - 1f, m.Timer.timeLeft, 3);
    }

    /// <summary>
    /// Assert.Same compares references, so an equal string built anew for the second count would
    /// fail.
    /// </summary>
    [Fact]
    public void Counting_through_the_same_second_twice_shows_the_same_text_object()
    {
        using var m = new MissionFixture().Start();
        m.Timer.StartTimer(75.5f);
        m.Tick();
        string first = m.TimerText.Value;
        m.Timer.StartTimer(75.5f);
        m.Tick();
        Assert.Equal("01:15", first);
        Assert.Same(first, m.TimerText.Value);
    }

    [Fact]
    public void A_running_count_allocates_no_new_text_between_second_changes()
    {
        using var m = new MissionFixture().Start();
        m.Timer.StartTimer(100.5f);
        m.Tick();
        string first = m.TimerText.Value;
        // Eleven frames from 100.5 stay within second 100, so the text has no reason to change.
        m.Tick(10);
        Assert.Same(first, m.TimerText.Value);
    }
}
