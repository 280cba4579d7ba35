using System.Numerics;

namespace Ironshift.Engine.Animation;

/// <summary>
/// Keyframed curves for the local positions, rotations and scales of transforms addressed by their path below
/// the animated object ("" is the object itself: its curves are root motion, offered to the object rather than
/// applied to it), plus events at clip times. Build the curves before the clip is first played.
/// </summary>
public sealed class AnimationClip : Motion
{
    private readonly List<ClipTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length;

    /// <summary>A clip named <paramref name="name"/>; a length of 0 takes the time of its last key or event.</summary>
    public AnimationClip(string name, float length = 0f) : base(name) => _length = length;

    /// <summary>Seconds of one play-through: as set, else the time of the last key (at least a frame).</summary>
    public float Length
    {
        get
        {
            if (_length > 0f) return _length;
            float end = 0f;
            foreach (ClipTrack t in _tracks) end = MathF.Max(end, t.EndTime);
            foreach (AnimationEvent e in _events) end = MathF.Max(end, e.Time);
            return MathF.Max(end, 1f / 60f);
        }
        set => _length = value;
    }

    /// <summary>Whether playback starts over at the end; off by default, so a state holds the last pose.</summary>
    public bool Loop { get; set; }

    /// <inheritdoc/>
    public override bool IsLooping => Loop;

    /// <summary>The clip's events, sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;
    internal IReadOnlyList<ClipTrack> Tracks => _tracks;

    /// <summary>Whether the clip moves the object itself, that is, carries root motion.</summary>
    public bool HasRootMotion
    {
        get
        {
            foreach (ClipTrack t in _tracks)
                if (t.Path.Length == 0) return true;
            return false;
        }
    }

    /// <summary>
    /// Gives one pose component of the transform at <paramref name="path"/> ("" for the object itself, that is, root
    /// motion) a curve, replacing any it had; Euler and quaternion curves of one path replace each other.
    /// </summary>
    public void SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        (ClipChannel channel, int component) = property switch
        {
            <= AnimatedProperty.PositionZ => (ClipChannel.Position, property - AnimatedProperty.PositionX),
            <= AnimatedProperty.RotationW => (ClipChannel.Rotation, property - AnimatedProperty.RotationX),
            <= AnimatedProperty.EulerZ => (ClipChannel.Euler, property - AnimatedProperty.EulerX),
            _ => (ClipChannel.Scale, property - AnimatedProperty.ScaleX),
        };
        ClipTrack? track = null;
        foreach (ClipTrack t in _tracks)
        {
            if (t.Path == path && SameGroup(t.Channel, channel)) { track = t; break; }
        }
        if (track is not null && track.Channel != channel)
        {
            _tracks.Remove(track);
            track = null;
        }
        if (track is null)
        {
            track = new ClipTrack(path, channel);
            _tracks.Add(track);
        }
        track.Curves[component] = curve;
    }

    private static bool SameGroup(ClipChannel a, ClipChannel b) =>
        a == b || (a is ClipChannel.Rotation or ClipChannel.Euler && b is ClipChannel.Rotation or ClipChannel.Euler);

    /// <summary>Local positions at the given times, straight from one to the next.</summary>
    public void SetPositionKeys(string path, params (float Time, Vector3 Value)[] keys) =>
        SetVectorKeys(path, AnimatedProperty.PositionX, keys);

    /// <summary>Local scales at the given times, straight from one to the next.</summary>
    public void SetScaleKeys(string path, params (float Time, Vector3 Value)[] keys) =>
        SetVectorKeys(path, AnimatedProperty.ScaleX, keys);

    /// <summary>Local rotations as Euler angles in degrees, straight from one to the next (so turns beyond 180° between keys are possible).</summary>
    public void SetEulerKeys(string path, params (float Time, Vector3 Degrees)[] keys) =>
        SetVectorKeys(path, AnimatedProperty.EulerX, keys);

    /// <summary>Local rotations, blended along the shorter way between consecutive keys.</summary>
    public void SetRotationKeys(string path, params (float Time, Quaternion Value)[] keys)
    {
        var times = new float[keys.Length];
        var components = new float[4][];
        for (int c = 0; c < 4; c++) components[c] = new float[keys.Length];
        Quaternion previous = Quaternion.Identity;
        for (int i = 0; i < keys.Length; i++)
        {
            Quaternion q = Quaternion.Normalize(keys[i].Value);
            if (i > 0 && Quaternion.Dot(previous, q) < 0f) q = -q;
            previous = q;
            times[i] = keys[i].Time;
            components[0][i] = q.X;
            components[1][i] = q.Y;
            components[2][i] = q.Z;
            components[3][i] = q.W;
        }
        for (int c = 0; c < 4; c++) SetCurve(path, AnimatedProperty.RotationX + c, AnimationCurve.PiecewiseLinear(times, components[c]));
    }

    private void SetVectorKeys(string path, AnimatedProperty first, (float Time, Vector3 Value)[] keys)
    {
        var times = new float[keys.Length];
        var x = new float[keys.Length];
        var y = new float[keys.Length];
        var z = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            x[i] = keys[i].Value.X;
            y[i] = keys[i].Value.Y;
            z[i] = keys[i].Value.Z;
        }
        SetCurve(path, first, AnimationCurve.PiecewiseLinear(times, x));
        SetCurve(path, first + 1, AnimationCurve.PiecewiseLinear(times, y));
        SetCurve(path, first + 2, AnimationCurve.PiecewiseLinear(times, z));
    }

    /// <summary>
    /// Adds an event calling the operation <paramref name="functionName"/> without an argument at
    /// <paramref name="time"/> seconds into the clip.
    /// </summary>
    public AnimationEvent AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    /// <summary>Adds an event, keeping the list sorted by time; returns the event.</summary>
    public AnimationEvent AddEvent(AnimationEvent animationEvent)
    {
        _events.Add(animationEvent);
        _events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return animationEvent;
    }
}
