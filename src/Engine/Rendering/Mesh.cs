using System.Numerics;

namespace Ironshift.Engine.Rendering;

/// <summary>
/// Triangle geometry in the engine's frame (left-handed, y up, +z forward). Triangles wind clockwise seen from
/// their front, the side their normals point to. Shared by every renderer that draws it; a backend uploads it
/// once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed partial class Mesh
{
    private static int _nextId;

    /// <summary>
    /// A mesh of vertices and clockwise triangles (three indices each); missing normals are worked out from the
    /// triangles, missing texture coordinates are zero. At most 65535 vertices; bad indices or array lengths throw.
    /// </summary>
    public Mesh(string name, Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(triangles));
        if (vertices.Length > ushort.MaxValue) throw new ArgumentException($"A mesh holds at most {ushort.MaxValue} vertices.", nameof(vertices));
        foreach (int index in triangles)
            if ((uint)index >= (uint)vertices.Length) throw new ArgumentException($"Triangle index {index} is outside the {vertices.Length} vertices.", nameof(triangles));
        if (normals is not null && normals.Length != vertices.Length) throw new ArgumentException("One normal per vertex.", nameof(normals));
        if (uv is not null && uv.Length != vertices.Length) throw new ArgumentException("One texture coordinate per vertex.", nameof(uv));
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
        Vertices = vertices;
        Triangles = triangles;
        Normals = normals ?? ComputeNormals(vertices, triangles);
        Uv = uv ?? new Vector2[vertices.Length];
        RecalculateBounds();
    }

    /// <summary>Distinct per mesh, so backends can key uploads and batches by it.</summary>
    public int Id { get; }

    /// <summary>Shown in logs.</summary>
    public string Name { get; set; }

    /// <summary>Positions in the mesh's own space; replace them through <see cref="SetData"/>, never in place.</summary>
    public Vector3[] Vertices { get; private set; }

    /// <summary>One unit normal per vertex.</summary>
    public Vector3[] Normals { get; private set; }

    /// <summary>One texture coordinate per vertex, 0..1 across the texture; all zero when none were given.</summary>
    public Vector2[] Uv { get; private set; }

    /// <summary>Three vertex indices per triangle, clockwise seen from the front.</summary>
    public int[] Triangles { get; private set; }

    /// <summary>The smallest x, y and z of the vertices; zero for an empty mesh.</summary>
    public Vector3 BoundsMin { get; private set; }

    /// <summary>The largest x, y and z of the vertices; zero for an empty mesh.</summary>
    public Vector3 BoundsMax { get; private set; }

    /// <summary>The middle of the vertices' box.</summary>
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>Half the size of the vertices' box.</summary>
    public Vector3 BoundsExtents => (BoundsMax - BoundsMin) * 0.5f;

    /// <summary>Bumped by <see cref="SetData"/>, so a backend knows to upload the geometry again.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the geometry (normals recomputed when none are given) and asks backends to upload it again.</summary>
    public void SetData(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null)
    {
        var check = new Mesh(Name, vertices, triangles, normals, uv);
        Vertices = check.Vertices;
        Triangles = check.Triangles;
        Normals = check.Normals;
        Uv = check.Uv;
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        Vector3 min = Vertices[0], max = Vertices[0];
        foreach (Vector3 v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    private static Vector3[] ComputeNormals(Vector3[] vertices, int[] triangles)
    {
        var normals = new Vector3[vertices.Length];
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            Vector3 n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    /// <summary>The mesh's name.</summary>
    public override string ToString() => Name;
}
