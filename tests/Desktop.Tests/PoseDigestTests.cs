/*
 * Checks that PoseDigest gives the same value for an unchanged scene and another after a tiny move
 * or a switched-off child. DigestOf starts a fresh digest each time, so values can be compared.
 */
using System.Numerics;
using Ironshift.Desktop.Hosting;
using Ironshift.Engine;

namespace Ironshift.Desktop.Tests;

public class PoseDigestTests
{
    private static ulong DigestOf(Runtime runtime)
    {
        var digest = new PoseDigest();
        digest.Add(runtime.Scenes.ActiveScene);
        return digest.Value;
    }

    [Fact]
    public void One_bit_of_drift_in_a_child_or_a_switched_off_object_changes_the_digest()
    {
        using var runtime = new Runtime();
        var root = new GameObject("Root", runtime);
        var child = new GameObject("Child", root.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        ulong before = DigestOf(runtime);
        Assert.Equal(before, DigestOf(runtime));

        // Adding 1 to the bits of 2 gives the next float up, about 2.0000002.
        child.Transform.LocalPosition = new Vector3(1f, BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(2f) + 1), 3f);
        ulong drifted = DigestOf(runtime);
        Assert.NotEqual(before, drifted);

        child.SetActive(false);
        Assert.NotEqual(drifted, DigestOf(runtime));
    }
}
