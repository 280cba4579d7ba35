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
        var clip = new Lazy<float[]>(() =>
        {
            tried.Set();
            throw new InvalidOperationException("no samples");
        });

        Ahead.Make(clip);
        Assert.True(tried.Wait(TimeSpan.FromSeconds(10)));

        Assert.Equal("no samples", Assert.Throws<InvalidOperationException>(() => clip.Value).Message);
    }
}
