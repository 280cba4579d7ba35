using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ironshift.Engine.Tests;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for the web client's tests. "/ok" answers 200, "/missing" 404,
/// and "/hold" never answers: it only notes when the client gives up the connection.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    public const string OkBody = "connected \u00e9";
    public const string MissingBody = "no such page";

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    public LoopbackHttpServer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptAsync();
    }

    public int Port { get; }

    /// <summary>Completes when a client closes a held connection.</summary>
    public TaskCompletionSource HeldConnectionClosed { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Set once a request for "/hold" has been read, so a test can act on a connection that surely exists.</summary>
    public TaskCompletionSource HeldConnectionOpened { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                TcpClient client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = ServeAsync(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        var head = new StringBuilder();
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                string path = await ReadRequestPathAsync(stream, head);
                if (path == "/hold")
                {
                    HeldConnectionOpened.TrySetResult();
                    var buffer = new byte[256];
                    while (await stream.ReadAsync(buffer, _stop.Token) > 0)
                    {
                    }

                    HeldConnectionClosed.TrySetResult();
                    return;
                }

                (int status, string reason, string body) = path == "/ok" ? (200, "OK", OkBody) : (404, "Not Found", MissingBody);
                byte[] content = Encoding.UTF8.GetBytes(body);
                string response = $"HTTP/1.1 {status} {reason}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {content.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(response), _stop.Token);
                await stream.WriteAsync(content, _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException)
            {
                // A reset connection is the client giving up as well, even when a busy machine let the client's
                // time-out run out before the whole request had been read here.
                // A reset can also throw away the request unread, so a connection that dies before saying
                // anything counts too.
                string seen = head.ToString();
                if (seen.Length == 0 || seen.Contains(" /hold", StringComparison.Ordinal))
                {
                    HeldConnectionClosed.TrySetResult();
                }
            }
        }
    }

    private async Task<string> ReadRequestPathAsync(NetworkStream stream, StringBuilder head)
    {
        var buffer = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal)
            && await stream.ReadAsync(buffer, _stop.Token) > 0)
        {
            head.Append((char)buffer[0]);
        }

        string[] requestLine = head.ToString().Split(' ', 3);
        return requestLine.Length > 1 ? requestLine[1] : "";
    }
}
