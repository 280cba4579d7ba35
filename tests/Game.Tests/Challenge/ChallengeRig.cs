using Ironshift.Engine;
using Ironshift.Game.Autoplay;
using Ironshift.Game.Challenge;
using Ironshift.Game.Platform;
using Ironshift.Game.Platform.Highway;

namespace Ironshift.Game.Tests.Challenge;

/// <summary>
/// A headless runtime for the challenge mode on a fixed 1/60 s clock, which puts the program-wide state it
/// touches (destroyed-car counters, ads client, autoplay switch, settings) back as it was when disposed.
/// </summary>
internal sealed class ChallengeRig : IDisposable
{
    public const float Step = 1f / 60f;

    private readonly HighwaySettings _settings = HighwaySettings.Instance;

    public ChallengeRig()
    {
        TrafficCarScript.numOfCarsDestroy = 0;
        TrafficCarScript.coinsToDestroyCar = 0;
        HighwaySettings.Instance = new HighwaySettings();
        AdsClient.Instance = null;
        AutoplayDriver.On = false;
    }

    public Runtime Runtime { get; } = new();
    public Prefs Prefs => Runtime.Prefs;
    public RecordingAdsClient Ads { get; } = new();

    public ChallengeRig WithAds()
    {
        AdsClient.Instance = Ads;
        return this;
    }

    public T Build<T>(Func<T> build)
    {
        T result = default!;
        Runtime.Build(() => result = build());
        return result;
    }

    public GameObject Object(string name, GameObject? parent = null, bool active = true)
    {
        var go = parent is null ? new GameObject(name, Runtime) : new GameObject(name, parent.Transform);
        go.SetActive(active);
        return go;
    }

    public void Frame() => Runtime.Tick(Step);

    /// <summary>Ticks whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Step - 1e-3f);
        for (int i = 0; i < frames; i++) Runtime.Tick(Step);
    }

    /// <summary>Runs until <paramref name="done"/> holds, at most <paramref name="seconds"/>; returns whether it came.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        for (float t = 0f; t < seconds; t += Step)
        {
            if (done()) return true;
            Runtime.Tick(Step);
        }
        return done();
    }

    public void Dispose()
    {
        TrafficCarScript.numOfCarsDestroy = 0;
        TrafficCarScript.coinsToDestroyCar = 0;
        HighwaySettings.Instance = _settings;
        AdsClient.Instance = null;
        AutoplayDriver.On = false;
        // Destroying everything lets components leave the program-wide events and instances they took.
        foreach (GameObject go in Runtime.AllObjects.ToList())
            if (go.Transform.Parent is null) Runtime.Destroy(go);
        Runtime.Tick(Step);
        Runtime.Dispose();
    }
}
