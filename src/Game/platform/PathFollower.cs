using System.Numerics;
using Ironshift.Engine;

namespace Ironshift.Game.Platform;

/// <summary>
/// The path-follower package: moves its object along <see cref="path"/> at <see cref="speed"/>, facing the way it
/// goes. <see cref="Stop"/> and <see cref="Resume"/> hold and release it; switching the component off also holds
/// it, and on again it carries on from the same spot. The object stays on the path's height.
/// </summary>
public sealed class PathFollower : Behaviour
{
    /// <summary>Walking pace in units per second.</summary>
    public float speed = 1.4f;

    public PathFollowerLoop loopType = PathFollowerLoop.Loop;

    /// <summary>Path points in world space; a loop walks back from the last to the first.</summary>
    public Vector3[] path = [];

    /// <summary>How fast the walker turns to face a new leg, degrees per second.</summary>
    public float turnSpeed = 540f;

    [NonSerialized] private int _leg;
    [NonSerialized] private float _along;
    [NonSerialized] private bool _backwards;
    [NonSerialized] private bool _stopped;
    [NonSerialized] private bool _placed;

    public bool IsStopped => _stopped;

    /// <summary>The leg being walked: from point <see cref="Leg"/> towards the next one in the walking direction.</summary>
    public int Leg => _leg;

    public bool Backwards => _backwards;

    /// <summary>Whether a walk that does not loop has reached its end.</summary>
    public bool Finished { get; private set; }

    /// <summary>Length of the way round: every leg, and the closing leg of a loop.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            int legs = LegCount;
            for (int i = 0; i < legs; i++) sum += Vector3.Distance(path[i], path[(i + 1) % path.Length]);
            return sum;
        }
    }

    private int LegCount => path.Length < 2 ? 0 : loopType == PathFollowerLoop.Loop ? path.Length : path.Length - 1;

    public void Stop() => _stopped = true;

    public void Resume() => _stopped = false;

    /// <summary>Puts the walker <paramref name="distance"/> units along the path (wrapping), walking forwards.</summary>
    public void StartAt(float distance)
    {
        _backwards = false;
        Finished = false;
        _leg = 0;
        _along = 0f;
        int legs = LegCount;
        if (legs == 0) return;
        float total = Length;
        if (total > 0f && loopType == PathFollowerLoop.Loop) distance = ((distance % total) + total) % total;
        for (int i = 0; i < legs; i++)
        {
            float len = LegLength(i);
            if (distance <= len || i == legs - 1)
            {
                _leg = i;
                _along = MathF.Min(distance, len);
                break;
            }
            distance -= len;
        }
        Place(snapFacing: true);
    }

    protected override void Start()
    {
        if (!_placed) StartAt(0f);
    }

    protected override void Update()
    {
        if (_stopped || Finished || LegCount == 0) return;
        Advance(speed * Time.DeltaTime);
        Place(snapFacing: false);
    }

    private void Advance(float step)
    {
        // A few legs at most per frame; a degenerate path of repeated points cannot spin here.
        for (int guard = 0; step > 0f && guard < path.Length * 2 + 2; guard++)
        {
            float len = LegLength(_leg);
            float left = len - _along;
            if (step < left)
            {
                _along += step;
                return;
            }
            step -= left;
            NextLeg();
            if (Finished) return;
        }
    }

    private void NextLeg()
    {
        _along = 0f;
        int legs = LegCount;
        switch (loopType)
        {
            case PathFollowerLoop.Loop:
                _leg = (_leg + 1) % legs;
                break;
            case PathFollowerLoop.PingPong:
                if (!_backwards && _leg == legs - 1) _backwards = true;
                else if (_backwards && _leg == 0) _backwards = false;
                else _leg += _backwards ? -1 : 1;
                break;
            default:
                if (_leg == legs - 1)
                {
                    _along = LegLength(_leg);
                    Finished = true;
                }
                else _leg++;
                break;
        }
    }

    private float LegLength(int leg) => Vector3.Distance(path[leg], path[(leg + 1) % path.Length]);

    private void LegEnds(out Vector3 from, out Vector3 to)
    {
        Vector3 a = path[_leg], b = path[(_leg + 1) % path.Length];
        if (_backwards) (from, to) = (b, a);
        else (from, to) = (a, b);
    }

    private void Place(bool snapFacing)
    {
        _placed = true;
        LegEnds(out Vector3 from, out Vector3 to);
        float len = Vector3.Distance(from, to);
        float t = len > 0f ? _along / len : 0f;
        Vector3 position = Vector3.Lerp(from, to, t);
        Vector3 heading = new(to.X - from.X, 0f, to.Z - from.Z);
        Quaternion rotation = Transform.Rotation;
        if (heading.LengthSquared() > 1e-6f)
        {
            Quaternion goal = Rotations.LookRotation(Vector3.Normalize(heading), Vector3.UnitY);
            rotation = snapFacing ? goal : Mathf.RotateTowards(rotation, goal, turnSpeed * Time.DeltaTime);
        }
        Transform.SetPositionAndRotation(position, rotation);
    }
}
