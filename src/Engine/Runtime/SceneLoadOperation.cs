namespace Ironshift.Engine;

/// <summary>
/// An asynchronous scene load. Progress climbs over a few frames to 0.9, where it waits while activation is held
/// back, and reaches 1 when the new scene has replaced the old.
/// </summary>
public sealed class SceneLoadOperation
{
    internal const int FramesToLoad = 4;

    internal SceneLoadOperation(SceneDefinition scene) => Scene = scene;

    internal SceneDefinition Scene { get; }
    internal int FramesWaited;

    /// <summary>From 0 to 1; holds at 0.9 while <see cref="AllowSceneActivation"/> is false.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the new scene has replaced the old and woken.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>While false the load stops at 0.9 and does not replace the current scene.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The name of the scene being loaded.</summary>
    public string SceneName => Scene.Name;
}
