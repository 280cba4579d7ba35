namespace Ironshift.Engine.Animation;

/// <summary>The part of a rig a layer may move: child paths, each taking every bone below it along.</summary>
public sealed class AvatarMask
{
    private readonly List<string> _paths = new();

    /// <summary>A mask letting the layer move the given child paths and everything below them; "" stands for the whole rig.</summary>
    public AvatarMask(params string[] paths) => _paths.AddRange(paths);

    /// <summary>The child paths the mask lets through.</summary>
    public IReadOnlyList<string> Paths => _paths;

    /// <summary>Lets another child path (and everything below it) through.</summary>
    public void Add(string path) => _paths.Add(path);

    /// <summary>Whether the transform at <paramref name="path"/> is one of the paths or lies below one.</summary>
    public bool Includes(string path)
    {
        foreach (string p in _paths)
        {
            if (path == p) return true;
            if (p.Length == 0 || (path.Length > p.Length && path[p.Length] == '/' && path.StartsWith(p, StringComparison.Ordinal))) return true;
        }
        return false;
    }
}
