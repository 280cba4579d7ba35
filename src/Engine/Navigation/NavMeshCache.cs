using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Ironshift.Engine.Navigation;

/// <summary>
/// A baked mesh kept in a file of the state folder, so that the next start reads it instead of baking the same
/// ground again. The file carries a hash of everything the bake depends on (the sources, the settings and the
/// engine build that baked it) and a checksum of its contents: a file baked from other inputs is baked again
/// quietly, a damaged one is baked again with one warning, and a folder that cannot be written keeps the mesh in
/// memory only. A game may also ship a mesh with its content, checked the same way before the state folder is.
/// </summary>
internal static class NavMeshCache
{
    private static ReadOnlySpan<byte> Magic => "IRONNAV\n"u8;
    private const int FormatVersion = 1;
    private const int HashLength = 32;
    private const int HeaderLength = 8 + 4 + HashLength + 4;

    /// <summary>The file a mesh of this name is kept in; names are short words so they never leave the folder.</summary>
    public static string FileName(string name)
    {
        if (name.Length == 0 || name.Length > 64 || !name.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-'))
            throw new ArgumentException($"A cached mesh's name is lower-case letters, digits and dashes: '{name}'.", nameof(name));
        return $"navmesh-{name}.bin";
    }

    /// <summary>The mesh of <paramref name="path"/> when it was baked from these inputs, else a fresh bake written there.</summary>
    public static NavMesh BakeOrRead(string path, IReadOnlyList<NavMeshSource> sources, NavMeshBuildSettings settings, Log log)
    {
        byte[] key = Key(sources, settings);
        if (TryRead(path, key, settings, log) is { } cached) return cached;
        NavMesh mesh = new NavMeshBuilder(sources, settings).Build();
        try
        {
            AtomicFile.Write(path, Write(mesh, key));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"The walkable mesh could not be kept in {path} ({e.Message}); it is baked at each start.");
        }
        return mesh;
    }

    /// <summary>
    /// A mesh baked from these inputs as a file a game ships with its content. Its key leaves the engine build out,
    /// so later builds still read it: the game checks that what it ships is what it bakes today.
    /// </summary>
    public static byte[] Ship(IReadOnlyList<NavMeshSource> sources, NavMeshBuildSettings settings) =>
        Write(new NavMeshBuilder(sources, settings).Build(), Key(sources, settings, ofThisBuild: false));

    /// <summary>
    /// The shipped mesh when it was opened for these settings and baked from these inputs; null when it was baked
    /// from others (quietly) or it is damaged (with a warning).
    /// </summary>
    public static NavMesh? TryShipped(ShippedNavMesh shipped, IReadOnlyList<NavMeshSource> sources, NavMeshBuildSettings settings, Log log)
    {
        if (shipped.Damage is { } damage)
        {
            log.Warning($"The walkable mesh shipped with the game is damaged ({damage}); baking it again.");
            return null;
        }
        return shipped.Settings == settings ? shipped.Take(Key(sources, settings, ofThisBuild: false)) : null;
    }

    /// <summary>A shipped file's mesh, whatever it was baked from; null with <paramref name="damage"/> when the file is damaged.</summary>
    internal static NavMesh? OpenShipped(byte[] file, NavMeshBuildSettings settings, out string? damage) =>
        Open(file, null, settings, out damage);

