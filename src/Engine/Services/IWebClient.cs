namespace Ironshift.Engine;

/// <summary>Simple web GETs, polled from the main thread; nothing calls back on another thread.</summary>
public interface IWebClient
{
    /// <summary>A time-out for callers that have no reason to choose their own.</summary>
    static TimeSpan DefaultTimeout { get; } = TimeSpan.FromSeconds(10);

    /// <summary>Starts a GET of an http or https address; any other address gives a request that is already done with an error.</summary>
    WebRequest Get(string url, TimeSpan timeout);
}
