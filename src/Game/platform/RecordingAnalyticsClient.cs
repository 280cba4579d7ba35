using Ironshift.Engine;

namespace Ironshift.Game.Platform;

/// <summary>Analytics client that sends nothing: it keeps every event and logs it ("analytics: Start Level 3 Start").</summary>
public sealed class RecordingAnalyticsClient : IAnalyticsClient
{
    public List<string> Events { get; } = new();
    public bool Initialized { get; private set; }

    public void Initialize()
    {
        Initialized = true;
        Runtime.Current?.Log.Info("analytics: Initialize");
    }

    public void ProgressionEvent(ProgressionStatus status, string text)
    {
        string line = status + " " + text;
        Events.Add(line);
        Runtime.Current?.Log.Info("analytics: " + line);
    }
}
