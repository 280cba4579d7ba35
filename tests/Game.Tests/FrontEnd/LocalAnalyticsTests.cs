/*
 * Checks that LocalAnalytics sends each progression event both to a text file in the data folder
 * and to the log, and that the log still gets it when there is no folder or the file can't be
 * written. Each test builds its own LocalAnalytics over _folder and _log, which xUnit creates anew
 * for each test.
 */
using Ironshift.Engine;
using Ironshift.Game.Platform;
using Ironshift.Game.Services;

namespace Ironshift.Game.Tests.FrontEnd;

public sealed class LocalAnalyticsTests : IDisposable
{
    private readonly TempFolder _folder = new("analytics");
    private readonly Log _log = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Each_event_is_one_line_of_the_local_file_and_of_the_log()
    {
        var clock = new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc);
        // The lambda captures the variable clock, not its value, so adding 1.5 s below stamps the
        // second event 10:00:01.500Z.
        var analytics = new LocalAnalytics(DataDirectories.InFolder(_folder.Path), _log, () => clock);
        analytics.Initialize();
        analytics.ProgressionEvent(ProgressionStatus.Start, "Splash");
        clock = clock.AddSeconds(1.5);
        analytics.ProgressionEvent(ProgressionStatus.Start, "Story Mode Level2Start");

        Assert.Equal(new[]
        {
            "2026-12-23T10:00:00.000Z Start Splash",
            "2026-12-23T10:00:01.500Z Start Story Mode Level2Start",
        }, File.ReadAllLines(_folder.File(LocalAnalytics.FileName)));
        Assert.True(_log.Contains("Analytics: Start Story Mode Level2Start"));
    }

    [Fact]
    public void Without_a_data_folder_events_only_reach_the_log()
    {
        var analytics = new LocalAnalytics(DataDirectories.None, _log);
        analytics.ProgressionEvent(ProgressionStatus.Start, "Main Menu");
        Assert.Null(analytics.FilePath);
        Assert.True(_log.Contains("Analytics: Start Main Menu"));
    }

    [Fact]
    public void An_unwritable_file_is_reported_once_and_the_game_goes_on()
    {
        // A directory under the file's own name makes opening it for writing fail. Two events
        // follow, yet just one warning may be logged, and the second event must still reach the
        // log.
        Directory.CreateDirectory(_folder.File(LocalAnalytics.FileName));
        var analytics = new LocalAnalytics(DataDirectories.InFolder(_folder.Path), _log);
        analytics.ProgressionEvent(ProgressionStatus.Start, "Main Menu");
        analytics.ProgressionEvent(ProgressionStatus.Start, "Mode Selection");
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);
        Assert.True(_log.Contains("Analytics: Start Mode Selection"));
    }
}
