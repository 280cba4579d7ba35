/*
 * Times runtime ticks under two loads, each built in its own runtime that is disposed before the
 * next begins, so the spinners add nothing to the sleepers' figure.
 */
using System.Collections;
using Ironshift.Engine;

namespace Ironshift.Bench;

/// <summary>The engine's own frame loop: many updating behaviours, many routines sleeping on timers.</summary>
internal static class RuntimeBench
{
    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected internal override void Update() => Angle += Time.DeltaTime;
    }

    private sealed class Sleeper : Behaviour
    {
        /// <summary>
        /// One wait object per sleeper is yielded again on each pass, so the loop itself allocates
        /// no new wait.
        /// </summary>
        private readonly WaitForSeconds _wait = new(0.5f);
        public int Wakes;

        public IEnumerator Loop()
        {
            // Never finishes by itself; at 1/60 s a tick, each 0.5 s wait spans about 30 ticks.
            while (true)
            {
                yield return _wait;
                Wakes++;
            }
        }
    }

    public static void Run(string[] args)
    {
        using (var runtime = new Runtime())
        {
            for (int i = 0; i < 10_000; i++) new GameObject("spinner", runtime).AddComponent<Spinner>();
            // The fixed step keeps simulated time independent of how long a tick really takes.
            Measure.Print("10,000 behaviours with Update", Measure.Run(() => runtime.Tick(1f / 60f), 120, 600));
        }
        using (var runtime = new Runtime())
        {
            for (int i = 0; i < 1_000; i++)
            {
                var sleeper = new GameObject("sleeper", runtime).AddComponent<Sleeper>();
                sleeper.StartCoroutine(sleeper.Loop());
            }
            Measure.Print("1,000 routines waiting on timers", Measure.Run(() => runtime.Tick(1f / 60f), 120, 600));
        }
    }
}
