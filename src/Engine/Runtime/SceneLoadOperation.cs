namespace Ironshift.Engine;

/// <summary>
/// An asynchronous scene load. Progress climbs to 0.9 (over a few frames, or with the steps of a scene built in
/// steps), where it waits while activation is held back, and reaches 1 when the new scene has replaced the old.
/// </summary>
public sealed class SceneLoadOperation
{
    internal const int FramesToLoad = 4;

    internal SceneLoadOperation(SceneDefinition scene) => Scene = scene;

    internal SceneDefinition Scene { get; }
    internal int FramesWaited;
    internal bool Blocking;

    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>While false the load stops at 0.9 and does not replace the current scene.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public string SceneName => Scene.Name;
}
