namespace Ironshift.Engine;

/// <summary>The real web client, one shared connection pool for the process; only http and https addresses go out.</summary>
public sealed class WebClient : IWebClient
{
    // One client for the whole process so connections are pooled and sockets are not exhausted.
    private static readonly HttpClient Shared = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <inheritdoc/>
    public WebRequest Get(string url, TimeSpan timeout)
    {
        if (timeout <= TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan)
        {
            throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "The time-out must be positive.");
        }

        if (!ApplicationServices.TryWebAddress(url, out Uri? address))
        {
            return WebRequest.Refused(url ?? string.Empty);
        }

        return WebRequest.Start(Shared, address, timeout);
    }
}
