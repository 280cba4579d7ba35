namespace Ironshift.Engine;

/// <summary>
/// A value each build makes for itself and keeps (a plan, a graph), made on a spare core ahead of the build that
/// takes it. Every <see cref="Take"/> gets a value of its own: the one made ahead when it was asked for and not yet
/// taken, else one made there and then.
/// </summary>
public sealed class AheadEach<T>(Func<T> make)
    where T : class
{
    private Lazy<T>? _next;

    /// <summary>Starts making the value the next <see cref="Take"/> gets, unless one is already under way.</summary>
    public void MakeAhead()
    {
        if (Volatile.Read(ref _next) is not null) return;
        var next = new Lazy<T>(make);
        if (Interlocked.CompareExchange(ref _next, next, null) is null) Ahead.Make(next);
    }

    /// <summary>The value made ahead (waiting for it if it is still being made), or a new one when none was.</summary>
    public T Take() => Interlocked.Exchange(ref _next, null)?.Value ?? make();
}
