/*
 * Samples one transform channel of a clip from up to four component curves, filling each missing
 * component from the rest value passed in. Rotation tracks are read through SampleRotation, which
 * handles both quaternion and Euler curves; the other channels fit SampleVector. The curve slots
 * are filled from outside and start out null.
 */
using System.Numerics;

namespace Ironshift.Engine.Animation;

/// <summary>The curves of one clip driving one channel of one transform; a missing component keeps the rig's rest value.</summary>
internal sealed class ClipTrack
{
    public ClipTrack(string path, ClipChannel channel)
    {
        Path = path;
        Channel = channel;
    }

    public string Path { get; }
    public ClipChannel Channel { get; }
    /// <summary>
    /// Slots 0 to 2 hold X, Y and Z; slot 3 is W and is read only for quaternion rotation.
    /// </summary>
    public readonly AnimationCurve?[] Curves = new AnimationCurve?[4];

    public float EndTime
    {
        get
        {
            float end = 0f;
            foreach (AnimationCurve? c in Curves)
                if (c is not null) end = MathF.Max(end, c.EndTime);
            return end;
        }
    }

    public Vector3 SampleVector(float time, Vector3 rest) => new(
        Curves[0]?.Evaluate(time) ?? rest.X,
        Curves[1]?.Evaluate(time) ?? rest.Y,
        Curves[2]?.Evaluate(time) ?? rest.Z);

    public Quaternion SampleRotation(float time, Quaternion rest)
    {
        if (Channel == ClipChannel.Euler)
        {
            // The rest rotation is converted to angles only when a component is missing, since
            // otherwise none of it would be used.
            Vector3 restEuler = Curves[0] is null || Curves[1] is null || Curves[2] is null ? Rotations.ToEuler(rest) : default;
            return Rotations.Euler(SampleVector(time, restEuler));
        }
        var q = new Quaternion(
            Curves[0]?.Evaluate(time) ?? rest.X,
            Curves[1]?.Evaluate(time) ?? rest.Y,
            Curves[2]?.Evaluate(time) ?? rest.Z,
            Curves[3]?.Evaluate(time) ?? rest.W);
        // Curves evaluated one by one need not give a unit quaternion, so the result is rescaled;
        // one too short to carry a direction falls back to rest.
        float length = q.Length();
        return length > 1e-6f ? q * (1f / length) : rest;
    }
}
