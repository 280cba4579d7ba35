/*
 * Stands in for the web with a real HTTP listener on loopback, reached through the engine's own
 * WebClient. Get turns the current flags into the path /hang, /up or /down, and the Serve loop
 * answers from that path alone, so flipping a flag doesn't alter a request already made. Serve
 * starts in the constructor and ends once Dispose closes the listener.
 */
using System.Net;
using System.Net.Sockets;
using Ironshift.Engine;
using WebClient = Ironshift.Engine.WebClient;
using WebRequest = Ironshift.Engine.WebRequest;

namespace Ironshift.Game.Tests.FrontEnd;

/// <summary>
/// A web client for the connectivity watcher: every GET goes to a small site on the loopback interface that
/// answers 200 while <see cref="Online"/>, 503 while not, and never while <see cref="Hang"/> is set.
/// </summary>
internal sealed class ScriptedWeb : IWebClient, IDisposable
{
    private readonly HttpListener _site = new();
    private readonly WebClient _client = new();
    private readonly string _root;

    public ScriptedWeb()
    {
        // Port 0 lets the system pick a free port, which the listener's prefix has to name
        // explicitly. The probe must stop before the listener can take that port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _root = $"http://127.0.0.1:{port}/";
        _site.Prefixes.Add(_root);
        _site.Start();
        _ = Task.Run(Serve);
    }

    public volatile bool Online = true;
    public volatile bool Hang;

    public List<string> Asked { get; } = new();
    public List<WebRequest> Requests { get; } = new();

    public WebRequest Get(string url, TimeSpan timeout)
    {
        // Records the address the caller asked for, although the request itself goes to the
        // loopback site.
        Asked.Add(url);
        string path = Hang ? "hang" : Online ? "up" : "down";
        WebRequest request = _client.Get(_root + path, timeout);
        Requests.Add(request);
        return request;
    }

    private async Task Serve()
    {
        while (_site.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _site.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Closing the listener makes the pending wait throw, which is the loop's normal
                // end.
                return;
            }
            string path = context.Request.Url!.AbsolutePath;
            // No response is sent, so the caller runs into its timeout, while the loop stays free
            // for further requests.
            if (path == "/hang") continue;
            context.Response.StatusCode = path == "/up" ? 200 : 503;
            context.Response.Close();
        }
    }

    public void Dispose() => _site.Close();
}
