/*
 * Checks when a baked mesh is read from a file, when it is baked anew, and what is logged and left
 * on disk. BakeIn plays one start of a game: a new runtime on a folder, a bake under a fixed name,
 * then the mesh and the log entries it caused. Calling it twice on one folder is a restart that
 * finds the first start's file. A shipped mesh with a matching key comes before the kept file, and
 * a bake comes last. Results are judged by AssertSameMesh against a bake that used no files.
 */
using System.Numerics;
using Ironshift.Engine.Navigation;
using Ironshift.TestSupport;

namespace Ironshift.Engine.Tests.Navigation;

public sealed class NavMeshCacheTests : IDisposable
{
    private const string Name = "yard";
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one starts with a folder
    /// of its own, and Dispose removes it afterwards.
    /// </summary>
    private readonly TempFolder _folder = new("navmesh");

    private string CachePath => Path.Combine(_folder.Path, NavMeshCache.FileName(Name));

    public void Dispose() => _folder.Dispose();

    /// <summary>A runtime on the test's folder that bakes (or reads) the yard under <see cref="Name"/>, given the mesh a game ships, if any.</summary>
    private static NavMesh BakeIn(string folder, IReadOnlyList<NavMeshSource> sources, out List<LogEntry> log, NavMeshBuildSettings? settings = null,
        byte[]? shipped = null)
    {
        using var runtime = new Runtime(new RuntimeOptions { Directories = DataDirectories.InFolder(folder) });
        // Counted after the runtime is built, so entries from its own start are left out and the
        // log holds just what the bake wrote.
        int before = runtime.Log.Entries.Count;
        // Null settings stand for the defaults, so the shipped mesh is opened with a default
        // instance to agree with the bake.
        NavMesh mesh = NavMesh.Bake(runtime, sources, settings, Name, shipped is null ? null : ShippedNavMesh.Open(shipped, settings ?? new NavMeshBuildSettings()));
        Assert.Same(mesh, NavMesh.For(runtime));
        // Skip is lazy; ToList copies the entries before the runtime is disposed at the end of the
        // method.
        log = runtime.Log.Entries.Skip(before).ToList();
        return mesh;
    }

    /// <summary>
    /// Compares the stored data first, then what the mesh answers: region lookups and one path.
    /// Both meshes must have a way from (-1, -4) to (-1, 4), or the helper fails even when they are
    /// equal.
    /// </summary>
    private static void AssertSameMesh(NavMesh expected, NavMesh actual)
    {
        Assert.Equal(expected.Regions, actual.Regions);
        Assert.Equal(expected.Portals, actual.Portals);
        var (ex, ez, ew, ed, eh) = expected.Grid;
        var (ax, az, aw, ad, ah) = actual.Grid;
        Assert.Equal((ex, ez, ew, ed), (ax, az, aw, ad));
        // Heights are compared as bit patterns, so a stored mesh may not differ even by the sign
        // of a zero.
        Assert.Equal(eh.Select(BitConverter.SingleToUInt32Bits), ah.Select(BitConverter.SingleToUInt32Bits));
        // Samples the middle of each half-unit square from -9.75 to 9.75, 40 by 40 points over the
        // 20 x 20 yard.
        for (float x = -9.75f; x < 10f; x += 0.5f)
            for (float z = -9.75f; z < 10f; z += 0.5f)
                Assert.Equal(expected.RegionAt(x, z), actual.RegionAt(x, z));
        var a = new List<Vector3>();
        var b = new List<Vector3>();
        Assert.True(expected.CalculatePath(new Vector3(-1f, 0f, -4f), new Vector3(-1f, 0f, 4f), a));
        Assert.True(actual.CalculatePath(new Vector3(-1f, 0f, -4f), new Vector3(-1f, 0f, 4f), b));
        Assert.Equal(a, b);
    }

