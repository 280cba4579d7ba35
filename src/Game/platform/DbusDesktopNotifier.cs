using Tmds.DBus.Protocol;

namespace Ironshift.Game.Platform;

/// <summary>
/// Desktop notifications through the freedesktop notification service on the session bus. The bus is reached on
/// first use; a missing bus or notification server fails the call, and the caller falls back to its own toast.
/// </summary>
public sealed class DbusDesktopNotifier : IDesktopNotifier, IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";

    /// <summary>How long a notification server may take to answer before the reminder goes to the game's toast.</summary>
    public static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(10);

    private readonly string? _address;
    private readonly SemaphoreSlim _connecting = new(1, 1);
    private DBusConnection? _connection;

    /// <param name="address">The bus address; null is the session bus of the environment.</param>
    public DbusDesktopNotifier(string? address = null) => _address = address;

    public async Task NotifyAsync(string appName, string title, string text, string icon)
    {
        DBusConnection connection = await ConnectAsync().ConfigureAwait(false);
        MessageBuffer message;
        using (MessageWriter writer = connection.GetMessageWriter())
        {
            writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
            writer.WriteString(appName);
            writer.WriteUInt32(0);
            writer.WriteString(icon);
            writer.WriteString(title);
            writer.WriteString(text);
            writer.WriteArray(Array.Empty<string>());
            ArrayStart hints = writer.WriteDictionaryStart();
            writer.WriteDictionaryEnd(hints);
            writer.WriteInt32(-1);
            message = writer.CreateMessage();
        }
        await connection.CallMethodAsync(message, static (Message reply, object? _) => reply.GetBodyReader().ReadUInt32(), null)
            .WaitAsync(AnswerTimeout).ConfigureAwait(false);
    }

    private async Task<DBusConnection> ConnectAsync()
    {
        await _connecting.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_connection is not null) return _connection;
            string address = _address ?? DBusAddress.Session ?? throw new InvalidOperationException("no session bus address is set");
            var connection = new DBusConnection(address);
            try
            {
                await connection.ConnectAsync().ConfigureAwait(false);
            }
            catch
            {
                connection.Dispose();
                throw;
            }
            return _connection = connection;
        }
        finally
        {
            _connecting.Release();
        }
    }

    public void Dispose()
    {
        _connection?.Dispose();
        _connecting.Dispose();
    }
}
