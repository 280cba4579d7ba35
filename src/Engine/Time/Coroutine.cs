using System.Collections;

namespace Ironshift.Engine;

/// <summary>A running step-wise routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal enum WaitKind : byte { Frame, GameTime, RealTime, FixedStep, Until, While, Routine }

    internal readonly Stack<IEnumerator> Stack = new();
    internal Behaviour Owner;
    internal IEnumerator Root;
    internal WaitKind Wait;
    internal double WakeAt;
    internal Func<bool>? Condition;
    internal Coroutine? Awaited;
    internal int SteppedFrame;
    internal long SteppedFixedStep;

    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        Owner = owner;
        Root = root;
        Stack.Push(root);
    }

    /// <summary>False once the routine ran to its end or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}
