namespace Ironshift.Engine;

/// <summary>
/// An entry of the build list: a scene name and the code that builds its objects. A large scene may be built in
/// <see cref="Steps"/>, each yielding how much of the scene is built by then (0 to 1); an asynchronous load then
/// runs one step a frame, so its progress is real.
/// </summary>
public sealed record SceneDefinition(string Name, Action<Runtime> Build, Func<Runtime, IEnumerable<float>>? Steps = null)
{
    /// <summary>A scene built in steps; building it at once runs them all.</summary>
    public static SceneDefinition InSteps(string name, Func<Runtime, IEnumerable<float>> steps) =>
        new(name, runtime =>
        {
            foreach (float _ in steps(runtime)) { }
        }, steps);
}
