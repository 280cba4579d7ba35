namespace Ironshift.Engine.Rendering;

/// <summary>Whatever draws the frame: the desktop window's renderer, or nothing when running headless.</summary>
public interface IRenderBackend
{
    void Render(Runtime runtime);
}
