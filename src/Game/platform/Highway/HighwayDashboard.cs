using Ironshift.Engine;
using Ironshift.Engine.UI;

namespace Ironshift.Game.Platform.Highway;

/// <summary>
/// The template's dashboard display, one per run scene: the speedometer in km/h, the boost meter, the score and
/// the distance, and the badge pop-up: <see cref="onBatches"/> shows one badge of <see cref="batches"/> at random
/// while <see cref="playing"/> is set, then holds further badges off for 5 seconds of game time.
/// </summary>
public sealed class HighwayDashboard : Behaviour
{
    public const float BadgeRestSeconds = 5f;

    private static readonly string[] SpeedTexts = MakeSpeedTexts(600);

    public static HighwayDashboard? Instance { get; private set; }

    public List<GameObject> batches = new();
    public bool playing = true;

    public HighwayPlayer? player;
    public Text? speedText;
    public Image? boostFill;
    public HighwayCounter? score;
    public HighwayCounter? distance;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void onBatches()
    {
        if (playing && batches.Count > 0) batches[Random.Range(0, batches.Count)].SetActive(true);
        playing = false;
        Invoke(nameof(onThis), BadgeRestSeconds);
    }

    public void onThis() => playing = true;

    protected override void LateUpdate()
    {
        if (player is null) return;
        HighwayCar? car = player.car;
        float kmh = car?.SpeedKmh ?? 0f;
        if (speedText is not null) speedText.Value = SpeedTexts[Math.Clamp((int)kmh, 0, SpeedTexts.Length - 1)];
        if (boostFill is not null && car is not null) boostFill.FillAmount = car.BoostMeter;
        score?.Show((long)player.score);
        distance?.Show((long)player.distance);
    }

    private static string[] MakeSpeedTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
