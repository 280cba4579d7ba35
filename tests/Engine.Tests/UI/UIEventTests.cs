/*
 * Checks how UIEvent stores and calls its two kinds of listener: persistent bindings, which name a
 * method on a target component, and code listeners, which are delegates. Target logs the calls it
 * receives, so the tests compare whole call lists, including their order. The first two tests
 * invoke events built by hand; the last two copy an object with Instantiate and check which
 * listeners the copy's event calls.
 */
using Ironshift.Engine.UI;

namespace Ironshift.Engine.Tests.UI;

public class UIEventTests
{
    /// <summary>
    /// Its methods are looked up by the strings given to AddPersistent, so renaming one here breaks
    /// the bindings without a compile error.
    /// </summary>
    private sealed class Target : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Resume() => Calls.Add("Resume");
        public void CallAd(int id) => Calls.Add("CallAd " + id);
        public void Loading(string scene) => Calls.Add("Loading " + scene);
        public void Volume(float v) => Calls.Add("Volume " + v);
    }

    /// <summary>
    /// Holds a reference to a button elsewhere in the same hierarchy, through which the test finds
    /// the copied button.
    /// </summary>
    private sealed class Panel : Behaviour
    {
        public Button? Button;
    }

    [Fact]
    public void Persistent_bindings_call_operations_by_name_with_no_fixed_or_event_argument()
    {
        using var runtime = new Runtime();
        var target = new GameObject("t", runtime).AddComponent<Target>();
        var click = new UIEvent();
        click.AddPersistent(target, "Resume");
        // The fixed argument is stored with the binding and passed on each call, as 3 is here.
        click.AddPersistent(target, "CallAd", 3);
        click.AddPersistent(target, "Loading", "GamePlay");
        click.Invoke();
        var changed = new UIEvent<float>();
        // A dynamic binding stores no argument and passes on the one given to Invoke, here 0.5.
        changed.AddPersistentDynamic(target, "Volume");
        changed.Invoke(0.5f);
        Assert.Equal(["Resume", "CallAd 3", "Loading GamePlay", "Volume 0.5"], target.Calls);
    }

    [Fact]
    public void A_binding_to_a_missing_operation_warns_once_and_the_rest_still_run()
    {
        using var runtime = new Runtime();
        var target = new GameObject("t", runtime).AddComponent<Target>();
        var click = new UIEvent();
        click.AddPersistent(target, "Nope");
        click.AddPersistent(target, "Resume");
        click.Invoke();
        // The second call shows that the warning isn't repeated, while Resume after the broken
        // binding runs both times.
        click.Invoke();
        Assert.Equal(["Resume", "Resume"], target.Calls);
        Assert.Single(runtime.Log.Entries, e => e.Text.Contains("'Nope'"));
    }

    [Fact]
    public void A_copied_button_calls_the_copied_target_and_not_the_originals_code_listeners()
    {
        using var runtime = new Runtime();
        GameObject original = null!;
        Target target = null!;
        Button button = null!;
        int codeCalls = 0;
        // The target is on the root and the button on its child, so a copy of the root contains
        // both ends of the binding.
        runtime.Build(() =>
        {
            original = new GameObject("Dialog", runtime);
            target = original.AddComponent<Target>();
            button = new GameObject("Ok", original.Transform).AddComponent<Button>();
            original.AddComponent<Panel>().Button = button;
            button.OnClick.AddPersistent(target, "Resume");
            button.OnClick.AddListener(() => codeCalls++);
        });
        GameObject copy = runtime.Instantiate(original);
        var copyButton = copy.GetComponent<Panel>()!.Button!;
        // The copied Panel must refer to the copied button; if it still held the first one, the
        // checks below would be testing the wrong event.
        Assert.NotSame(button, copyButton);
        copyButton.OnClick.Invoke();
        // The binding now leads to the Target on the copy, and the code listener was left behind.
        // The later call shows that the source button has kept both of its own.
        Assert.Empty(target.Calls);
        Assert.Equal(["Resume"], copy.GetComponent<Target>()!.Calls);
        Assert.Equal(0, codeCalls);
        button.OnClick.Invoke();
        Assert.Equal(1, codeCalls);
        Assert.Equal(["Resume"], target.Calls);
    }

    [Fact]
    public void A_copied_slider_event_calls_only_the_listeners_added_to_the_copy()
    {
        using var runtime = new Runtime();
        GameObject original = null!;
        Slider slider = null!;
        var calls = new List<string>();
        runtime.Build(() =>
        {
            original = new GameObject("Volume", runtime);
            slider = original.AddComponent<Slider>();
            slider.OnValueChanged.AddListener(v => calls.Add("original " + v));
            slider.OnValueChanged.AddListener(() => calls.Add("original plain"));
        });
        Slider copy = runtime.Instantiate(original).GetComponent<Slider>()!;
        copy.OnValueChanged.Invoke(0.25f);
        // Neither of the source slider's listeners came along with the copy.
        Assert.Empty(calls);
        copy.OnValueChanged.AddListener(v => calls.Add("copy " + v));
        copy.OnValueChanged.AddListener(() => calls.Add("copy plain"));
        copy.OnValueChanged.Invoke(0.5f);
        slider.OnValueChanged.Invoke(1f);
        // Listeners without an argument run before those that take the value, although they were
        // added after them, so plain comes first for both sliders.
        Assert.Equal(["copy plain", "copy 0.5", "original plain", "original 1"], calls);
    }
}
