/*
 * Checks how an animator stores its parameters: declared defaults, typed reads and writes,
 * warnings for bad names or types, and damped float writes. AllKinds declares one parameter of
 * each kind and Make attaches that controller to a new animator, so the tests start from the same
 * values. Most of the work happens directly through setters and getters, without ticking the
 * runtime.
 */
using Ironshift.Engine.Animation;

namespace Ironshift.Engine.Tests.Animation;

public class AnimatorParameterTests
{
    private static (Runtime Runtime, Animator Animator) Make(AnimatorController controller)
    {
        var runtime = new Runtime();
        var animator = new GameObject("robot", runtime).AddComponent<Animator>();
        animator.Controller = controller;
        return (runtime, animator);
    }

    private static AnimatorController AllKinds()
    {
        var c = new AnimatorController("kinds");
        c.AddParameter("Speed", AnimatorControllerParameterType.Float, 0.5f);
        c.AddParameter("RandomM", AnimatorControllerParameterType.Int, 2);
        // Defaults are passed as numbers, so a Bool declared with 1 starts out true.
        c.AddParameter("Grounded", AnimatorControllerParameterType.Bool, 1);
        c.AddParameter("Dead", AnimatorControllerParameterType.Trigger);
        // Layer 0 exists as soon as the controller does; it is given one state to rest in.
        c.Layers[0].StateMachine.AddState("Idle");
        return c;
    }

    [Fact]
    public void Every_kind_starts_at_its_declared_value_and_reads_back_what_was_set()
    {
        (Runtime runtime, Animator a) = Make(AllKinds());
        using (runtime)
        {
            Assert.Equal(0.5f, a.GetFloat("Speed"));
            Assert.Equal(2, a.GetInteger("RandomM"));
            Assert.True(a.GetBool("Grounded"));
            // A trigger is read through GetBool: false until set, true while pending.
            Assert.False(a.GetBool("Dead"));

            a.SetFloat("Speed", 3.25f);
            a.SetInteger("RandomM", -1);
            a.SetBool("Grounded", false);
            a.SetTrigger("Dead");
            Assert.Equal(3.25f, a.GetFloat("Speed"));
            Assert.Equal(-1, a.GetInteger("RandomM"));
            Assert.False(a.GetBool("Grounded"));
            Assert.True(a.GetBool("Dead"));
            a.ResetTrigger("Dead");
            Assert.False(a.GetBool("Dead"));
        }
    }

    [Fact]
    public void A_missing_or_mistyped_parameter_warns_once_and_changes_nothing()
    {
        (Runtime runtime, Animator a) = Make(AllKinds());
        using (runtime)
        {
            // Repeats the bad write over several frames, as game code would, to show that the
            // warning is not logged again per call or per frame.
            for (int i = 0; i < 5; i++)
            {
                a.SetBool("Jump", true);
                runtime.Tick(1 / 60f);
            }
            Assert.False(a.GetBool("Jump"));
            // Counted after the GetBool above, so reading the missing name must not add a second
            // entry either.
            Assert.Single(runtime.Log.Entries, e => e.Text.Contains("'Jump'"));

            // The name exists but is a Float, so the Bool write is refused and the value stays at
            // its default 0.5.
            a.SetBool("Speed", true);
            a.SetBool("Speed", true);
            Assert.Equal(0.5f, a.GetFloat("Speed"));
            Assert.Single(runtime.Log.Entries, e => e.Text.Contains("'Speed'"));
        }
    }

    [Theory]
    [InlineData(0.15f)]
    [InlineData(0.6f)]
    public void Damped_floats_follow_a_critically_damped_approach(float dampTime)
    {
        (Runtime runtime, Animator a) = Make(AllKinds());
        using (runtime)
        {
            // The default is 0.5, and the curve below assumes a start from rest at 0.
            a.SetFloat("Speed", 0f);
            const float dt = 1 / 60f;
            float previous = 0f;
            // For a target of 1 the exact response is 1 - (1 + omega t) e^(-omega t). After one
            // damping time omega t is 2, giving about 0.594; after four it is 8, giving about
            // 0.997.
            float omega = 2f / dampTime;
            for (int step = 1; step <= (int)(4 * dampTime / dt); step++)
            {
                // Time advances by the dt passed here and not by the runtime, which is never
                // ticked in this test.
                a.SetFloat("Speed", 1f, dampTime, dt);
                float value = a.GetFloat("Speed");
                float t = step * dt;
                float expected = 1f - (1f + omega * t) * MathF.Exp(-omega * t);
                // Bounding by the previous value and by 1 demands a rise without dips or
                // overshoot.
                Assert.InRange(value, previous, 1f);
                Assert.InRange(value, expected - 0.02f, expected + 0.02f);
                previous = value;
            }
            Assert.InRange(previous, 0.98f, 1f);
        }
    }

    /// <summary>
    /// A damping time of zero would make omega infinite, so it has to act as a plain assignment
    /// even though a time step is given.
    /// </summary>
    [Fact]
    public void A_zero_damping_time_sets_the_value_at_once()
    {
        (Runtime runtime, Animator a) = Make(AllKinds());
        using (runtime)
        {
            a.SetFloat("Speed", 4f, 0f, 1 / 60f);
            Assert.Equal(4f, a.GetFloat("Speed"));
        }
    }
}
