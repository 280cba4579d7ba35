using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;

namespace Ironshift.Desktop.Hosting;

/// <summary>
/// A 64-bit hash of the names, active states and exact poses of a scene's objects in hierarchy order, with the
/// velocities of rigid bodies: two runs that simulated alike give the same value, and one bit of drift changes it.
/// </summary>
public struct PoseDigest
{
    private const ulong Prime = 1099511628211UL;

    public PoseDigest() { }

    public ulong Value { get; private set; } = 14695981039346656037UL;

    /// <summary>Objects hashed so far.</summary>
    public int Objects { get; private set; }

    public void Add(Scene scene)
    {
        foreach (GameObject root in scene.GetRootGameObjects()) Add(root.Transform);
    }

    private void Add(Transform t)
    {
        Objects++;
        // Not string.GetHashCode: that one differs from process to process.
        foreach (char c in t.GameObject.Name) Mix(c);
        Mix(t.GameObject.ActiveSelf ? 1UL : 0UL);
        Add(t.LocalPosition);
        Quaternion q = t.LocalRotation;
        Mix(BitConverter.SingleToUInt32Bits(q.X));
        Mix(BitConverter.SingleToUInt32Bits(q.Y));
        Mix(BitConverter.SingleToUInt32Bits(q.Z));
        Mix(BitConverter.SingleToUInt32Bits(q.W));
        if (t.GameObject.GetComponent<Rigidbody>() is { } body)
        {
            Add(body.Velocity);
            Add(body.AngularVelocity);
        }
        for (int i = 0; i < t.ChildCount; i++) Add(t.GetChild(i));
    }

    private void Add(Vector3 v)
    {
        Mix(BitConverter.SingleToUInt32Bits(v.X));
        Mix(BitConverter.SingleToUInt32Bits(v.Y));
        Mix(BitConverter.SingleToUInt32Bits(v.Z));
    }

    private void Mix(ulong v) => Value = (Value ^ v) * Prime;
}
