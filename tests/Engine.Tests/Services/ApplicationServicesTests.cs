/*
 * Checks that ApplicationServices passes web addresses to the system's browser opener, logs a
 * warning when it refuses one or the launch fails, and keeps the quit request and window states as
 * plain values. The tests that open addresses pass in a RecordingLauncher, which notes each start
 * or throws a given exception, so no browser appears. xUnit makes a new instance of the class for
 * each test case, so the log and the launcher start out empty every time.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ironshift.Engine.Tests;

public sealed class ApplicationServicesTests : IDisposable
{
    private readonly Log _log = new();
    private readonly RecordingLauncher _launcher = new();

    public void Dispose() => _log.Dispose();

    [Theory]
    [InlineData("https://example.com/store?id=ironshift", "https://example.com/store?id=ironshift")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.com/a b", "https://example.com/a%20b")]
    [InlineData("https://example.com/\"; rm -rf ~", "https://example.com/%22;%20rm%20-rf%20~")]
    public void Web_addresses_are_opened_without_a_shell_as_one_argument(string url, string passed)
    {
        var services = new ApplicationServices(_log, "Ironshift", "1.0", launcher: _launcher);

        Assert.True(services.OpenUrl(url));

        ProcessStartInfo started = Assert.Single(_launcher.Started);
        // The opener is looked up for the machine running the test, so the same check holds on
        // each system.
        Assert.Equal(ApplicationServices.OpenCommandFor(CurrentPlatform()), started.FileName);
        Assert.False(started.UseShellExecute);
        // The address travels as a single ArgumentList item and not in the Arguments string, so
        // blanks and quotes cannot split it. It is passed in normalised form: lower-case scheme
        // and host, a blank as %20, a quote as %22.
        Assert.Equal([passed], started.ArgumentList);
        Assert.Empty(started.Arguments);
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.com")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=ironshift")]
    [InlineData("ftp://example.com/")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("http://")]
    [InlineData("--help https://example.com")]
    public void Anything_but_an_absolute_web_address_is_refused_with_a_warning(string url)
    {
        var services = new ApplicationServices(_log, "Ironshift", "1.0", launcher: _launcher);

        Assert.False(services.OpenUrl(url));

        // The refusal comes before any start, so the only trace is one warning that quotes the
        // address.
        Assert.Empty(_launcher.Started);
        LogEntry warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(url, warning.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("https://example.com/?q=", 60_000, "Could not open")]
    [InlineData("https://example.com/?q=", 3_000_000, "Could not open")]
    [InlineData("javascript:", 3_000_000, "Refused to open")]
    public void A_huge_address_is_logged_cut(string start, int length, string warning)
    {
        // The launcher throws on every start, so an address that is not refused also ends in a
        // warning and a false result.
        var services = new ApplicationServices(_log, "Ironshift", "1.0", launcher: new RecordingLauncher(new Win32Exception(2, "No such file or directory")));

        // The filler brings the whole address to exactly the given length: for 60,000 and a start
        // of 23 characters it is 59,977 letters. The log must then report that full length, not
        // the length of what it kept.
        Assert.False(services.OpenUrl(start + new string('a', length - start.Length)));

        string text = Assert.Single(_log.Entries).Text;
        Assert.StartsWith(warning, text, StringComparison.Ordinal);
        Assert.Contains(start + "aaaa", text, StringComparison.Ordinal);
        Assert.Contains($"… ({length} characters)", text, StringComparison.Ordinal);
        // The 150 leaves room for the message's own words and the length note around the cut
        // address.
        Assert.InRange(text.Length, 1, Log.ValueLength + 150);
    }

    [Fact]
    public void A_missing_browser_opener_is_a_warning_not_a_crash()
    {
        var services = new ApplicationServices(_log, "Ironshift", "1.0", launcher: new RecordingLauncher(new Win32Exception(2, "No such file or directory")));

        // The launcher's exception must not escape: OpenUrl turns it into false and puts its
        // message in the log.
        Assert.False(services.OpenUrl("https://example.com/"));

        Assert.Contains("No such file or directory", Assert.Single(_log.Entries).Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("LINUX", "xdg-open")]
    [InlineData("FREEBSD", "xdg-open")]
    [InlineData("OSX", "open")]
    [InlineData("WINDOWS", "explorer")]
    public void Each_system_has_its_browser_opener(string platform, string command)
    {
        // The platform is made from its name, so all four cases run on any machine.
        Assert.Equal(command, ApplicationServices.OpenCommandFor(OSPlatform.Create(platform)));
    }

    [Fact]
    public void Quit_is_only_requested()
    {
        var services = new ApplicationServices(_log, "Robot Car", "2.3");
        Assert.False(services.QuitRequested);

        // Quit raises a flag and returns; acting on it is left to whoever reads QuitRequested.
        services.Quit();

        Assert.True(services.QuitRequested);
        Assert.Equal(("Robot Car", "2.3"), (services.ProductName, services.Version));
    }

    [Fact]
    public void Window_states_start_at_the_systems_choice_and_keep_what_is_set()
    {
        var services = new ApplicationServices(_log, "Ironshift", "1.0");
        Assert.Equal((ApplicationServices.SystemSleepSetting, true, CursorLockMode.None), (services.ScreenSleepTimeout, services.CursorVisible, services.CursorLock));

        services.ScreenSleepTimeout = ApplicationServices.NeverSleep;
        services.CursorVisible = false;
        services.CursorLock = CursorLockMode.Confined;

        // Compares with the number -1 instead of the constant, so a changed value of NeverSleep
        // fails here.
        Assert.Equal((-1, false, CursorLockMode.Confined), (services.ScreenSleepTimeout, services.CursorVisible, services.CursorLock));
    }

    /// <summary>
    /// Anything that is neither Windows nor macOS counts as Linux, which also suits FreeBSD because
    /// both use xdg-open.
    /// </summary>
    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;

    /// <summary>
    /// Stands in for the process launcher: without a failure it collects the start requests, with
    /// one it throws on every call and Started stays empty.
    /// </summary>
    private sealed class RecordingLauncher(Exception? failure = null) : IProcessLauncher
    {
        public List<ProcessStartInfo> Started { get; } = [];

        public void Start(ProcessStartInfo startInfo)
        {
            if (failure is not null)
            {
                throw failure;
            }

            Started.Add(startInfo);
        }
    }
}
