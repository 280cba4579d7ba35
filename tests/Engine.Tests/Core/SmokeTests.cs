/*
 * Runs the smallest complete loop: a behaviour on a new object must have Start called and receive
 * one Update per Tick, the first tick included, so two ticks give a count of 2.
 */
using Ironshift.Engine;

namespace Ironshift.Engine.Tests.Core;

public class SmokeTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates;
        public bool HasStarted;
        protected internal override void Start() => HasStarted = true;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_behaviour_starts_then_updates_every_frame()
    {
        using var runtime = new Runtime();
        var counter = new GameObject("a", runtime).AddComponent<Counter>();
        runtime.Tick(0.016f);
        runtime.Tick(0.016f);
        Assert.True(counter.HasStarted);
        Assert.Equal(2, counter.Updates);
    }
}
