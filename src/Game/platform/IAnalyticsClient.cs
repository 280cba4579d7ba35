namespace Ironshift.Game.Platform;

/// <summary>The analytics client: initialised once, then progression events with a status and a text.</summary>
public interface IAnalyticsClient
{
    void Initialize();
    void ProgressionEvent(ProgressionStatus status, string text);
}
