using System.Numerics;
using Ironshift.Engine.Rendering;
using EngineMaterial = Ironshift.Engine.Rendering.Material;
using EngineMesh = Ironshift.Engine.Rendering.Mesh;

namespace Ironshift.Desktop.Rendering;

/// <summary>
/// The opaque renderers of one mesh and material. While its members come and go or move they are drawn
/// instanced; once the same members have stood still for a while (the city's buildings) their geometry is
/// merged, already placed in the world, into meshes drawn as they are, each over a compact patch of the city so
/// that what is out of view is left out patch by patch. Software rasterisers transform merged vertices markedly
/// faster than instanced ones; any change drops the merge and instancing takes over.
/// </summary>
internal sealed unsafe class RenderBatch(EngineMesh mesh, EngineMaterial material) : IDisposable
{
    private const int StableFramesBeforeMerging = 30;
    private const int FewestToMerge = 8;

    public readonly EngineMesh Mesh = mesh;
    public readonly EngineMaterial Material = material;

    private MeshRenderer[] _members = new MeshRenderer[16];
    private int[] _versions = new int[16];
    private int _count;
    private MeshRenderer[] _previous = new MeshRenderer[16];
    private int[] _previousVersions = new int[16];
    private int _previousCount;
    private int _stableFrames;
    private int _mergedMeshVersion = -1;
    private readonly List<MergedChunk> _chunks = new();

    /// <summary>Instance matrices of this frame's visible members when not merged.</summary>
    public Matrix4x4[] Matrices = new Matrix4x4[16];
    public int MatrixCount;

    /// <summary>
    /// One merged patch: its mesh, the box round it (world space, engine frame), and the thin side of its widest
    /// member in metres: the patch is not worth drawing from where that is well under a pixel across.
    /// </summary>
    public readonly record struct MergedChunk(Raylib_cs.Mesh Mesh, Vector3 Min, Vector3 Max, float Detail)
    {
        public Vector3 Centre => (Min + Max) * 0.5f;

        public float Radius => (Max - Min).Length() * 0.5f;

        /// <summary>How far the nearest point of the patch's box is from <paramref name="eye"/>; 0 inside it.</summary>
        public float NearestDistance(Vector3 eye) => Vector3.Distance(eye, Vector3.Clamp(eye, Min, Max));

        /// <summary>
        /// How thin, in pixels, the thin side of the widest member may look from the patch's nearest point before
        /// the patch is left out: such dressing (posts, kerbs far down the street) would only speckle the fog.
        /// </summary>
        public const float FinestDetailPixels = 0.5f;

        /// <summary>
        /// Whether the patch is worth drawing from <paramref name="nearest"/> metres off its nearest point, for a
        /// view of <paramref name="pixelsPerRadian"/> (window height over the tangent span of the field of view).
        /// </summary>
        public bool WorthDrawing(float nearest, float pixelsPerRadian) => Detail * pixelsPerRadian >= FinestDetailPixels * nearest;
    }

    public int Count => _count;

    /// <summary>The last frame in which it had members; batches of scenes long gone are dropped.</summary>
    public int LastUsed;
    public MeshRenderer this[int i] => _members[i];
    public IReadOnlyList<MergedChunk> Chunks => _chunks;

    public bool Merged => _chunks.Count > 0;

    public void BeginFrame()
    {
        (_previous, _members) = (_members, _previous);
        (_previousVersions, _versions) = (_versions, _previousVersions);
        _previousCount = _count;
        _count = 0;
        MatrixCount = 0;
    }

    public void Add(MeshRenderer renderer)
    {
        if (_count == _members.Length)
        {
            Array.Resize(ref _members, _count * 2);
            Array.Resize(ref _versions, _count * 2);
        }
        _members[_count] = renderer;
        _versions[_count] = renderer.Transform.Version;
        _count++;
    }

    /// <summary>Decides, once this frame's members are known, whether the merged geometry holds.</summary>
    public void EndCollect()
    {
        bool same = _count == _previousCount;
        for (int i = 0; same && i < _count; i++)
            same = ReferenceEquals(_members[i], _previous[i]) && _versions[i] == _previousVersions[i];
        if (same && (!Merged || Mesh.Version == _mergedMeshVersion))
        {
            _stableFrames++;
            if (!Merged && _count >= FewestToMerge && _stableFrames >= StableFramesBeforeMerging) Merge();
        }
        else
        {
            _stableFrames = 0;
            DropMerged();
        }
        Array.Clear(_previous, 0, _previousCount);
    }

