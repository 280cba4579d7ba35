namespace Ironshift.Engine;

/// <summary>Named axes and buttons of the frame, fed by the window's devices and by on-screen controls.</summary>
public sealed class Input
{
    private readonly Runtime _runtime;

    internal Input(Runtime runtime) => _runtime = runtime;

    /// <summary>The frame's input stage: what was pressed and released since the last frame becomes this frame's state.</summary>
    internal void BeginFrame()
    {
    }
}