    /// <summary>Whether a whole shipped file was baked from the inputs of <paramref name="key"/>.</summary>
    internal static bool ShippedFor(byte[] file, byte[] key) =>
        BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(8)) == FormatVersion && key.AsSpan().SequenceEqual(file.AsSpan(12, HashLength));

    /// <summary>
    /// What the bake depends on, hashed: the settings, every source and, for a file kept in the state folder, the
    /// engine build (its bake code).
    /// </summary>
    internal static byte[] Key(IReadOnlyList<NavMeshSource> sources, NavMeshBuildSettings settings, bool ofThisBuild = true)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> scratch = stackalloc byte[128];
        if (ofThisBuild) hash.AppendData(typeof(NavMeshCache).Module.ModuleVersionId.ToByteArray());
        var area = settings.Area ?? (float.NaN, float.NaN, float.NaN, float.NaN);
        ReadOnlySpan<float> numbers = [settings.CellSize, settings.AgentRadius, settings.AgentHeight, settings.MaxClimb,
            settings.MaxRegionCells, settings.Area is null ? 0f : 1f, area.MinX, area.MinZ, area.MaxX, area.MaxZ];
        hash.AppendData(MemoryMarshal.AsBytes(numbers));
        BinaryPrimitives.WriteInt32LittleEndian(scratch, sources.Count);
        hash.AppendData(scratch[..4]);
        foreach (NavMeshSource s in sources)
        {
            Matrix4x4 m = s.LocalToWorld;
            ReadOnlySpan<float> box = [m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34,
                m.M41, m.M42, m.M43, m.M44, s.Size.X, s.Size.Y, s.Size.Z, s.Walkable ? 1f : 0f];
            hash.AppendData(MemoryMarshal.AsBytes(box));
        }
        return hash.GetHashAndReset();
    }

    /// <summary>The file's mesh, or null when there is none, it was baked from other inputs, or it is damaged (warned).</summary>
    private static NavMesh? TryRead(string path, byte[] key, NavMeshBuildSettings settings, Log log)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path)) return null;
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"The walkable mesh in {path} could not be read ({e.Message}); baking it again.");
            return null;
        }
        NavMesh? mesh = Open(data, key, settings, out string? damage);
        if (damage is not null) log.Warning($"The walkable mesh in {path} is damaged ({damage}); baking it again.");
        return mesh;
    }

    /// <summary>
    /// The mesh a file holds, or null: quietly when it was baked from other inputs than <paramref name="key"/>'s (null:
    /// any), with <paramref name="damage"/> when it is damaged.
    /// </summary>
    private static NavMesh? Open(byte[] data, byte[]? key, NavMeshBuildSettings settings, out string? damage)
    {
        damage = Check(data, key, out bool stale);
        if (stale || damage is not null) return null;
        try
        {
            return Read(data.AsSpan(HeaderLength, data.Length - HeaderLength - HashLength), settings);
        }
        catch (InvalidDataException e)
        {
            damage = e.Message;
            return null;
        }
    }

    /// <summary>Why the file cannot be used as it stands, or null; <paramref name="stale"/> when it is whole but baked from other inputs.</summary>
    private static string? Check(byte[] data, byte[]? key, out bool stale)
    {
        stale = false;
        if (data.Length < HeaderLength + HashLength || !data.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return "not a walkable mesh file";
        int version = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(8));
        int length = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(12 + HashLength));
        int held = data.Length - HeaderLength - HashLength;
        if (length != held) return $"{held} bytes of contents where the header says {length}";
        Span<byte> sum = stackalloc byte[HashLength];
        SHA256.HashData(data.AsSpan(0, data.Length - HashLength), sum);
        if (!sum.SequenceEqual(data.AsSpan(data.Length - HashLength))) return "its checksum does not match";
        stale = version != FormatVersion || key is not null && !key.AsSpan().SequenceEqual(data.AsSpan(12, HashLength));
        return null;
    }

    internal static byte[] Write(NavMesh mesh, byte[] key)
    {
        var body = new MemoryStream();
        using (var w = new BinaryWriter(body, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            (float minX, float minZ, int width, int depth, float[] heights) = mesh.Grid;
            w.Write(minX);
            w.Write(minZ);
            w.Write(width);
            w.Write(depth);
            // Heights run in long stretches of one value (flat streets, empty cells): stored as runs of equal bits.
            var runs = new List<(int Count, uint Bits)>();
            for (int i = 0; i < heights.Length;)
            {
                uint bits = BitConverter.SingleToUInt32Bits(heights[i]);
                int start = i;
                while (i < heights.Length && BitConverter.SingleToUInt32Bits(heights[i]) == bits) i++;
                runs.Add((i - start, bits));
            }
            w.Write(runs.Count);
            foreach ((int count, uint bits) in runs)
            {
                w.Write(count);
                w.Write(bits);
            }
            w.Write(mesh.Regions.Length);
            foreach (NavMeshRegion r in mesh.Regions)
            {
                w.Write(r.X0);
                w.Write(r.Z0);
                w.Write(r.X1);
                w.Write(r.Z1);
                w.Write(r.Height);
                w.Write(r.Island);
                w.Write(r.FirstPortal);
                w.Write(r.PortalCount);
            }
            w.Write(mesh.Portals.Length);
            foreach (NavMeshPortal p in mesh.Portals)
            {
                w.Write(p.Neighbor);
                w.Write(p.A.X);
                w.Write(p.A.Y);
                w.Write(p.B.X);
                w.Write(p.B.Y);
            }
        }
        byte[] contents = body.ToArray();
        // The checksum closes the file and covers all before it, the header included.
        var file = new byte[HeaderLength + contents.Length + HashLength];
        Magic.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(8), FormatVersion);
        key.CopyTo(file.AsSpan(12));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(12 + HashLength), contents.Length);
        contents.CopyTo(file.AsSpan(HeaderLength));
        SHA256.HashData(file.AsSpan(0, file.Length - HashLength), file.AsSpan(file.Length - HashLength));
        return file;
    }

    /// <summary>The mesh of a file's contents; every count and index is checked, so no file makes a mesh that fails later.</summary>
    private static NavMesh Read(ReadOnlySpan<byte> contents, NavMeshBuildSettings settings)
    {
        var r = new Reader(contents);
        float minX = r.Float(), minZ = r.Float();
        int width = r.Int(), depth = r.Int();
        if (width <= 0 || depth <= 0 || (long)width * depth > NavMeshBuilder.MaxCells) throw new InvalidDataException($"a {width} x {depth} grid");
        var heights = new float[width * depth];
        int runCount = r.Int(), at = 0;
        for (int k = 0; k < runCount; k++)
        {
            int count = r.Int();
            float value = BitConverter.UInt32BitsToSingle(r.UInt());
            if (count <= 0 || count > heights.Length - at) throw new InvalidDataException("height runs that do not fill the grid");
            heights.AsSpan(at, count).Fill(value);
            at += count;
        }
        if (at != heights.Length) throw new InvalidDataException("height runs that do not fill the grid");
        var regions = new NavMeshRegion[r.Count(32)];
        var regionOf = new int[heights.Length];
        regionOf.AsSpan().Fill(-1);
        for (int i = 0; i < regions.Length; i++)
        {
            regions[i] = new NavMeshRegion
            {
                X0 = r.Int(),
                Z0 = r.Int(),
                X1 = r.Int(),
                Z1 = r.Int(),
                Height = r.Float(),
                Island = r.Int(),
                FirstPortal = r.Int(),
                PortalCount = r.Int(),
            };
            ref NavMeshRegion g = ref regions[i];
            if (g.X0 < 0 || g.Z0 < 0 || g.X1 < g.X0 || g.Z1 < g.Z0 || g.X1 >= width || g.Z1 >= depth || g.Island < 0)
                throw new InvalidDataException($"region {i} outside the grid");
            for (int z = g.Z0; z <= g.Z1; z++) regionOf.AsSpan(z * width + g.X0, g.X1 - g.X0 + 1).Fill(i);
        }
        var portals = new NavMeshPortal[r.Count(20)];
        for (int i = 0; i < portals.Length; i++)
        {
            int neighbor = r.Int();
            if (neighbor < 0 || neighbor >= regions.Length) throw new InvalidDataException($"portal {i} to no region");
            portals[i] = new NavMeshPortal(neighbor, new Vector2(r.Float(), r.Float()), new Vector2(r.Float(), r.Float()));
        }
        foreach (NavMeshRegion g in regions)
            if (g.FirstPortal < 0 || g.PortalCount < 0 || g.FirstPortal > portals.Length - g.PortalCount)
                throw new InvalidDataException("a region's portals outside the list");
        if (!r.AtEnd) throw new InvalidDataException("bytes after the mesh");
        return new NavMesh(settings, minX, minZ, width, depth, heights, regionOf, regions, portals);
    }

    private ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        private int _at;

        public readonly bool AtEnd => _at == _data.Length;

        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        public uint UInt() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

        public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

        /// <summary>A count of records of <paramref name="size"/> bytes each that the rest of the file can hold.</summary>
        public int Count(int size)
        {
            int n = Int();
            if (n < 0 || n > (_data.Length - _at) / size) throw new InvalidDataException($"{n} records where the file holds fewer");
            return n;
        }

        private ReadOnlySpan<byte> Take(int n)
        {
            if (_data.Length - _at < n) throw new InvalidDataException("it ends early");
            ReadOnlySpan<byte> part = _data.Slice(_at, n);
            _at += n;
            return part;
        }
    }
}
