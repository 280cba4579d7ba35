namespace Ironshift.Engine.Navigation;

/// <summary>
/// A walkable mesh a game carries in its content (made by <see cref="NavMesh.Ship"/>), checked and read when it is
/// opened, which may be on any thread: opened ahead, the scene build that needs it only compares what it was baked
/// from. The mesh read at opening goes to the first runtime that takes it; later ones read their own from the file.
/// </summary>
public sealed class ShippedNavMesh
{
    private readonly byte[] _file;
    private NavMesh? _ahead;

    private ShippedNavMesh(byte[] file, NavMeshBuildSettings settings)
    {
        _file = file;
        Settings = settings;
        _ahead = NavMeshCache.OpenShipped(file, settings, out string? damage);
        Damage = damage;
    }

    /// <summary>Checks and reads a shipped file for meshes baked with <paramref name="settings"/>.</summary>
    public static ShippedNavMesh Open(byte[] file, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(settings);
        return new ShippedNavMesh(file, settings);
    }

    /// <summary>The settings the file was opened for.</summary>
    public NavMeshBuildSettings Settings { get; }

    /// <summary>Why the file cannot be used, or null when it is whole.</summary>
    public string? Damage { get; }

    /// <summary>The file's mesh when it was baked from <paramref name="key"/>'s inputs, else null.</summary>
    internal NavMesh? Take(byte[] key)
    {
        if (Damage is not null || !NavMeshCache.ShippedFor(_file, key)) return null;
        return Interlocked.Exchange(ref _ahead, null) ?? NavMeshCache.OpenShipped(_file, Settings, out _);
    }
}
