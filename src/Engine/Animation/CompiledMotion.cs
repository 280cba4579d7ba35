/*
 * Holds one compiled motion, either a clip's tracks or a blend tree's children, and works out how
 * much each child counts. ComputeWeights reads the parameters by slot, treating slot -1 as the
 * value 0, and fills one weight per child in the order of Children. Thresholds and Positions run
 * parallel to that array.
 */
using System.Numerics;

namespace Ironshift.Engine.Animation;

/// <summary>A motion in playing form: a clip with its tracks tied to binding slots, or a tree with its children.</summary>
internal sealed class CompiledMotion
{
    public AnimationClip? Clip;
    public (int Binding, ClipTrack Track)[] Tracks = [];
    public ClipTrack? RootPosition;
    public ClipTrack? RootRotation;
    public float ClipLength;

    public CompiledMotion[] Children = [];
    public float[] Thresholds = [];
    public Vector2[] Positions = [];
    public BlendTreeType Type;
    public int ParameterX = -1;
    public int ParameterY = -1;
    public int ScratchOffset;

    public bool IsLooping;

    /// <summary>Writes the children's weights (summing to 1) for the current parameter values.</summary>
    public void ComputeWeights(float[] parameters, Span<float> weights)
    {
        int n = Children.Length;
        // The span may hold old values, and the one-dimensional branches write only the weights
        // that are not zero.
        weights.Clear();
        if (n == 0) return;
        if (n == 1)
        {
            weights[0] = 1f;
            return;
        }
        float x = ParameterX >= 0 ? parameters[ParameterX] : 0f;
        if (Type == BlendTreeType.Simple1D)
        {
            // Thresholds are kept sorted, so the value falls between two neighbours (or beyond an end).
            if (x <= Thresholds[0]) { weights[0] = 1f; return; }
            if (x >= Thresholds[n - 1]) { weights[n - 1] = 1f; return; }
            for (int i = 0; i < n - 1; i++)
            {
                float a = Thresholds[i], b = Thresholds[i + 1];
                if (x > b) continue;
                // With thresholds 0, 2 and 6 and x = 3, the first pair is skipped; the second
                // gives t = (3 - 2) / 4 = 0.25, so the weights are 0, 0.75 and 0.25.
                float t = b > a ? (x - a) / (b - a) : 0f;
                weights[i] = 1f - t;
                weights[i + 1] = t;
                return;
            }
            return;
        }
        var p = new Vector2(x, ParameterY >= 0 ? parameters[ParameterY] : 0f);
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector2 pi = Positions[i];
            float w = 1f;
            for (int j = 0; j < n && w > 0f; j++)
            {
                if (j == i) continue;
                Vector2 edge = Positions[j] - pi;
                float lengthSquared = edge.LengthSquared();
                // Children at the same point have no direction between them and would divide by
                // zero; skipped, they end up with equal weights.
                if (lengthSquared < 1e-12f) continue;
                // Falls from 1 at this child's point to 0 at the other's, and the smallest value
                // over the others counts. For points (0,0) and (2,0) with p = (0.5,0), the weights
                // are 0.75 and 0.25.
                float h = 1f - Vector2.Dot(p - pi, edge) / lengthSquared;
                w = MathF.Min(w, Math.Clamp(h, 0f, 1f));
            }
            weights[i] = w;
            total += w;
        }
        // Dividing by a total near zero would give useless weights, so the nearest child takes
        // everything.
        if (total <= 1e-9f)
        {
            weights[Nearest(p)] = 1f;
            return;
        }
        for (int i = 0; i < n; i++) weights[i] /= total;
    }

    /// <summary>
    /// On equal distances the child with the lower index wins.
    /// </summary>
    private int Nearest(Vector2 p)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < Positions.Length; i++)
        {
            float d = Vector2.DistanceSquared(p, Positions[i]);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }
}
