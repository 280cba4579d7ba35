namespace Ironshift.Engine.Tests.Core;

public class ComponentInfoTests
{
    // Met by this test alone, so nothing else has bound its operations yet.
    private sealed class Sentry : Behaviour
    {
        public int Shots;
        public void Fire() => Shots++;
        private void Reload() => Shots = 0;
        public void Aim(int at) => Shots += at;
        public int Count() => Shots;
        public int Ammo { get; set; }
        protected internal override void Update() { }
    }

    [Fact]
    public void The_operations_a_delayed_call_may_name_are_bound_ahead_as_the_type_is_first_met_and_called_as_ever()
    {
        using var runtime = new Runtime();
        var sentry = new GameObject("Sentry", runtime).AddComponent<Sentry>();
        ComponentInfo info = ComponentInfo.For(typeof(Sentry));
        Assert.True(SpinWait.SpinUntil(() => info.IsBound(nameof(Sentry.Fire)) && info.IsBound("Reload"), TimeSpan.FromSeconds(10)));
        // Only plain operations: one that takes an argument, returns a value or is a property waits for its first call,
        // and the runtime's callbacks are called without a name.
        Assert.False(info.IsBound("Update"));
        Assert.False(info.IsBound(nameof(Sentry.Aim)));
        Assert.False(info.IsBound(nameof(Sentry.Count)));
        Assert.False(info.IsBound("get_Ammo"));

        sentry.Invoke(nameof(Sentry.Fire), 0f);
        runtime.Tick(0.02f);
        Assert.Equal(1, sentry.Shots);
        sentry.SendMessage(nameof(Sentry.Aim), 4);
        Assert.Equal(5, sentry.Shots);
        sentry.Invoke("Reload", 0f);
        runtime.Tick(0.02f);
        Assert.Equal(0, sentry.Shots);
    }
}
