/*
 * Caches uploaded meshes and textures in two dictionaries, whose entries hold the GPU handle, the
 * version it was made from and the frame it was last asked for. The Get overloads answer from
 * there, or release an outdated copy and call Upload or Load for a new one. Frame has to advance
 * with the frames drawn, since Sweep measures age against it. Raylib calls run throughout, so the
 * GL context must be current from construction to Dispose.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = Ironshift.Engine.Rendering.Mesh;
using EngineTexture = Ironshift.Engine.Rendering.Texture;

namespace Ironshift.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine meshes and textures, made on first use and remade when their version changes.
/// Meshes are converted to raylib's frame here (z mirrored, winding reversed). Copies nothing has drawn for a
/// while are let go (<see cref="Sweep"/>), so the meshes of scenes long unloaded do not pile up across loads.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents still have a copy each.
    /// </summary>
    private readonly Dictionary<EngineMesh, (Mesh Mesh, int Version, int Used)> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, (Texture2D Texture, int Version, int Used)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _staleMeshes = new();
    private readonly List<EngineTexture> _staleTextures = new();
    private readonly Ironshift.Engine.Log _log;

    public GpuResources(Ironshift.Engine.Log log)
    {
        _log = log;
        Image white = Raylib.GenImageColor(4, 4, Color.White);
        White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        Image dot = Raylib.GenImageGradientRadial(32, 32, 0f, Color.White, new Color(255, 255, 255, 0));
        Dot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
    }

    /// <summary>The frame being drawn; what is used in it counts as in use.</summary>
    public int Frame { get; set; }

    /// <summary>Plain white, for untextured surfaces and UI rectangles.</summary>
    public Texture2D White { get; }

    /// <summary>A soft round spot, for particles without a texture.</summary>
    public Texture2D Dot { get; }

    public Mesh Get(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            // The entry is written back at most once a frame, however often the mesh is drawn in
            // it.
            if (entry.Used != Frame) _meshes[mesh] = (entry.Mesh, entry.Version, Frame);
            return entry.Mesh;
        }
        // On a first request the failed lookup leaves entry at its default, with a VaoId of 0, so
        // this releases only a copy whose version is out of date.
        if (entry.Mesh.VaoId != 0) Raylib.UnloadMesh(entry.Mesh);
        Mesh uploaded = Upload(mesh);
        _meshes[mesh] = (uploaded, mesh.Version, Frame);
        return uploaded;
    }

    public Texture2D Get(EngineTexture? texture)
    {
        if (texture is null) return White;
        if (_textures.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
        {
            if (entry.Used != Frame) _textures[texture] = (entry.Texture, entry.Version, Frame);
            return entry.Texture;
        }
        // An entry may hold the shared White texture after a failed load; unloading it here would
        // take it from everything else drawn with it.
        if (entry.Texture.Id != 0 && entry.Texture.Id != White.Id) Raylib.UnloadTexture(entry.Texture);
        Texture2D loaded = Load(texture);
        _textures[texture] = (loaded, texture.Version, Frame);
        return loaded;
    }

    /// <summary>
    /// Normals and Uv need at least as many items as Vertices, as one index reads all three.
    /// Indices are stored in 16 bits, so vertex numbers must not pass 65535.
    /// </summary>
    private static Mesh Upload(EngineMesh source)
    {
        int vertexCount = source.Vertices.Length;
        int triangleCount = source.Triangles.Length / 3;
        var mesh = new Mesh(vertexCount, triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        for (int i = 0; i < vertexCount; i++)
        {
            var p = RaylibSpace.Point(source.Vertices[i]);
            var n = RaylibSpace.Direction(source.Normals[i]);
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = source.Uv[i].X;
            mesh.TexCoords[i * 2 + 1] = source.Uv[i].Y;
        }
        for (int t = 0; t < triangleCount; t++)
        {
            // Mirroring z turns a triangle's front to the back, so its last two corners are
            // swapped to turn it round again: (0, 1, 2) is stored as (0, 2, 1).
            mesh.Indices[t * 3] = (ushort)source.Triangles[t * 3];
            mesh.Indices[t * 3 + 1] = (ushort)source.Triangles[t * 3 + 2];
            mesh.Indices[t * 3 + 2] = (ushort)source.Triangles[t * 3 + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Pixels in memory win over a file path. When neither can be used the result is White, which
    /// Get caches under the current version, so the load is not tried again on each draw.
    /// </summary>
    private Texture2D Load(EngineTexture texture)
    {
        Texture2D loaded;
        if (texture.Pixels is { } pixels)
        {
            // The array is pinned only while raylib copies it to the GPU. The image borrows
            // managed memory, so it must not go to UnloadImage. Pixels are read as four bytes
            // each, width times height of them.
            fixed (byte* data = pixels)
            {
                var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                loaded = Raylib.LoadTextureFromImage(image);
            }
        }
        else if (texture.FilePath is { } path && File.Exists(path))
        {
            loaded = Raylib.LoadTexture(path);
        }
        else
        {
            _log.WarnOnce("texture:" + texture.Name, $"Texture '{texture.Name}' has no pixels or readable file; drawing it white.");
            return White;
        }
        if (texture.Repeat)
        {
            // Repeating surfaces (pavements, water) stretch far into the distance; mipmaps keep them from shimmering.
            Raylib.GenTextureMipmaps(ref loaded);
            // Trilinear filtering blends between mipmap levels, so it has to follow their
            // generation.
            Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(loaded, TextureWrap.Repeat);
        }
        else
        {
            Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(loaded, TextureWrap.Clamp);
        }
        return loaded;
    }

    /// <summary>Unloads copies not drawn in the last <paramref name="frames"/> frames.</summary>
    public void Sweep(int frames)
    {
        // Stale keys are gathered first and removed afterwards, so the dictionary is not changed
        // while it is walked. With frames at 60 and Frame at 100, a copy last used in frame 40
        // stays and one from frame 39 goes.
        foreach (var (mesh, entry) in _meshes)
            if (Frame - entry.Used > frames) _staleMeshes.Add(mesh);
        foreach (EngineMesh mesh in _staleMeshes)
        {
            Raylib.UnloadMesh(_meshes[mesh].Mesh);
            _meshes.Remove(mesh);
        }
        foreach (var (texture, entry) in _textures)
            if (Frame - entry.Used > frames) _staleTextures.Add(texture);
        foreach (EngineTexture texture in _staleTextures)
        {
            if (_textures[texture].Texture.Id != White.Id) Raylib.UnloadTexture(_textures[texture].Texture);
            _textures.Remove(texture);
        }
        // The lists are reused by the next sweep; clearing them also drops their references, so
        // they do not keep unloaded engine objects alive.
        _staleMeshes.Clear();
        _staleTextures.Clear();
    }

    public int MeshCount => _meshes.Count;

    public void Dispose()
    {
        // Handles given out by Get are invalid from here on. White is skipped among the cached
        // textures because it is released once, below.
        foreach (var (mesh, _, _) in _meshes.Values) Raylib.UnloadMesh(mesh);
        foreach (var (texture, _, _) in _textures.Values)
            if (texture.Id != White.Id) Raylib.UnloadTexture(texture);
        _meshes.Clear();
        _textures.Clear();
        Raylib.UnloadTexture(White);
        Raylib.UnloadTexture(Dot);
    }
}
