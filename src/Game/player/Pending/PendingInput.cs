using Ironshift.Engine;

namespace Ironshift.Game.Combat.Pending;

/// <summary>
/// Virtual buttons by name until the engine's input layer has them. Extension methods, so the engine's own
/// members take over without a change at the call sites once they land.
/// </summary>
public static class PendingInput
{
    private sealed class Buttons
    {
        public readonly Dictionary<string, bool> Held = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int> PressedFrame = new(StringComparer.Ordinal);
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Input, Buttons> State = new();

    private static Buttons For(Input input) => State.GetOrCreateValue(input);

    public static void SetVirtualButton(this Input input, string name, bool held)
    {
        Buttons b = For(input);
        b.Held.TryGetValue(name, out bool was);
        if (held && !was) b.PressedFrame[name] = NextFrame();
        b.Held[name] = held;
    }

    public static void PressVirtualButton(this Input input, string name) => For(input).PressedFrame[name] = NextFrame();

    public static bool GetButton(this Input input, string name) => For(input).Held.TryGetValue(name, out bool held) && held;

    public static bool GetButtonDown(this Input input, string name)
    {
        Buttons b = For(input);
        if (!b.PressedFrame.TryGetValue(name, out int frame)) return false;
        int now = Runtime.Current?.Time.FrameCount ?? 0;
        if (frame == Pending)
        {
            b.PressedFrame[name] = now;
            return true;
        }
        return frame == now;
    }

    // A press counts for the first frame that reads it, so a press between frames lands in the next one.
    private const int Pending = int.MinValue;

    private static int NextFrame() => Pending;
}
