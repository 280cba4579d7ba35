/*
 * Tests the connectivity watcher against a scripted web client that can answer, fail or hang.
 * Requests finish outside the frame loop, so Settle waits for them and then ticks a frame of zero
 * length, which lets the game take up the answers without moving its clock. AdvanceAnswered does
 * this before each quarter-second frame, so the number of checks depends on game time alone and
 * not on the speed of the machine.
 */
using Ironshift.Engine;
using Ironshift.Game.Frontend;

namespace Ironshift.Game.Tests.FrontEnd;

public sealed class InternetCheckTests : IDisposable
{
    // Quarter-second frames add up exactly, so the five-second checks fall on known frames.
    private const float Frame = 0.25f;

    private readonly ScriptedWeb _web = new();
    private readonly FrontEndRig _rig;
    private readonly InternetCheck _watcher;

    public InternetCheckTests()
    {
        _rig = new FrontEndRig(web: _web);
        _rig.Runtime.Scenes.Add("First", _ => { });
        _rig.Runtime.Scenes.Add("Second", _ => { });
        _rig.Runtime.Scenes.LoadScene("First");
        _rig.Frame();
        _watcher = _rig.Build(() =>
        {
            var watcher = _rig.Object("InternetCheck").AddComponent<InternetCheck>();
            // The panel is a child of the watcher, so it outlives scene loads together with it.
            watcher.InternetPanel = _rig.Object("InternetPanel", watcher.GameObject, active: false);
            watcher.ConnectivityTestLink = "https://connectivity.example.com/";
            return watcher;
        });
    }

    public void Dispose()
    {
        // The runtime goes first, while the web client its watcher may still be using exists.
        _rig.Dispose();
        _web.Dispose();
    }

    private void Settle()
    {
        // Gives up after ten real seconds without failing; the assertion that follows then shows
        // the missing answer.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (_web.Requests.Exists(r => !r.IsDone) && DateTime.UtcNow < deadline) Thread.Sleep(2);
        _rig.Runtime.Tick(0f);
    }

    // Frames of game time with every answer in before the next frame, as on a quick network.
    private void AdvanceAnswered(float seconds)
    {
        // The small slack stops a rounding error from adding a frame: 4.75 s is 19 frames, and the
        // twentieth reaches 5 s.
        for (float t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            Settle();
            _rig.Runtime.Tick(Frame);
        }
    }

    [Fact]
    public void Checks_run_every_five_seconds_of_game_time_and_stop_while_paused()
    {
        AdvanceAnswered(4.75f);
        Assert.Empty(_web.Asked);
        AdvanceAnswered(0.25f);
        Assert.Equal(new[] { "https://connectivity.example.com/" }, _web.Asked);
        // Checks at 5, 10, 15 and 20 s make four requests.
        AdvanceAnswered(15f);
        Assert.Equal(4, _web.Asked.Count);

        _rig.Runtime.Time.TimeScale = 0f;
        AdvanceAnswered(30f);
        Assert.Equal(4, _web.Asked.Count);

        _rig.Runtime.Time.TimeScale = 1f;
        AdvanceAnswered(5f);
        Assert.Equal(5, _web.Asked.Count);
    }

    [Fact]
    public void A_failed_check_shows_the_panel_until_a_check_succeeds()
    {
        _web.Online = false;
        // Called directly, so the test need not wait for the five-second timer.
        _watcher.CheckInternetConnection();
        Settle();
        Assert.True(_watcher.InternetPanel.ActiveSelf);

        _web.Online = true;
        _watcher.CheckInternetConnection();
        Settle();
        Assert.False(_watcher.InternetPanel.ActiveSelf);
    }

    [Fact]
    public void The_watcher_survives_scene_loads_and_keeps_checking()
    {
        _rig.Runtime.Scenes.LoadScene("Second");
        _rig.Advance(5f, Frame);
        Assert.False(_watcher.IsDestroyed);
        Assert.Equal("Second", _rig.ActiveScene);
        Assert.Single(_web.Asked);
    }

    [Fact]
    public void A_check_waiting_for_its_answer_holds_the_next_ones_back()
    {
        _web.Hang = true;
        // Sixty seconds would allow twelve checks, but the first is still waiting, so only one
        // request exists.
        _rig.Advance(60f, Frame);
        WebRequest waiting = Assert.Single(_web.Requests);
        Assert.False(waiting.IsDone);

        _web.Hang = false;
        waiting.Dispose();
        // Once the waiting request is gone, three more checks fit into 15 s, and 1 + 3 = 4.
        AdvanceAnswered(15f);
        Assert.Equal(4, _web.Requests.Count);
        Assert.False(_watcher.InternetPanel.ActiveSelf);
    }

    [Fact]
    public void Requests_in_flight_are_released_when_the_watcher_goes()
    {
        _web.Hang = true;
        _watcher.CheckInternetConnection();
        _watcher.CheckInternetConnection();
        // Gives the requests real time to get under way, so that the cancelling below meets them
        // in flight.
        Thread.Sleep(50);
        _rig.Runtime.Tick(0f);
        Assert.All(_web.Requests, r => Assert.False(r.IsDone));

        _rig.Runtime.Destroy(_watcher.GameObject);
        _rig.Runtime.Tick(0f);
        Settle();
        // The error text shows that the requests ended by being cancelled, not by an answer or a
        // failure.
        Assert.All(_web.Requests, r => Assert.Equal("Request cancelled", r.Error));
    }
}
