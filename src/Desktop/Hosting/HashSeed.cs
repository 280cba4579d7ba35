using System.Runtime.CompilerServices;

namespace Ironshift.Desktop.Hosting;

/// <summary>
/// Fixes the process's <see cref="HashCode"/> seed, which .NET draws at random in every process. The physics keys
/// its contact table by such hashes, so the order contacts are solved in, and with it the last bits of every pose,
/// would otherwise differ from run to run of the same seed. String hashing keeps its own random seed.
/// </summary>
public static class HashSeed
{
    private const uint Fixed = 0x2545F491u;

    /// <summary>
    /// Call before anything is hashed into tables that outlive the call, that is before the runtime is made. False
    /// when this .NET keeps its seed elsewhere: the run goes on, but may not replay to the last bit.
    /// </summary>
    public static bool Fix()
    {
        try
        {
            HashCode owner = default;
            SeedOf(ref owner) = Fixed;
            return true;
        }
        catch (MissingFieldException)
        {
            return false;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    private static extern ref uint SeedOf(ref HashCode owner);
}
