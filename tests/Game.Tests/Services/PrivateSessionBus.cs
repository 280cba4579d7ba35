/*
 * Runs a dbus-daemon for one test and offers a notification server on it, so the real D-Bus
 * notifier can be tried without touching the user's desktop. The constructor starts the process
 * and reads the bus address from its output; StartServerAsync then connects a NotificationServer,
 * which records each Notify call. Tests marked with BusFact are skipped when FindDaemon finds no
 * program, and the constructor relies on that check. Dispose ends the process.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Ironshift.Game.Tests.Services;

/// <summary>
/// A session bus of the test's own, started with dbus-daemon and stopped with the test, and a small notification
/// server on it that keeps what it was shown. Tests skip, saying why, where dbus-daemon is missing.
/// </summary>
internal sealed class PrivateSessionBus : IDisposable
{
    /// <summary>
    /// Worked out once per test run; null means the daemon was found.
    /// </summary>
    public static readonly string? Unavailable = FindDaemon() is null ? "dbus-daemon is not installed, so there is no private session bus to test against" : null;

    private readonly Process _daemon;

    public PrivateSessionBus()
    {
        var start = new ProcessStartInfo(FindDaemon()!)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("--session");
        // Without a fork the started process is the daemon itself, so killing _daemon really ends
        // the bus.
        start.ArgumentList.Add("--nofork");
        start.ArgumentList.Add("--nopidfile");
        // Descriptor 1 is standard output, where the first line is read below.
        start.ArgumentList.Add("--print-address=1");
        _daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
        // Reading and dropping the error output keeps a full pipe from blocking the daemon.
        _daemon.ErrorDataReceived += (_, _) => { };
        _daemon.BeginErrorReadLine();
        Task<string?> line = _daemon.StandardOutput.ReadLineAsync();
        // A daemon that exits early closes its output and yields null; one that hangs runs into
        // the ten seconds.
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrEmpty(line.Result))
        {
            // A constructor that throws hands the caller nothing to dispose, so the process must
            // be ended here.
            Dispose();
            throw new InvalidOperationException("dbus-daemon printed no address");
        }
        Address = line.Result.Trim();
    }

    public string Address { get; }

    /// <summary>Puts a notification server on the bus, as a desktop's would be.</summary>
    public async Task<NotificationServer> StartServerAsync()
    {
        var connection = new DBusConnection(Address);
        await connection.ConnectAsync();
        var server = new NotificationServer(connection);
        // The handler goes in before the name is claimed, so nobody can find the name and get no
        // answer.
        connection.AddMethodHandler(server);
        await connection.RequestNameAsync("org.freedesktop.Notifications");
        return server;
    }

    public void Dispose()
    {
        try
        {
            // The process may exit between the check and the kill, hence the catch below.
            if (!_daemon.HasExited) _daemon.Kill();
            _daemon.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _daemon.Dispose();
    }

    private static string? FindDaemon()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            if (dir.Length == 0) continue;
            string path = Path.Combine(dir, "dbus-daemon");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    internal sealed class NotificationServer(DBusConnection connection) : IPathMethodHandler, IDisposable
    {
        private uint _next;

        public List<(string App, string Icon, string Title, string Text)> Shown { get; } = new();

        public string Path => "/org/freedesktop/Notifications";

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            Message request = context.Request;
            // Only Notify is answered; other calls get a D-Bus error, so the caller is not left
            // waiting.
            if (request.InterfaceAsString != "org.freedesktop.Notifications" || request.MemberAsString != "Notify")
            {
                context.ReplyUnknownMethodError();
                return default;
            }
            Reader reader = request.GetBodyReader();
            string app = reader.ReadString();
            // Arguments can only be read in order, so this number is read and dropped to reach the
            // icon.
            reader.ReadUInt32();
            string icon = reader.ReadString();
            string title = reader.ReadString();
            string text = reader.ReadString();
            // Recorded before the reply is sent, so a test that has awaited its call finds the
            // entry. The lock is there because calls arrive on the connection's thread.
            lock (Shown) Shown.Add((app, icon, title, text));
            using MessageWriter writer = context.CreateReplyWriter("u");
            // Incrementing first makes the first id 1.
            writer.WriteUInt32(Interlocked.Increment(ref _next));
            context.Reply(writer.CreateMessage());
            return default;
        }

        public void Dispose() => connection.Dispose();
    }
}

/// <summary>A test that needs a private session bus; skipped, with the reason, where none can be had.</summary>
internal sealed class BusFactAttribute : FactAttribute
{
    public BusFactAttribute()
    {
        // xUnit skips a test whose Skip is not null and reports the text as the reason.
        if (PrivateSessionBus.Unavailable is { } reason) Skip = reason;
    }
}
