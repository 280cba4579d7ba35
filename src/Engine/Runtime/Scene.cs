namespace Ironshift.Engine;

/// <summary>A loaded scene: its name, its place in the build list and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The name it has in the build list.</summary>
    public string Name { get; }

    /// <summary>Position in the build list, or -1 for scenes outside it (the start-up scene, the survivors).</summary>
    public int BuildIndex { get; }

    /// <summary>False once a load has replaced it.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The number of objects at the top of this scene.</summary>
    public int RootCount => Roots.Count;

    /// <summary>A copy of the list of objects at the top of this scene, in order.</summary>
    public GameObject[] GetRootGameObjects() => Roots.ToArray();

    /// <summary>The scene's name.</summary>
    public override string ToString() => Name;
}
