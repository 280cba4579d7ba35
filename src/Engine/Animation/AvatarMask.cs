namespace Ironshift.Engine.Animation;

/// <summary>The part of a rig a layer may move: child paths, each taking every bone below it along.</summary>
public sealed class AvatarMask
{
    private readonly List<string> _paths = new();

    public AvatarMask(params string[] paths) => _paths.AddRange(paths);

    public IReadOnlyList<string> Paths => _paths;

    public void Add(string path) => _paths.Add(path);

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
