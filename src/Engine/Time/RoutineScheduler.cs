/*
 * Drives each routine as a stack of enumerators, the innermost on top. Start registers a routine
 * and steps it at once; Step advances the top enumerator until Arm records a wait on the
 * Coroutine, and the frame or fixed stage calls Step again when that wait is over. Stop only marks
 * a routine and empties its stack, which lets routines stop themselves or others while a stage
 * loops over the list. The frame stage removes stopped routines after its loop.
 */
using System.Collections;

namespace Ironshift.Engine;

/// <summary>
/// Runs every step-wise routine of one runtime. A routine runs to its first wait when started, then resumes
/// in the frame's routine stage (or right after a physics step) once its wait is over. It is never resumed twice
/// in the frame or step in which it last ran, and it ends with its behaviour's object.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Coroutine> _routines = new();
    private bool _removals;

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>The number of routines still running, across every behaviour.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (Coroutine r in _routines) if (r.IsRunning) n++;
            return n;
        }
    }

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var coroutine = new Coroutine(owner, routine);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _runtime.Log.Warning($"Routine not started: '{owner.Name}' is inactive.");
            coroutine.IsRunning = false;
            return coroutine;
        }
        // Listed and counted before the first step, because that step may already end the routine,
        // and Stop then lowers the count.
        _routines.Add(coroutine);
        owner.RoutineCount++;
        Step(coroutine);
        return coroutine;
    }

    /// <summary>
    /// Leaves the list alone, so callers may loop over it while stopping. The early return keeps
    /// RoutineCount from being lowered twice for one routine.
    /// </summary>
    internal void Stop(Coroutine routine)
    {
        if (!routine.IsRunning) return;
        routine.IsRunning = false;
        routine.Owner.RoutineCount--;
        routine.Stack.Clear();
        _removals = true;
    }

    /// <summary>
    /// Matches the enumerator object the routine was started with; one nested inside a routine is
    /// not found.
    /// </summary>
    internal void Stop(Behaviour owner, IEnumerator root)
    {
        foreach (Coroutine r in _routines)
            if (r.IsRunning && r.Owner == owner && r.Root == root) Stop(r);
    }

    internal void StopAll(Behaviour owner)
    {
        if (owner.RoutineCount == 0) return;
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].IsRunning && _routines[i].Owner == owner) Stop(_routines[i]);
    }

    /// <summary>The frame's routine stage: resumes routines whose frame, time or condition wait is over.</summary>
    internal void RunFrameStage()
    {
        int frame = _runtime.Time.FrameCount;
        double game = _runtime.Time.GameSeconds, real = _runtime.Time.RealSeconds;
        // Count is read on each pass, so routines started during the stage are reached too, but
        // their SteppedFrame already equals this frame and they are skipped.
        for (int i = 0; i < _routines.Count; i++)
        {
            Coroutine r = _routines[i];
            if (!r.IsRunning || r.SteppedFrame == frame) continue;
            // A routine waiting on another resumes in the same frame only if the awaited one, when
            // it ends in this stage, stands earlier in the list; otherwise it resumes a frame
            // later. FixedStep waits fall to the last arm and are left to RunFixedStage.
            bool ready = r.Wait switch
            {
                Coroutine.WaitKind.Frame => true,
                Coroutine.WaitKind.GameTime => game >= r.WakeAt,
                Coroutine.WaitKind.RealTime => real >= r.WakeAt,
                Coroutine.WaitKind.Until => r.Condition!(),
                Coroutine.WaitKind.While => !r.Condition!(),
                Coroutine.WaitKind.Routine => !r.Awaited!.IsRunning,
                _ => false,
            };
            if (ready) Step(r);
        }
        Compact();
    }

    /// <summary>Resumes routines that waited for the physics step that just ran.</summary>
    internal void RunFixedStage()
    {
        long step = _runtime.Time.FixedStepCount;
        for (int i = 0; i < _routines.Count; i++)
        {
            Coroutine r = _routines[i];
            // A routine last stepped while the count was 7 is passed over until the count changes,
            // so a wait begun during a step does not end in that same step.
            if (r.IsRunning && r.Wait == Coroutine.WaitKind.FixedStep && r.SteppedFixedStep != step) Step(r);
        }
    }

    private void Step(Coroutine r)
    {
        r.SteppedFrame = _runtime.Time.FrameCount;
        r.SteppedFixedStep = _runtime.Time.FixedStepCount;
        while (r.IsRunning)
        {
            IEnumerator top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                _runtime.Log.Error($"Routine of '{r.Owner.Name}' ({r.Owner.GetType().Name}) failed: {e}");
                Stop(r);
                return;
            }
            // The enumerator may have stopped its own routine while running; the stack is then
            // empty, and Pop below would throw.
            if (!r.IsRunning) return;
            if (!more)
            {
                // A finished nested enumerator hands control back to the one that yielded it,
                // which continues within this same step, with no frame lost.
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    Stop(r);
                    return;
                }
                continue;
            }
            if (Arm(r, top.Current)) return;
        }
    }

    /// <summary>Sets what the routine waits for; false when the yielded value is a nested routine to run at once.</summary>
    private bool Arm(Coroutine r, object? yielded)
    {
        switch (yielded)
        {
            case null:
                r.Wait = Coroutine.WaitKind.Frame;
                return true;
            case WaitForSeconds w:
                r.Wait = Coroutine.WaitKind.GameTime;
                // Armed at 10.0 with 0.5 seconds, it resumes in the first frame stage at or past
                // 10.5. A wait of 0 still lasts until a later frame, because SteppedFrame blocks
                // this one.
                r.WakeAt = _runtime.Time.GameSeconds + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                r.Wait = Coroutine.WaitKind.RealTime;
                r.WakeAt = _runtime.Time.RealSeconds + w.Seconds;
                return true;
            case WaitForFixedUpdate:
                r.Wait = Coroutine.WaitKind.FixedStep;
                return true;
            case WaitUntil w:
                r.Wait = Coroutine.WaitKind.Until;
                r.Condition = w.Condition;
                // Tested at once: a condition that already holds lets Step carry on without
                // waiting for a frame.
                if (w.Condition()) return false;
                return true;
            case WaitWhile w:
                r.Wait = Coroutine.WaitKind.While;
                r.Condition = w.Condition;
                if (!w.Condition()) return false;
                return true;
            case Coroutine other:
                // Waiting on a routine that has already ended costs nothing; Step goes straight
                // on.
                if (!other.IsRunning) return false;
                r.Wait = Coroutine.WaitKind.Routine;
                r.Awaited = other;
                return true;
            case IEnumerator nested:
                r.Stack.Push(nested);
                return false;
            // A yielded value of another type, such as a number, waits one frame just as null
            // does.
            default:
                r.Wait = Coroutine.WaitKind.Frame;
                return true;
        }
    }

    /// <summary>
    /// Called only after the frame stage's loop, since removing entries during it would shift the
    /// indexes and skip routines.
    /// </summary>
    private void Compact()
    {
        if (!_removals) return;
        _routines.RemoveAll(static r => !r.IsRunning);
        _removals = false;
    }
}
