using System.Diagnostics;
using Ironshift.Engine;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Tests.FrontEnd;

/// <summary>A headless runtime for front-end tests, with a fixed frame step and a launcher that only records addresses.</summary>
internal sealed class FrontEndRig : IDisposable
{
    public const float Step = 0.1f;

    public FrontEndRig(string? dataDir = null, IWebClient? web = null)
    {
        var directories = dataDir is null ? DataDirectories.None : DataDirectories.InFolder(dataDir);
        ServicesLog = new Log();
        Services = new ApplicationServices(ServicesLog, "Ironshift", "1.0", launcher: Launcher);
        Runtime = new Runtime(new RuntimeOptions { Directories = directories, Services = Services, Web = web });
    }

    public Runtime Runtime { get; }
    /// <summary>Where the services write their refusals; the game's own lines go to the runtime's log.</summary>
    public Log ServicesLog { get; }
    public ApplicationServices Services { get; }
    public RecordingLauncher Launcher { get; } = new();

    public RecordingAdsClient Ads { get; } = new();
    public RecordingAnalyticsClient Analytics { get; } = new();

    public Prefs Prefs => Runtime.Prefs;

    /// <summary>Makes the recorders the game's ads and analytics clients, for tests in the "Game statics" collection.</summary>
    public FrontEndRig WithRecordingClients()
    {
        AdsClient.Instance = Ads;
        AnalyticsClient.Instance = Analytics;
        return this;
    }

    public string? ActiveScene => Runtime.Scenes.ActiveScene.Name;

    /// <summary>Ticks whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds, float step = Step) => Runtime.RunFor(seconds, step);

    public void Frame() => Runtime.Tick(Step);

    /// <summary>Presses and releases a key over two frames, as a player's tap.</summary>
    public void Tap(KeyCode key)
    {
        Runtime.Input.FeedKey(key, true);
        Frame();
        Runtime.Input.FeedKey(key, false);
        Frame();
    }

    /// <summary>Builds objects so that they wake together once <paramref name="build"/> returns.</summary>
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

    /// <summary>The live object of that name, active or not.</summary>
    public GameObject Named(string name)
    {
        foreach (GameObject go in Runtime.AllObjects)
            if (go.Name == name) return go;
        throw new InvalidOperationException("No object named " + name);
    }

    public void Dispose()
    {
        if (AdsClient.Instance == Ads) AdsClient.Instance = null;
        Runtime.Dispose();
    }

    internal sealed class RecordingLauncher : IProcessLauncher
    {
        public List<string> Opened { get; } = new();

        public void Start(ProcessStartInfo startInfo) => Opened.Add(startInfo.ArgumentList[^1]);
    }
}
