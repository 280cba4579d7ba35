using System.Numerics;
using Ironshift.Engine;
using Ironshift.Game.CityLife;

namespace Ironshift.Game.Autoplay;

/// <summary>
/// How autoplay's car keeps clear of pedestrians: it brakes for a walker in its lane ahead and lets it pass. A
/// path walker stands still once the car is close and will not move off, and its death does not count, so the
/// car waits only briefly for one that is still walking; for a stroller, whose death counts, it keeps waiting
/// and leaves it to the usual backing off when stuck.
/// </summary>
public sealed class AutoplayPedestrians
{
    public float laneHalfWidth = 2.2f;
    public float patience = 0.75f;

    private readonly List<CivilianSighting> _seen = new();
    private CivilianCrowd? _crowd;
    private bool _looked;
    private float _waitingSince = -1f;

    /// <summary>Whether the car at <paramref name="position"/> heading <paramref name="forward"/> should hold back now.</summary>
    public bool ShouldYield(Runtime runtime, Vector3 position, Vector3 forward, float speed, float now)
    {
        if (!_looked || _crowd is { IsDestroyed: true })
        {
            _crowd = runtime.FindObjectOfType<CivilianCrowd>();
            _looked = true;
            // Room for the whole crowd, so a street busier than any passed before does not grow the list in play.
            if (_crowd is not null) _seen.EnsureCapacity(_crowd.Count);
        }
        Vector3 f = new(forward.X, 0f, forward.Z);
        if (_crowd is null || f.LengthSquared() < 1e-4f) return Reset();
        f = Vector3.Normalize(f);
        float look = 6f + MathF.Max(0f, speed) * 1.2f;
        _crowd.WalkersNear(position + f * (look / 2f), look / 2f + laneHalfWidth, _seen);
        bool stroller = false, walker = false;
        foreach (CivilianSighting s in _seen)
        {
            Vector3 to = s.Position - position;
            float ahead = Vector3.Dot(to, f);
            float side = MathF.Abs(Vector3.Dot(to, new Vector3(f.Z, 0f, -f.X)));
            if (ahead < 0.5f || ahead > look || side > laneHalfWidth) continue;
            if (s.Counts) stroller = true;
            else if (!s.Held) walker = true;
        }
        if (!stroller && !walker) return Reset();
        if (_waitingSince < 0f) _waitingSince = now;
        return stroller || now - _waitingSince < patience;
    }

    private bool Reset()
    {
        _waitingSince = -1f;
        return false;
    }
}
