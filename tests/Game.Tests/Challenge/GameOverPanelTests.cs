/*
 * Checks what the game-over panel shows, stores and pays when a run ends. The constructor builds a
 * panel, its labels and a player; EndRun sets the player's figures and crashes it, and the panel
 * answers a second later by opening its content and adding the total to the stored cash. The
 * multipliers come from HighwaySettings and the wreck figures from static counters in
 * TrafficCarScript, both of which ChallengeRig resets between tests.
 */
using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.Challenge;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform.Highway;

namespace Ironshift.Game.Tests.Challenge;

/// <summary>Answers the panel's two broadcasts, as the panel's animations do.</summary>
internal sealed class BroadcastLog : Behaviour
{
    /// <summary>
    /// Keeps the calls in the order they arrive, since one test expects Animate before GetNumber,
    /// once each.
    /// </summary>
    public readonly List<string> Heard = new();

    public void Animate() => Heard.Add("Animate");
    public void GetNumber() => Heard.Add("GetNumber");
}

[Collection("Game statics")]
public sealed class GameOverPanelTests : IDisposable
{
    private readonly ChallengeRig _rig = new();
    private TM_GameOverPanel _panel = null!;
    private HighwayPlayer _player = null!;
    private BroadcastLog _child = null!;

    public GameOverPanelTests()
    {
        _rig.Build(() =>
        {
            var go = _rig.Object("GameOverPanel");
            _panel = go.AddComponent<TM_GameOverPanel>();
            // The content starts hidden, so finding it active later proves that the panel opened
            // it. The labels, the marker and the listener all sit on or under it.
            _panel.content = _rig.Object("content", go, active: false);
            _panel.newHighScore = _rig.Object("newHighScore", _panel.content, active: false);
            _child = _panel.content.AddComponent<BroadcastLog>();
            Text Label(string name) => _rig.Object(name, _panel.content).AddComponent<Text>();
            _panel.totalScore = Label("totalScore");
            _panel.totalMoney = Label("totalMoney");
            _panel.totalDistance = Label("totalDistance");
            _panel.totalNearMiss = Label("totalNearMiss");
            _panel.totalOverspeed = Label("totalOverspeed");
            _panel.totalOppositeDirection = Label("totalOppositeDirection");
            _panel.totalCarsDestroyed = Label("totalCarsDestroyed");
            _panel.totalCoinsOfCarDestroy = Label("totalCoinsOfCarDestroy");
            _panel.totalDistanceMoney = Label("totalDistanceMoney");
            _panel.totalNearMissMoney = Label("totalNearMissMoney");
            _panel.totalOverspeedMoney = Label("totalOverspeedMoney");
            _panel.totalOppositeDirectionMoney = Label("totalOppositeDirectionMoney");
            _player = _rig.Object("PlayerCar").AddComponent<HighwayPlayer>();
            // Build needs a return value; this one is ignored, as the results are kept in fields.
            return 0;
        });
        // Gives the panel a frame to come up before a test crashes the player.
        _rig.Frame();
    }

    public void Dispose() => _rig.Dispose();

    private void EndRun(float score, float distance = 0f, int nearMisses = 0, float overspeed = 0f, float opposite = 0f)
    {
        _player.score = score;
        _player.distance = distance;
        _player.nearMisses = nearMisses;
        _player.overspeed = overspeed;
        _player.oppositeDirection = opposite;
        // Clears the flag left by an earlier crash, so one test can end several runs with the same
        // player.
        _player.isDead = false;
        _player.Crash();
        // 1.05 s is 63 frames, just past the panel's wait of one second.
        _rig.Run(1.05f);
    }

    [Fact]
    public void The_worked_example_reads_1234_57_metres_and_pays_2469_for_them()
    {
        // With the other multipliers at 0 the total comes from distance alone: 1234.567 x 2 =
        // 2469.134, cut to 2469. Cutting the distance first would give 2468.
        HighwaySettings.Instance.totalDistanceMoneyMP = 2;
        HighwaySettings.Instance.totalNearMissMoneyMP = 0;
        HighwaySettings.Instance.totalOverspeedMoneyMP = 0;
        HighwaySettings.Instance.totalOppositeDirectionMP = 0;
        EndRun(score: 99.9f, distance: 1234.567f);
        Assert.Equal("1234.57", _panel.totalDistance.Value);
        Assert.Equal("2469", _panel.totalDistanceMoney.Value);
        Assert.Equal("99", _panel.totalScore.Value);
        Assert.Equal("2469", _panel.totalMoney.Value);
        Assert.Equal(2469, _rig.Prefs.GetInt(StoredKeys.Cash));
    }

