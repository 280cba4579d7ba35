/*
 * Checks that lazy values handed to Ahead are computed on other threads before anyone asks, once
 * each, by a limited number of workers, and that AheadEach gives each taker a separate value. The
 * factories count or signal their runs, and the tests wait on those signals with a time limit, so
 * work that never starts fails a test instead of hanging it.
 */
namespace Ironshift.Engine.Tests.Core;

public class AheadTests
{
    [Fact]
    public void A_value_made_ahead_is_made_once_and_is_the_one_asked_for()
    {
        int made = 0;
        using var started = new ManualResetEventSlim();
        var clip = new Lazy<float[]>(() =>
        {
            Interlocked.Increment(ref made);
            started.Set();
            // Keeps the factory busy while the test asks for the value, so the read meets a
            // computation in progress and must wait for it, not start another.
            Thread.Sleep(50);
            return new float[10];
        });

        Ahead.Make(clip);
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        float[] asked = clip.Value;
        Ahead.Make(clip);

        Assert.Same(asked, clip.Value);
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_value_that_fails_ahead_fails_where_it_is_asked_for_and_nowhere_else()
    {
        using var tried = new ManualResetEventSlim();
        // A Lazy built from a factory remembers its exception, so the failure on the worker is
        // thrown again when Value is read.
        var clip = new Lazy<float[]>(() =>
        {
            tried.Set();
            throw new InvalidOperationException("no samples");
        });

        Ahead.Make(clip);
        Assert.True(tried.Wait(TimeSpan.FromSeconds(10)));

        Assert.Equal("no samples", Assert.Throws<InvalidOperationException>(() => clip.Value).Message);
    }

    [Fact]
    public void Values_queued_in_batches_are_all_made_never_more_at_once_than_the_workers_allowed()
    {
        int running = 0, most = 0, made = 0;
        Lazy<int> Value() => new(() =>
        {
            int now = Interlocked.Increment(ref running);
            // Raises most to now without a lock. If another thread changes most first, the
            // exchange does nothing and the loop reads it again, ending once most is at least now.
            for (int seen = most; now > seen; seen = most) Interlocked.CompareExchange(ref most, now, seen);
            Thread.Sleep(5);
            Interlocked.Decrement(ref running);
            return Interlocked.Increment(ref made);
        });

        var values = new List<Lazy<int>>();
        for (int batch = 0; batch < 6; batch++)
        {
            Lazy<int>[] some = [Value(), Value(), Value(), Value(), Value()];
            values.AddRange(some);
            Ahead.Make(some);
            // Later batches arrive while the workers are busy or just leaving.
            Thread.Sleep(batch * 3);
        }

        // Six batches of five make thirty values, and a batch lost between workers leaving and
        // arriving would time out here.
        Assert.True(SpinWait.SpinUntil(() => values.TrueForAll(v => v.IsValueCreated), TimeSpan.FromSeconds(20)));
        Assert.Equal(values.Count, made);
        Assert.InRange(most, 1, Ahead.MaxWorkers);
    }

    [Fact]
    public void Each_take_gets_a_value_of_its_own_the_one_made_ahead_when_it_was_asked_for()
    {
        int made = 0;
        var plans = new AheadEach<object>(() => new { Number = Interlocked.Increment(ref made) });

        plans.MakeAhead();
        // Asking twice still leaves one value ready: the first Take returns it with made at 1, and
        // the second has to make its own.
        plans.MakeAhead();
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref made) == 1, TimeSpan.FromSeconds(10)));
        object first = plans.Take();
        Assert.Equal(1, made);
        object second = plans.Take();
        Assert.Equal(2, made);

        plans.MakeAhead();
        object[] taken = new object[8];
        Parallel.For(0, taken.Length, i => taken[i] = plans.Take());

        // Eight parallel takes add exactly eight values, including the one requested ahead, so
        // none is shared or wasted.
        Assert.Equal(2 + taken.Length, made);
        Assert.Equal(taken.Length + 2, taken.Append(first).Append(second).Distinct(ReferenceEqualityComparer.Instance).Count());
    }
}
