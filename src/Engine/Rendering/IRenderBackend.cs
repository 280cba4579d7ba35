namespace Ironshift.Engine.Rendering;

/// <summary>Whatever draws the frame: the desktop window's renderer, or nothing when running headless.</summary>
public interface IRenderBackend
{
    /// <summary>Draws what the runtime's <see cref="Runtime.Rendering"/> holds; called once at the end of each tick, after audio.</summary>
    void Render(Runtime runtime);
}
