/*
 * Turns the end of a highway run into money and a stored best score. The static player-died event
 * starts a coroutine, which waits, reads the player's figures and the shared counters in
 * TrafficCarScript, fills the texts, and then writes to Prefs. The order matters: the counters
 * feed both the texts and the payout, so they are zeroed last. The component must be enabled when
 * the player dies, because it listens only between OnEnable and OnDisable.
 */
using System.Collections;
using System.Globalization;
using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform.Highway;

namespace Ironshift.Game.Challenge;

/// <summary>
/// The challenge run's results panel: waits hidden for the end of the run, then shows the run's figures with
/// what each pays, pays the total into "Cash", keeps the best score and clears the destroyed-car counters.
/// </summary>
public sealed class TM_GameOverPanel : Behaviour
{
    public const string AnimateMessage = "Animate";
    public const string GetNumberMessage = "GetNumber";

    public GameObject content = null!;
    public Text totalScore = null!;
    public Text? subTotalMoney;
    public Text totalMoney = null!;
    public Text totalDistance = null!;
    public Text totalNearMiss = null!;
    public Text totalOverspeed = null!;
    public Text totalOppositeDirection = null!;
    public Text totalCarsDestroyed = null!;
    public Text totalCoinsOfCarDestroy = null!;
    public Text totalDistanceMoney = null!;
    public Text totalNearMissMoney = null!;
    public Text totalOverspeedMoney = null!;
    public Text totalOppositeDirectionMoney = null!;
    public GameObject newHighScore = null!;
    public bool newScore;

    /// <summary>
    /// The four rates are looked up on each access, so a payout uses the settings as they stand
    /// when the results are worked out.
    /// </summary>
    public int totalDistanceMoneyMP => HighwaySettings.Instance.totalDistanceMoneyMP;
    public int totalNearMissMoneyMP => HighwaySettings.Instance.totalNearMissMoneyMP;
    public int totalOverspeedMoneyMP => HighwaySettings.Instance.totalOverspeedMoneyMP;
    public int totalOppositeDirectionMP => HighwaySettings.Instance.totalOppositeDirectionMP;

    protected override void OnEnable() => HighwayPlayer.OnPlayerDied += OnPlayerDied;

    /// <summary>
    /// The event is static and outlives this panel, so without this removal it would keep the panel
    /// referenced and still call it.
    /// </summary>
    protected override void OnDisable() => HighwayPlayer.OnPlayerDied -= OnPlayerDied;

    private void OnPlayerDied(HighwayPlayer player) => StartCoroutine(DisplayResults(player));

    public void onBatch() => newHighScore.SetActive(true);

    /// <summary>
    /// Each pass adds to the stored cash, so it must run once per run.
    /// </summary>
    public IEnumerator DisplayResults(HighwayPlayer player)
    {
        // Real time, so the wait elapses even at a time scale of zero. The player's figures are
        // read only after it.
        yield return new WaitForSecondsRealtime(1f);
        content.SetActive(true);

        float score = player.score;
        float distance = player.distance;
        int nearMisses = player.nearMisses;
        float overspeed = player.overspeed;
        float opposite = player.oppositeDirection;
        CultureInfo c = CultureInfo.InvariantCulture;

        totalScore.Value = MathF.Floor(score).ToString("F0", c);
        totalDistance.Value = distance.ToString("F2", c);
        totalNearMiss.Value = nearMisses.ToString("F0", c);
        totalOverspeed.Value = overspeed.ToString("F1", c);
        totalOppositeDirection.Value = opposite.ToString("F1", c);
        totalCarsDestroyed.Value = TrafficCarScript.numOfCarsDestroy.ToString(c);
        totalCoinsOfCarDestroy.Value = TrafficCarScript.coinsToDestroyCar.ToString(c);

        // Each product is floored on its own before summing: products of 10.6 and 5.7 pay 10 + 5 =
        // 15, not 16.
        int distanceMoney = RoundDown(distance * (float)totalDistanceMoneyMP);
        int nearMissMoney = nearMisses * totalNearMissMoneyMP;
        int overspeedMoney = RoundDown(overspeed * (float)totalOverspeedMoneyMP);
        int oppositeMoney = RoundDown(opposite * (float)totalOppositeDirectionMP);
        totalDistanceMoney.Value = distanceMoney.ToString("F0", c);
        totalNearMissMoney.Value = nearMissMoney.ToString("F0", c);
        totalOverspeedMoney.Value = overspeedMoney.ToString("F0", c);
        totalOppositeDirectionMoney.Value = oppositeMoney.ToString("F0", c);

        int money = distanceMoney + nearMissMoney + overspeedMoney + oppositeMoney + TrafficCarScript.coinsToDestroyCar;
        totalMoney.Value = money.ToString("F0", c);

        int cash = Prefs.GetInt(StoredKeys.Cash);
        Prefs.SetInt(StoredKeys.Cash, cash + money);

        // Sent once the texts hold their final values, so receivers can read them.
        GameObject.BroadcastMessage(AnimateMessage);
        GameObject.BroadcastMessage(GetNumberMessage);

        // FirstScore is a flag, 0 until a run has been recorded, so the first run sets the record
        // whatever its score.
        if (Prefs.GetInt(StoredKeys.FirstScore) == 0)
        {
            Prefs.SetFloat(StoredKeys.PreviousScore, score);
            Prefs.SetInt(StoredKeys.FirstScore, 1);
            newHighScore.SetActive(true);
        }
        // PreviousScore holds the best score, not the last one. A tie also counts as a new high
        // score. The unfloored value is compared: after 1200.7, a run of 1200.3 also shows 1200
        // but does not match the record.
        if (Prefs.GetFloat(StoredKeys.PreviousScore) <= score)
        {
            Prefs.SetFloat(StoredKeys.PreviousScore, score);
            newHighScore.SetActive(true);
        }

        // Static counters carry over between runs, so leaving them would pay the same wrecks
        // again.
        TrafficCarScript.coinsToDestroyCar = 0;
        TrafficCarScript.numOfCarsDestroy = 0;
    }

    private static int RoundDown(float value) => (int)MathF.Floor(value);
}
