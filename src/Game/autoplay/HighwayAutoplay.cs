using Ironshift.Engine;
using Ironshift.Game.Platform.Highway;

namespace Ironshift.Game.Autoplay;

/// <summary>
/// Plays the highway run with a player's inputs: first hunts <see cref="huntFirst"/> cars, lining up behind
/// one and shooting it, then holds a lane at a brisk speed and pulls out past slower cars (close passes are
/// near misses), boosts on an open road and, after <see cref="crashAfter"/> seconds, rams the next car ahead
/// so that the run ends and its results show. It moves nothing itself.
/// </summary>
public sealed class HighwayAutoplay : Behaviour
{
    public float cruiseKmh = 150f;
    public float crashAfter = 50f;

    /// <summary>How far ahead a car in the lane makes it look for a way past, and how far it shoots.</summary>
    public float lookAhead = 70f;
    public float shootRange = 75f;

    /// <summary>How many cars it wrecks before it only passes them; a scripted run counts on the number.</summary>
    public int huntFirst = 5;

    private HighwayPlayer? _player;
    private HighwayTraffic? _traffic;
    private int _lane = 1;
    private float _startedAt = -1f;
    private float _laneChosenAt;
    private bool _pushing;
    private bool _firing;
    private bool _boosting;

    protected override void Update()
    {
        if (!AutoplayDriver.On || HighwayGameplay.Instance is { IsPaused: true })
        {
            Release();
            return;
        }
        _player ??= HighwayPlayer.Instance;
        _traffic ??= Runtime.FindObjectOfType<HighwayTraffic>();
        if (_player is null || _traffic is null || _player.car is not { } car) return;
        if (_player.isDead)
        {
            Release();
            return;
        }
        float now = Time.TimeSinceStart;
        if (_startedAt < 0f) _startedAt = now;
        _pushing = true;
        float x = _player.Transform.Position.X, z = _player.Transform.Position.Z;
        bool ramming = now - _startedAt >= crashAfter;

        HighwayTrafficCar? ahead = Nearest(_lane, z, lookAhead + car.Speed, out float gap);
        bool hunting = Challenge.TrafficCarScript.numOfCarsDestroy < huntFirst;
        bool fire = false;
        if (ramming)
        {
            // Aim for the nearest car ahead on the player's side and keep the foot down.
            if (NearestAnyLane(z, 160f, out int lane) is not null) _lane = lane;
        }
        else if (ahead is not null && gap < lookAhead)
        {
            int free = hunting ? -1 : FreeLaneBeside(z, car.Speed);
            if (free >= 0 && now - _laneChosenAt > 0.6f)
            {
                _lane = free;
                _laneChosenAt = now;
            }
            else fire = hunting && gap < shootRange;
        }
        else if (hunting && ahead is not null && gap < shootRange) fire = true;
        else if (hunting && now - _laneChosenAt > 3f && NearestAnyLane(z, shootRange, out int target) is not null && Clear(target, z, 20f))
        {
            // No target in this lane: move behind one in the next lane over.
            _lane = target;
            _laneChosenAt = now;
        }

        // Falls in behind the car ahead in good time: the gap it keeps grows with the speed it closes at.
        float closing = ahead is null ? 0f : car.Speed - ahead.speed * ahead.direction;
        bool close = ahead is not null && gap < 25f + MathF.Max(0f, closing) * 1.5f;
        float wantKmh = ramming ? car.topSpeedKmh : close ? ahead!.speed * 3.6f * 0.95f : cruiseKmh;
        float throttle = car.SpeedKmh < wantKmh - 3f ? 1f : car.SpeedKmh > wantKmh + 8f ? -0.8f : 0.15f;
        if (ahead is not null && gap < 12f + MathF.Max(0f, closing) * 0.8f && !ramming) throttle = -1f;
        float targetX = HighwayLanes.X(_lane);
        float steer = Mathf.Clamp((targetX - x) * 0.45f - car.Heading * 0.09f, -1f, 1f);
        Input.SetVirtualAxis("Vertical", throttle);
        Input.SetVirtualAxis("Horizontal", steer);
        SetButton("Fire1", fire, ref _firing);
        SetButton(HighwayCar.BoostButton, ramming || (ahead is null && car.BoostMeter > 0.5f), ref _boosting);
    }

    private void SetButton(string name, bool held, ref bool state)
    {
        if (held == state) return;
        state = held;
        Input.SetVirtualButton(name, held);
    }

    private void Release()
    {
        if (!_pushing) return;
        _pushing = false;
        Input.SetVirtualAxis("Vertical", 0f);
        Input.SetVirtualAxis("Horizontal", 0f);
        SetButton("Fire1", false, ref _firing);
        SetButton(HighwayCar.BoostButton, false, ref _boosting);
    }

    /// <summary>The nearest live car ahead in <paramref name="lane"/> within <paramref name="range"/>, or null.</summary>
    private HighwayTrafficCar? Nearest(int lane, float z, float range, out float gap)
    {
        HighwayTrafficCar? best = null;
        gap = float.PositiveInfinity;
        foreach (HighwayTrafficCar c in _traffic!.cars)
        {
            if (!c.GameObject.ActiveSelf || (c.lane != lane && c.targetLane != lane)) continue;
            float d = c.z - z;
            if (d > 0f && d < range && d < gap)
            {
                gap = d;
                best = c;
            }
        }
        return best;
    }

    /// <summary>The nearest live car ahead on the player's side, and its lane.</summary>
    private HighwayTrafficCar? NearestAnyLane(float z, float range, out int lane)
    {
        HighwayTrafficCar? best = null;
        float gap = float.PositiveInfinity;
        lane = _lane;
        foreach (HighwayTrafficCar c in _traffic!.cars)
        {
            if (!c.GameObject.ActiveSelf || HighwayLanes.IsOncomingSide(c.lane) || c.direction < 0f) continue;
            float d = c.z - z;
            if (d > 8f && d < range && d < gap)
            {
                gap = d;
                best = c;
                lane = c.lane;
            }
        }
        return best;
    }

    /// <summary>Whether <paramref name="lane"/> has no car from <paramref name="room"/> behind to twice that ahead.</summary>
    private bool Clear(int lane, float z, float room)
    {
        foreach (HighwayTrafficCar c in _traffic!.cars)
        {
            if (!c.GameObject.ActiveSelf || (c.lane != lane && c.targetLane != lane)) continue;
            float d = c.z - z;
            if (d > -room && d < room * 2f) return false;
        }
        return true;
    }

    /// <summary>A lane beside the current one on the player's side with room to pull into, or -1.</summary>
    private int FreeLaneBeside(float z, float speed)
    {
        for (int k = 0; k < 2; k++)
        {
            int lane = HighwayLanes.Beside(_lane, k == 0 ? -1 : 1);
            if (lane >= 0 && Clear(lane, z, 12f + speed * 0.6f)) return lane;
        }
        return -1;
    }
}
