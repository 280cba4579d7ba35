namespace Ironshift.Engine.Animation;

/// <summary>
/// A float over time given by keys, interpolated as a cubic Hermite spline from each key's out tangent to the next
/// key's in tangent; before the first key and after the last the value holds.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    /// <summary>A curve through the given keys, in any order (they are sorted by time); no keys evaluates to 0 everywhere.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>The keys, sorted by time.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>The time of the first key; 0 for an empty curve.</summary>
    public float StartTime => _keys.Length == 0 ? 0f : _keys[0].Time;

    /// <summary>The time of the last key; 0 for an empty curve.</summary>
    public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>A curve going straight from one key to the other.</summary>
    public static AnimationCurve Linear(float startTime, float startValue, float endTime, float endValue)
    {
        float slope = endTime > startTime ? (endValue - startValue) / (endTime - startTime) : 0f;
        return new AnimationCurve(new Keyframe(startTime, startValue, slope, slope), new Keyframe(endTime, endValue, slope, slope));
    }

    /// <summary>A curve that is <paramref name="value"/> at every time.</summary>
    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>A curve through the given points, straight between each pair.</summary>
    public static AnimationCurve PiecewiseLinear(ReadOnlySpan<float> times, ReadOnlySpan<float> values)
    {
        var keys = new Keyframe[times.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            float inSlope = i > 0 ? Slope(times, values, i - 1) : 0f;
            float outSlope = i < keys.Length - 1 ? Slope(times, values, i) : 0f;
            keys[i] = new Keyframe(times[i], values[i], inSlope, outSlope);
        }
        return new AnimationCurve(keys);

        static float Slope(ReadOnlySpan<float> t, ReadOnlySpan<float> v, int i) =>
            t[i + 1] > t[i] ? (v[i + 1] - v[i]) / (t[i + 1] - t[i]) : 0f;
    }

    /// <summary>
    /// The value at <paramref name="time"/> seconds: the first key's value before it, the last key's after it, 0 for an
    /// empty curve.
    /// </summary>
    public float Evaluate(float time)
    {
        Keyframe[] keys = _keys;
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        Keyframe a = keys[lo], b = keys[hi];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float t = (time - a.Time) / span;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }
}
