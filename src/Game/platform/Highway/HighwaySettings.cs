namespace Ironshift.Game.Platform.Highway;

/// <summary>
/// The racing template's shared settings: what a run pays per unit of each statistic, and the thresholds the
/// player handler counts them by. One shared object for the whole program; tests may change and restore it.
/// </summary>
public sealed class HighwaySettings
{
    public static HighwaySettings Instance { get; set; } = new();

    /// <summary>Coins per metre driven.</summary>
    public int totalDistanceMoneyMP = 1;

    /// <summary>Coins per near miss.</summary>
    public int totalNearMissMoneyMP = 25;

    /// <summary>Coins per second above <see cref="overspeedKmh"/>.</summary>
    public int totalOverspeedMoneyMP = 5;

    /// <summary>Coins per second in the oncoming carriageway.</summary>
    public int totalOppositeDirectionMP = 10;

    public float overspeedKmh = 120f;

    /// <summary>Passing a car with at most this much between the two cars' sides counts as a near miss.</summary>
    public float nearMissGap = 1.9f;

    public float nearMissMinKmh = 70f;

    /// <summary>A crash at this speed into traffic or the divider ends the run (speed of impact, along the hit's normal).</summary>
    public float crashKmh = 30f;

    /// <summary>Score per metre; doubled on the oncoming side.</summary>
    public float pointsPerMetre = 1f;

    public int nearMissPoints = 100;
}
