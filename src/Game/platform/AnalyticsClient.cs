namespace Ironshift.Game.Platform;

/// <summary>The analytics client the game reports to; a recording one unless the front end installs another.</summary>
public static class AnalyticsClient
{
    public static IAnalyticsClient Instance { get; set; } = new RecordingAnalyticsClient();
}
