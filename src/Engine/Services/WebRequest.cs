using System.Net;

namespace Ironshift.Engine;

/// <summary>
/// One web GET in flight. Poll <see cref="IsDone"/> each frame; once it is true, <see cref="Error"/> is
/// null on success (else a text saying what went wrong), <see cref="Text"/> holds the body and
/// <see cref="StatusCode"/> the HTTP status (0 when no response came). <see cref="Dispose"/> cancels.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private readonly object _gate = new();
    private readonly CancellationTokenSource? _cancel;
    private volatile bool _done;
    private bool _cancelled;
    private bool _finished;
    private string? _error;
    private string _text = string.Empty;
    private int _statusCode;

    private WebRequest(string url, CancellationTokenSource? cancel)
    {
        Url = url;
        _cancel = cancel;
    }

    /// <summary>The address asked for, as given.</summary>
    public string Url { get; }

    /// <summary>Whether the request has finished, well or badly; poll it each frame.</summary>
    public bool IsDone => _done;

    /// <summary>Null on success, else what went wrong; null too while the request runs.</summary>
    public string? Error => _done ? _error : null;

    /// <summary>The response body once done; "" while running or on failure.</summary>
    public string Text => _done ? _text : string.Empty;

    /// <summary>The HTTP status once a response came; 0 while running or when none came.</summary>
    public int StatusCode => _done ? _statusCode : 0;

    /// <summary>Cancels the request if it still runs; a finished request is left as it is.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_finished || _cancelled)
            {
                return;
            }

            _cancelled = true;
        }

        try
        {
            _cancel?.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // It finished meanwhile; there is nothing left to cancel.
        }
    }

    internal static WebRequest Refused(string url)
    {
        var request = new WebRequest(url, null);
        request.Complete(0, $"Only http and https addresses can be requested: \"{Log.Cut(url)}\"", string.Empty);
        return request;
    }

    internal static WebRequest Start(HttpClient client, Uri address, TimeSpan timeout)
    {
        var cancel = new CancellationTokenSource();
        var request = new WebRequest(address.AbsoluteUri, cancel);
        cancel.CancelAfter(timeout);
        _ = request.RunAsync(client, address, timeout, cancel.Token);
        return request;
    }

    private async Task RunAsync(HttpClient client, Uri address, TimeSpan timeout, CancellationToken token)
    {
        try
        {
            using HttpResponseMessage response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            string? error = response.IsSuccessStatusCode ? null : $"HTTP {status} {response.ReasonPhrase}".TrimEnd();
            Complete(status, error, body);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            bool byCaller;
            lock (_gate)
            {
                byCaller = _cancelled;
            }

            Complete(0, byCaller ? "Request cancelled" : $"Request timed out after {timeout.TotalSeconds:0.###} s", string.Empty);
        }
        catch (HttpRequestException e)
        {
            Complete(e.StatusCode is HttpStatusCode code ? (int)code : 0, e.Message, string.Empty);
        }
        catch (Exception e)
        {
            // Nothing may escape a request nobody awaits; whatever failed is its error text.
            Complete(0, e.Message, string.Empty);
        }
    }

    private void Complete(int statusCode, string? error, string text)
    {
        lock (_gate)
        {
            _statusCode = statusCode;
            _error = error;
            _text = text;
            _finished = true;
            _cancel?.Dispose();
        }

        _done = true;
    }
}