    [Fact]
    public void Every_figure_and_its_money_and_the_total_that_is_paid_on_top_of_the_coins_held()
    {
        HighwaySettings s = HighwaySettings.Instance;
        (s.totalDistanceMoneyMP, s.totalNearMissMoneyMP, s.totalOverspeedMoneyMP, s.totalOppositeDirectionMP) = (1, 25, 5, 10);
        _rig.Prefs.SetInt(StoredKeys.Cash, 300);
        TrafficCarScript.numOfCarsDestroy = 3;
        TrafficCarScript.coinsToDestroyCar = 150;

        // Shown figures are rounded but money is cut down after multiplying: 12.37 reads 12.4 and
        // pays 61 (61.85), 4.99 reads 5.0 and pays 49 (49.9). The total is 2000 + 175 + 61 + 49 +
        // 150 = 2435. The 150 wreck coins go in as they are, not times the 3 cars, and the score
        // earns nothing.
        EndRun(score: 5000.9f, distance: 2000.25f, nearMisses: 7, overspeed: 12.37f, opposite: 4.99f);

        Assert.True(_panel.content.ActiveSelf);
        Assert.Equal("5000", _panel.totalScore.Value);
        Assert.Equal("7", _panel.totalNearMiss.Value);
        Assert.Equal("12.4", _panel.totalOverspeed.Value);
        Assert.Equal("5.0", _panel.totalOppositeDirection.Value);
        Assert.Equal("3", _panel.totalCarsDestroyed.Value);
        Assert.Equal("150", _panel.totalCoinsOfCarDestroy.Value);
        Assert.Equal("2000", _panel.totalDistanceMoney.Value);
        Assert.Equal("175", _panel.totalNearMissMoney.Value);
        Assert.Equal("61", _panel.totalOverspeedMoney.Value);
        Assert.Equal("49", _panel.totalOppositeDirectionMoney.Value);
        Assert.Equal("2435", _panel.totalMoney.Value);
        Assert.Equal(300 + 2435, _rig.Prefs.GetInt(StoredKeys.Cash));
        Assert.Equal(["Animate", "GetNumber"], _child.Heard);
    }

    [Fact]
    public void The_results_wait_a_second_of_real_time_even_with_the_clock_stopped()
    {
        // Game time stands still, so only a wait in real time can end: nothing after 0.9 s, open
        // by 1.05 s.
        _rig.Runtime.Time.TimeScale = 0f;
        _player.Crash();
        _rig.Run(0.9f);
        Assert.False(_panel.content.ActiveSelf);
        _rig.Run(0.15f);
        Assert.True(_panel.content.ActiveSelf);
    }

    [Fact]
    public void A_run_without_wrecks_shows_zero_for_them_and_the_counters_are_cleared_after_a_run_with_some()
    {
        EndRun(score: 10f);
        Assert.Equal("0", _panel.totalCarsDestroyed.Value);
        Assert.Equal("0", _panel.totalCoinsOfCarDestroy.Value);

        TrafficCarScript.numOfCarsDestroy = 2;
        TrafficCarScript.coinsToDestroyCar = 100;
        // The panel must read the counters before clearing them: the label keeps 2 while the
        // static values are back to 0.
        EndRun(score: 10f);
        Assert.Equal("2", _panel.totalCarsDestroyed.Value);
        Assert.Equal(0, TrafficCarScript.numOfCarsDestroy);
        Assert.Equal(0, TrafficCarScript.coinsToDestroyCar);
    }

    [Fact]
    public void The_first_run_is_always_the_best_then_only_an_equal_or_better_score_shows_the_marker()
    {
        EndRun(score: 500f);
        Assert.True(_panel.newHighScore.ActiveSelf);
        Assert.Equal(1, _rig.Prefs.GetInt(StoredKeys.FirstScore));
        Assert.Equal(500f, _rig.Prefs.GetFloat(StoredKeys.PreviousScore));

        // The marker is hidden by hand before a run, so its state afterwards tells what that run
        // did.
        _panel.newHighScore.SetActive(false);
        // A lower score must leave both the marker hidden and the stored best at 500.
        EndRun(score: 400f);
        Assert.False(_panel.newHighScore.ActiveSelf);
        Assert.Equal(500f, _rig.Prefs.GetFloat(StoredKeys.PreviousScore));

        EndRun(score: 500f);
        Assert.True(_panel.newHighScore.ActiveSelf);

        _panel.newHighScore.SetActive(false);
        EndRun(score: 800.5f);
        Assert.True(_panel.newHighScore.ActiveSelf);
        Assert.Equal(800.5f, _rig.Prefs.GetFloat(StoredKeys.PreviousScore));
    }

    [Fact]
    public void A_disabled_panel_hears_no_end_of_run_and_pays_nothing()
    {
        // A disabled panel must not react to the crash. The distance of 1000 is there so that a
        // payment would show up in the cash.
        _panel.Enabled = false;
        EndRun(score: 100f, distance: 1000f);
        Assert.False(_panel.content.ActiveSelf);
        Assert.Equal(0, _rig.Prefs.GetInt(StoredKeys.Cash));
    }
}