    public void ClearMatrices() => MatrixCount = 0;

    public void AddMatrix(in Matrix4x4 m)
    {
        if (MatrixCount == Matrices.Length) Array.Resize(ref Matrices, MatrixCount * 2);
        Matrices[MatrixCount++] = m;
    }

    private void Merge()
    {
        int vertices = Mesh.Vertices.Length, indices = Mesh.Triangles.Length;
        if (vertices == 0) return;
        var positions = new Vector3[_count];
        for (int k = 0; k < _count; k++) positions[k] = _members[k].Transform.Position;
        int perChunk = Math.Clamp(ChunkLayout.TargetVertices / vertices, 1, ushort.MaxValue / vertices);
        int[] order = ChunkLayout.Split(positions, perChunk, out List<(int Start, int Count)> ranges);
        foreach ((int first, int n) in ranges)
        {
            var chunk = new Raylib_cs.Mesh(n * vertices, n * indices / 3);
            chunk.AllocVertices();
            chunk.AllocNormals();
            chunk.AllocTexCoords();
            chunk.AllocIndices();
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            float detail = 0f;
            for (int k = 0; k < n; k++)
            {
                Matrix4x4 world = _members[order[first + k]].Transform.LocalToWorldMatrix;
                Vector3 memberMin = new(float.MaxValue), memberMax = new(float.MinValue);
                Matrix4x4 normals = Matrix4x4.Invert(world, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : world;
                int v0 = k * vertices;
                for (int v = 0; v < vertices; v++)
                {
                    Vector3 p = Vector3.Transform(Mesh.Vertices[v], world);
                    memberMin = Vector3.Min(memberMin, p);
                    memberMax = Vector3.Max(memberMax, p);
                    Vector3 nrm = Vector3.TransformNormal(Mesh.Normals[v], normals);
                    nrm = nrm.LengthSquared() > 1e-12f ? Vector3.Normalize(nrm) : Vector3.UnitY;
                    Write(chunk.Vertices, v0 + v, RaylibSpace.Point(p));
                    Write(chunk.Normals, v0 + v, RaylibSpace.Direction(nrm));
                    chunk.TexCoords[(v0 + v) * 2] = Mesh.Uv[v].X;
                    chunk.TexCoords[(v0 + v) * 2 + 1] = Mesh.Uv[v].Y;
                }
                min = Vector3.Min(min, memberMin);
                max = Vector3.Max(max, memberMax);
                detail = MathF.Max(detail, ThinSide(memberMax - memberMin));
                int i0 = k * indices;
                for (int t = 0; t < indices; t += 3)
                {
                    chunk.Indices[i0 + t] = (ushort)(v0 + Mesh.Triangles[t]);
                    chunk.Indices[i0 + t + 1] = (ushort)(v0 + Mesh.Triangles[t + 2]);
                    chunk.Indices[i0 + t + 2] = (ushort)(v0 + Mesh.Triangles[t + 1]);
                }
            }
            Raylib_cs.Raylib.UploadMesh(ref chunk, false);
            _chunks.Add(new MergedChunk(chunk, min, max, detail));
        }
        _mergedMeshVersion = Mesh.Version;
    }

    /// <summary>The middle one of a box's three sides: how wide a post or a kerb looks from most directions.</summary>
    private static float ThinSide(Vector3 size)
    {
        float a = size.X, b = size.Y, c = size.Z;
        return MathF.Max(MathF.Min(a, b), MathF.Min(MathF.Max(a, b), c));
    }

    private static void Write(float* to, int index, Vector3 v)
    {
        to[index * 3] = v.X;
        to[index * 3 + 1] = v.Y;
        to[index * 3 + 2] = v.Z;
    }

    private void DropMerged()
    {
        foreach (MergedChunk c in _chunks) Raylib_cs.Raylib.UnloadMesh(c.Mesh);
        _chunks.Clear();
    }

    public void Dispose() => DropMerged();
}
