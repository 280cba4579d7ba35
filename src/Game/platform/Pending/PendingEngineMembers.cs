/*
 * Gives Input virtual buttons and axes through extension methods, with the state kept in a side
 * table keyed by the Input instance. Setters record held flags, axis values and the frame numbers
 * of press and release edges; getters compare those numbers with the current frame. An edge is
 * stamped for a coming frame, so readers see it throughout that frame whatever their update order.
 */
using System.Runtime.CompilerServices;
using Ironshift.Engine;

namespace Ironshift.Game.Platform.PendingMembers;

/// <summary>
/// Input members the game uses before the engine's own land. Instance members of the same name
/// take precedence over these extensions, so once the engine has them this file is simply deleted.
/// </summary>
public static class PendingEngineMembers
{
    private sealed class InputState
    {
        public readonly Dictionary<string, bool> Held = new();
        public readonly Dictionary<string, int> DownFrame = new();
        public readonly Dictionary<string, int> UpFrame = new();
        public readonly Dictionary<string, float> Axes = new();
    }

    /// <summary>
    /// Weak keys: an entry does not keep its Input alive.
    /// </summary>
    private static readonly ConditionalWeakTable<Input, InputState> Inputs = new();

    private static int Frame => Runtime.Current?.Time.FrameCount ?? 0;

    public static void SetVirtualButton(this Input input, string name, bool held)
    {
        InputState s = Inputs.GetOrCreateValue(input);
        // Edges are stamped on a change alone, so repeating the same value each frame does not
        // raise a second press.
        bool was = s.Held.GetValueOrDefault(name);
        if (held && !was) s.DownFrame[name] = Frame + 1;
        if (!held && was) s.UpFrame[name] = Frame + 1;
        s.Held[name] = held;
    }

    public static void PressVirtualButton(this Input input, string name)
    {
        InputState s = Inputs.GetOrCreateValue(input);
        // Held stays untouched: called in frame 10, the button reads down in 11 and up in 12.
        s.DownFrame[name] = Frame + 1;
        s.UpFrame[name] = Frame + 2;
    }

    public static void SetVirtualAxis(this Input input, string name, float value) => Inputs.GetOrCreateValue(input).Axes[name] = value;

    public static float GetAxis(this Input input, string name) => Inputs.GetOrCreateValue(input).Axes.GetValueOrDefault(name);

    public static float GetAxisRaw(this Input input, string name) => GetAxis(input, name);

    public static bool GetButton(this Input input, string name)
    {
        InputState s = Inputs.GetOrCreateValue(input);
        // The DownFrame test keeps a tap visible when press and release fall in one frame, since
        // Held is already false by the next.
        return s.Held.GetValueOrDefault(name) || s.DownFrame.GetValueOrDefault(name, -1) == Frame;
    }

    public static bool GetButtonDown(this Input input, string name) =>
        Inputs.GetOrCreateValue(input).DownFrame.GetValueOrDefault(name, -1) == Frame;

    public static bool GetButtonUp(this Input input, string name) =>
        Inputs.GetOrCreateValue(input).UpFrame.GetValueOrDefault(name, -1) == Frame;
}