    [Fact]
    public void The_first_bake_is_kept_and_the_next_start_reads_the_same_mesh()
    {
        NavMesh baked = BakeIn(_folder.Path, NavMeshTests.Yard(), out var firstLog);
        Assert.True(File.Exists(CachePath));
        Assert.Empty(firstLog);

        // The write time is the witness that the second start only read the file; a fresh bake
        // that wrote equal bytes would pass the mesh comparison but move the time.
        DateTime written = File.GetLastWriteTimeUtc(CachePath);
        NavMesh read = BakeIn(_folder.Path, NavMeshTests.Yard(), out var secondLog);
        Assert.Empty(secondLog);
        Assert.Equal(written, File.GetLastWriteTimeUtc(CachePath));
        AssertSameMesh(baked, read);
        AssertSameMesh(NavMesh.Bake(NavMeshTests.Yard()), read);
        // No temporary file may be left beside the finished one.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    [Fact]
    public void A_kept_mesh_is_used_as_it_stands_without_baking()
    {
        // A file keyed for the yard but holding the bare ground: what is read must be the file's, not a fresh bake.
        NavMeshSource[] bare = [NavMeshSource.Ground(0f, 0f, 20f, 20f)];
        byte[] key = NavMeshCache.Key(NavMeshTests.Yard(), new NavMeshBuildSettings());
        // Write stores whatever key it is given without regard to the mesh, which lets the test
        // tell reading from baking: a bake of the yard would contain the wall.
        File.WriteAllBytes(CachePath, NavMeshCache.Write(NavMesh.Bake(bare), key));

        NavMesh read = BakeIn(_folder.Path, NavMeshTests.Yard(), out _);

        AssertSameMesh(NavMesh.Bake(bare), read);
    }

    /// <summary>
    /// The strings select the change inside the test: "another box" adds an obstacle, and the other
    /// value widens the agent radius.
    /// </summary>
    public static TheoryData<string> OtherInputs => ["another box", "other settings"];

    [Theory]
    [MemberData(nameof(OtherInputs))]
    public void A_mesh_kept_from_other_geometry_or_settings_is_baked_again_quietly(string change)
    {
        // Leaves a file for the plain yard. The file name depends on the name alone, so the
        // changed inputs below meet this same file and only its key tells them apart.
        BakeIn(_folder.Path, NavMeshTests.Yard(), out _);
        List<NavMeshSource> sources = [.. NavMeshTests.Yard()];
        NavMeshBuildSettings settings = new();
        if (change == "another box") sources.Add(NavMeshSource.Obstacle(new Vector3(6f, 1f, -6f), new Vector3(2f, 2f, 2f)));
        else settings = settings with { AgentRadius = 0.8f };

        NavMesh changed = BakeIn(_folder.Path, sources, out var log, settings);

        Assert.Empty(log);
        AssertSameMesh(NavMesh.Bake(sources, settings), changed);
        // The old file must be overwritten, not just ignored, so that the next start with the
        // changed inputs can read it.
        Assert.Equal(NavMeshCache.Write(changed, NavMeshCache.Key(sources, settings)), File.ReadAllBytes(CachePath));
    }

    public static TheoryData<string> Damages => ["empty", "truncated", "garbage", "one byte flipped", "header only"];

    /// <summary>
    /// Makes each kind of damage from a sound file, which must be longer than 200 bytes for the
    /// flipped case. Garbage is a fixed pattern (11, 48, 85, ...), so a failure repeats. The
    /// flipped case changes a single bit and keeps the length, and "header only" falls to the last
    /// arm, which keeps the first 48 bytes.
    /// </summary>
    private static byte[] Damaged(byte[] good, string damage) => damage switch
    {
        "empty" => [],
        "truncated" => good[..(good.Length / 2)],
        "garbage" => [.. Enumerable.Range(0, 4000).Select(i => (byte)(i * 37 + 11))],
        "one byte flipped" => [.. good[..200], (byte)(good[200] ^ 0x10), .. good[201..]],
        _ => good[..48],
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_baked_again_with_one_warning_and_replaced(string damage)
    {
        BakeIn(_folder.Path, NavMeshTests.Yard(), out _);
        byte[] good = File.ReadAllBytes(CachePath);
        File.WriteAllBytes(CachePath, Damaged(good, damage));

        NavMesh mesh = BakeIn(_folder.Path, NavMeshTests.Yard(), out var log);

        // Damage is worth one warning, whereas a key that does not match, as in the test above, is
        // silent.
        LogEntry warning = Assert.Single(log);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("damaged", warning.Text, StringComparison.Ordinal);
        Assert.Contains(CachePath, warning.Text, StringComparison.Ordinal);
        AssertSameMesh(NavMesh.Bake(NavMeshTests.Yard()), mesh);
        // Byte equality with the first file shows both that the damaged one was replaced and that
        // baking the same inputs gives the same bytes.
        Assert.Equal(good, File.ReadAllBytes(CachePath));
    }

    [Fact]
    public void A_checksummed_file_with_counts_past_its_end_is_damaged_not_a_crash()
    {
        NavMesh mesh = NavMesh.Bake(NavMeshTests.Yard());
        byte[] file = NavMeshCache.Write(mesh, NavMeshCache.Key(NavMeshTests.Yard(), new NavMeshBuildSettings()));
        // The grid's width, rewritten huge and the checksum made to match, as a careless tool might leave it.
        BitConverter.TryWriteBytes(file.AsSpan(48 + 8), int.MaxValue);
        // The last 32 bytes are the SHA-256 of everything before them. Hashing after the width is
        // changed makes the checksum agree, so the reader must find the damage by checking the
        // count against the file's length.
        System.Security.Cryptography.SHA256.HashData(file.AsSpan(0, file.Length - 32), file.AsSpan(file.Length - 32));
        File.WriteAllBytes(CachePath, file);

        NavMesh read = BakeIn(_folder.Path, NavMeshTests.Yard(), out var log);

        Assert.Contains("damaged", Assert.Single(log).Text, StringComparison.Ordinal);
        AssertSameMesh(mesh, read);
    }

    [Fact]
    public void A_shipped_mesh_of_the_same_inputs_is_read_as_it_stands_and_nothing_is_kept()
    {
        // Keyed for the yard but holding the bare ground: what is read must be the shipped file's, not a bake.
        NavMeshSource[] bare = [NavMeshSource.Ground(0f, 0f, 20f, 20f)];
        byte[] shipped = NavMeshCache.Write(NavMesh.Bake(bare), NavMeshCache.Key(NavMeshTests.Yard(), new NavMeshBuildSettings(), ofThisBuild: false));

        NavMesh read = BakeIn(_folder.Path, NavMeshTests.Yard(), out var log, shipped: shipped);

        Assert.Empty(log);
        AssertSameMesh(NavMesh.Bake(bare), read);
        // A shipped mesh that fits leaves nothing to save, so no file appears in the state folder.
        Assert.False(File.Exists(CachePath));
    }

    [Fact]
    public void A_shipped_mesh_is_what_the_bake_makes_and_reads_back_the_same()
    {
        byte[] shipped = NavMesh.Ship(NavMeshTests.Yard());
        // Two separate bakes must ship identical bytes.
        Assert.Equal(shipped, NavMesh.Ship(NavMeshTests.Yard()));
        AssertSameMesh(NavMesh.Bake(NavMeshTests.Yard()), BakeIn(_folder.Path, NavMeshTests.Yard(), out _, shipped: shipped));
        // Keyed apart from the state folder's files, which carry the engine build: one is never taken for the other.
        Assert.NotEqual(shipped, NavMeshCache.Write(NavMesh.Bake(NavMeshTests.Yard()), NavMeshCache.Key(NavMeshTests.Yard(), new NavMeshBuildSettings())));
    }

    [Fact]
    public void A_shipped_mesh_of_other_geometry_is_passed_over_quietly_for_the_kept_one_or_a_bake()
    {
        // A sound file for bare ground: its key does not match the yard, which is no damage and so
        // logs nothing.
        byte[] stale = NavMesh.Ship([NavMeshSource.Ground(0f, 0f, 20f, 20f)]);

        NavMesh baked = BakeIn(_folder.Path, NavMeshTests.Yard(), out var firstLog, shipped: stale);
        Assert.Empty(firstLog);
        AssertSameMesh(NavMesh.Bake(NavMeshTests.Yard()), baked);
        Assert.True(File.Exists(CachePath));

        DateTime written = File.GetLastWriteTimeUtc(CachePath);
        // The stale shipped mesh is offered again, yet the file kept by the first start is used:
        // the write time stays as it was.
        AssertSameMesh(baked, BakeIn(_folder.Path, NavMeshTests.Yard(), out var secondLog, shipped: stale));
        Assert.Empty(secondLog);
        Assert.Equal(written, File.GetLastWriteTimeUtc(CachePath));
    }

    [Fact]
    public void A_shipped_mesh_opened_ahead_gives_each_runtime_a_mesh_of_its_own()
    {
        ShippedNavMesh shipped = ShippedNavMesh.Open(NavMesh.Ship(NavMeshTests.Yard()), new NavMeshBuildSettings());
        Assert.Null(shipped.Damage);
        using var first = new Runtime();
        using var second = new Runtime();

        // Null settings mean the defaults, the same as those the shipped mesh was opened with, so
        // both runtimes can use it.
        NavMesh a = NavMesh.Bake(first, NavMeshTests.Yard(), null, Name, shipped);
        NavMesh b = NavMesh.Bake(second, NavMeshTests.Yard(), null, Name, shipped);

        // A mesh keeps its path search's buffers: two runtimes never share one.
        Assert.NotSame(a, b);
        AssertSameMesh(NavMesh.Bake(NavMeshTests.Yard()), a);
        AssertSameMesh(a, b);
    }

    [Fact]
    public void A_shipped_mesh_opened_for_other_settings_is_passed_over()
    {
        NavMeshBuildSettings wide = new() { AgentRadius = 0.8f };
        ShippedNavMesh shipped = ShippedNavMesh.Open(NavMesh.Ship(NavMeshTests.Yard()), wide);
        using var runtime = new Runtime();

        // Ship and Bake both work with the default settings while Open was given a radius of 0.8.
        // The result must be the mesh for the defaults, with nothing logged.
        NavMesh mesh = NavMesh.Bake(runtime, NavMeshTests.Yard(), null, Name, shipped);

        AssertSameMesh(NavMesh.Bake(NavMeshTests.Yard()), mesh);
        Assert.Empty(runtime.Log.Entries);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_shipped_mesh_is_baked_again_with_one_warning(string damage)
    {
        byte[] good = NavMesh.Ship(NavMeshTests.Yard());
        NavMesh mesh = BakeIn(_folder.Path, NavMeshTests.Yard(), out var log, shipped: Damaged(good, damage));

        LogEntry warning = Assert.Single(log);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // The wording differs from the warning for a damaged kept file, so a reader of the log can
        // tell which of the two was bad.
        Assert.Contains("shipped with the game is damaged", warning.Text, StringComparison.Ordinal);
        AssertSameMesh(NavMesh.Bake(NavMeshTests.Yard()), mesh);
        // With the shipped mesh unusable the fresh bake is kept, unlike when a shipped mesh fits.
        Assert.True(File.Exists(CachePath));
    }

    public static TheoryData<string> Unwritable => ["a file where the folder should be", "a folder where the file should be"];

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_folder_that_cannot_take_the_file_bakes_in_memory(string obstacle)
    {
        string folder = _folder.Path;
        if (obstacle.StartsWith("a file", StringComparison.Ordinal))
        {
            // The path now names a file, so no state folder can exist there.
            folder = _folder.File("state", "not a folder");
        }
        else
        {
            // The folder itself is fine, but a directory already holds the very name the mesh file
            // needs.
            Directory.CreateDirectory(CachePath);
        }

        NavMesh mesh = BakeIn(folder, NavMeshTests.Yard(), out var log);
        NavMesh again = BakeIn(folder, NavMeshTests.Yard(), out _);

        AssertSameMesh(NavMesh.Bake(NavMeshTests.Yard()), mesh);
        AssertSameMesh(mesh, again);
        // Failing to keep the mesh costs only time at the next start, so it is reported as
        // information and not as a warning.
        Assert.DoesNotContain(log, e => e.Level != LogLevel.Info);
        Assert.Contains(log, e => e.Text.Contains("baked at each start", StringComparison.Ordinal));
    }

    [Fact]
    public void Runtimes_on_different_folders_keep_their_own_files()
    {
        using var other = new TempFolder("navmesh");
        BakeIn(_folder.Path, NavMeshTests.Yard(), out _);
        BakeIn(other.Path, [NavMeshSource.Ground(0f, 0f, 20f, 20f)], out _);

        // Read back after the other folder received a different mesh under the same name; a store
        // shared by name would return the bare ground here.
        AssertSameMesh(NavMesh.Bake(NavMeshTests.Yard()), BakeIn(_folder.Path, NavMeshTests.Yard(), out var log));
        Assert.Empty(log);
        Assert.True(File.Exists(Path.Combine(other.Path, NavMeshCache.FileName(Name))));
    }

    [Fact]
    public void Without_a_state_folder_the_mesh_is_baked_in_memory()
    {
        using var runtime = new Runtime();
        NavMesh mesh = NavMesh.Bake(runtime, NavMeshTests.Yard(), null, Name);
        AssertSameMesh(NavMesh.Bake(NavMeshTests.Yard()), mesh);
        Assert.Empty(runtime.Log.Entries);
    }

    /// <summary>
    /// Refused are the empty name, anything with a path separator, and "City", although "yard" is
    /// accepted. The runtime has no state folder here, so the name is checked even when no file
    /// would be written.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../escape")]
    [InlineData("City")]
    [InlineData("a/b")]
    public void A_cache_name_that_is_not_a_plain_word_is_refused(string name)
    {
        using var runtime = new Runtime();
        Assert.Throws<ArgumentException>(() => NavMesh.Bake(runtime, NavMeshTests.Yard(), null, name));
    }
}
