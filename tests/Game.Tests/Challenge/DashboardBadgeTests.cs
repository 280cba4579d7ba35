/*
 * Checks how HighwayDashboard paces its badges. A call to onBatches shows one random badge and
 * clears the playing flag; until the flag returns after five seconds of game time, further calls
 * show nothing. Each test builds its own dashboard with all badges hidden, so Shown counts only
 * what the calls turned on.
 */
using Ironshift.Engine;
using Ironshift.Game.Platform.Highway;

namespace Ironshift.Game.Tests.Challenge;

[Collection("Game statics")]
public sealed class DashboardBadgeTests : IDisposable
{
    private readonly ChallengeRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private HighwayDashboard Dashboard(int badges) => _rig.Build(() =>
    {
        var go = _rig.Object("Dashboard");
        var dashboard = go.AddComponent<HighwayDashboard>();
        for (int i = 0; i < badges; i++) dashboard.batches.Add(_rig.Object("Badge" + i, go, active: false));
        return dashboard;
    });

    private static int Shown(HighwayDashboard d) => d.batches.Count(b => b.ActiveSelf);

    [Fact]
    public void A_badge_shows_then_the_pop_up_rests_five_seconds_of_game_time()
    {
        HighwayDashboard dashboard = Dashboard(3);
        Assert.True(dashboard.playing);
        Assert.Same(dashboard, HighwayDashboard.Instance);

        dashboard.onBatches();
        Assert.Equal(1, Shown(dashboard));
        Assert.False(dashboard.playing);
        // Hiding the badge by hand makes the next count meaningful: it stays 0 only if the second
        // call is ignored.
        foreach (GameObject b in dashboard.batches) b.SetActive(false);

        dashboard.onBatches();
        Assert.Equal(0, Shown(dashboard));

        // Paused time does not count towards the rest.
        _rig.Runtime.Time.TimeScale = 0f;
        _rig.Run(6f);
        Assert.False(dashboard.playing);
        _rig.Runtime.Time.TimeScale = 1f;
        _rig.Run(5.1f);
        Assert.True(dashboard.playing);
    }

    [Fact]
    public void Each_call_schedules_its_own_return_so_a_later_call_does_not_push_the_first_back()
    {
        HighwayDashboard dashboard = Dashboard(1);
        dashboard.onBatches();
        _rig.Run(3f);
        dashboard.onBatches();
        // This is 5.1 s after the first call but only 2.1 s after the second, so a restarted timer
        // would fail here.
        _rig.Run(2.1f);
        Assert.True(dashboard.playing);
    }

    [Fact]
    public void The_badges_are_picked_at_random_and_all_of_them_come_up()
    {
        HighwayDashboard dashboard = Dashboard(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            // Setting the flag by hand skips the rest between draws. With an even draw, 60 rounds
            // miss one of three badges less than once in a billion runs.
            dashboard.playing = true;
            dashboard.onBatches();
            // FindIndex gives -1 when no badge is shown, and that would break the comparison at
            // the end.
            seen.Add(dashboard.batches.FindIndex(b => b.ActiveSelf));
            foreach (GameObject b in dashboard.batches) b.SetActive(false);
        }
        Assert.Equal([0, 1, 2], seen.Order());
    }
}
