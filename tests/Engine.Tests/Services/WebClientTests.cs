/*
 * Runs the web client against a loopback server in the same process, so no outside network is
 * needed. Get returns at once with a WebRequest that the test polls through IsDone; Error,
 * StatusCode and Text carry results only after that. The "/hold" path never answers, which lets
 * tests observe time-outs, cancelling and unfinished requests. For the first two, the server's
 * HeldConnectionClosed shows that the client really let go of the connection.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Ironshift.Engine.Tests;

public sealed class WebClientTests : IDisposable
{
    /// <summary>
    /// Bounds requests that should not time out, the polling and the waits for the server, so a
    /// hang becomes a failure even on a slow machine.
    /// </summary>
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(20);

    private readonly LoopbackHttpServer _server = new();
    private readonly WebClient _client = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void A_successful_get_has_no_error_and_the_body()
    {
        using WebRequest request = _client.Get(_server.Url("/ok"), Generous);

        PollUntilDone(request);

        Assert.Null(request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal(LoopbackHttpServer.OkBody, request.Text);
    }

    [Fact]
    public void An_error_status_gives_an_error_text_and_keeps_the_body()
    {
        using WebRequest request = _client.Get(_server.Url("/missing"), Generous);

        PollUntilDone(request);

        Assert.Equal("HTTP 404 Not Found", request.Error);
        Assert.Equal(404, request.StatusCode);
        Assert.Equal(LoopbackHttpServer.MissingBody, request.Text);
    }

    [Fact]
    public async Task An_unanswered_request_times_out_and_gives_up_its_connection()
    {
        using WebRequest request = _client.Get(_server.Url("/hold"), TimeSpan.FromMilliseconds(1000));
        // Get must return before the answer, and no error may show while the one-second limit is
        // still running.
        Assert.False(request.IsDone);
        Assert.Null(request.Error);

        PollUntilDone(request);

        Assert.Contains("timed out", request.Error, StringComparison.Ordinal);
        // Without a response the status stays 0 and the text is empty, not null.
        Assert.Equal((0, ""), (request.StatusCode, request.Text));
        await _server.HeldConnectionClosed.Task.WaitAsync(Generous);
    }

    [Fact]
    public async Task Disposing_cancels_and_gives_up_the_connection()
    {
        WebRequest request = _client.Get(_server.Url("/hold"), Generous);
        // On a busy machine the request may not have reached the server yet; give it up only once it has.
        await _server.HeldConnectionOpened.Task.WaitAsync(Generous);

        request.Dispose();

        // A disposed request can still be read, and it finishes with an error instead of staying
        // open.
        PollUntilDone(request);
        Assert.Equal("Request cancelled", request.Error);
        await _server.HeldConnectionClosed.Task.WaitAsync(Generous);
    }

    [Fact]
    public void A_refused_connection_is_an_error()
    {
        // Port 0 makes the system choose a free port; once the listener stops, connecting to that
        // port is refused.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        int port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        using WebRequest request = _client.Get($"http://127.0.0.1:{port}/ok", Generous);

        PollUntilDone(request);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Equal((0, ""), (request.StatusCode, request.Text));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("127.0.0.1/ok")]
    [InlineData("")]
    public void Only_web_addresses_are_requested(string url)
    {
        using WebRequest request = _client.Get(url, Generous);

        // No polling here: a refused address is done as soon as Get returns.
        Assert.True(request.IsDone);
        Assert.Contains("Only http and https", request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Results_are_hidden_until_the_request_is_done()
    {
        using WebRequest request = _client.Get(_server.Url("/hold"), Generous);
        // Gives the request time to get under way, so the check does not merely see one that has
        // not started.
        Thread.Sleep(100);

        Assert.False(request.IsDone);
        Assert.Equal((null, "", 0), (request.Error, request.Text, request.StatusCode));
    }

    /// <summary>
    /// Waits in 5 ms steps and fails with the address once the limit has passed, instead of
    /// blocking the test run.
    /// </summary>
    private static void PollUntilDone(WebRequest request)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(clock.Elapsed < Generous, $"{request.Url} is still not done");
            Thread.Sleep(5);
        }
    }
}
