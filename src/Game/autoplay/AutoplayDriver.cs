using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Engine.UI;
using Ironshift.Game.CityLife;
using Ironshift.Game.Content;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Autoplay;

/// <summary>
/// Plays the mission with a player's inputs: closes the briefing with its button once it is typed, presses the
/// transformation buttons when they show, and pushes the virtual axes to walk, drive or fly the active body
/// toward the current objective, along the streets where the way is not clear. It moves nothing itself.
/// </summary>
public sealed class AutoplayDriver : Behaviour
{
    /// <summary>Switched by --autoplay and the script command "autoplay on|off".</summary>
    public static bool On { get; set; }

    public float walkReach = 2f;
    public float driveReach = 7f;
    /// <summary>The two lanes of the car's side of the road, from the centre line out; it changes lane to pass.</summary>
    public float laneOffset = CityLayout.LaneWidth * 0.5f;
    public float outerLaneOffset = CityLayout.LaneWidth * 1.5f;

    /// <summary>On foot the way keeps to the middle of the right-hand sidewalk, out of the traffic.</summary>
    public float sidewalkOffset = CityLayout.RoadHalfWidth + CityLayout.SidewalkWidth * 0.5f;
    public float cruise = 15f;

    /// <summary>How far ahead of the car the street search starts, so the way on does not begin behind it.</summary>
    public float lookAheadToPlan = 30f;
    public float briefingPause = 0.5f;

    private readonly AutoplayRoute _route = new();
    private readonly AutoplayPedestrians _pedestrians = new();
    private readonly AutoplayCombat _combat = new();
    private GameObject? _routeObjective;
    private GameObject? _routeBody;
    private float _replanAt;
    private float _checkedAt;
    private float _briefingSeenAt = -1f;
    private bool _clear;
    private bool _pushing;
    private Vector3 _progressFrom;
    private float _progressAt;
    private float _reverseUntil;
    private float _jumpAt;
    private float _slowSince;
    private float _sidestepUntil;
    private float _sidestepSide = 1f;
    private float _plannedAt;
    private float _blockedSince;
    private bool _outerLane;
    private bool _reported;

    protected override void Update()
    {
        if (!On)
        {
            Release();
            return;
        }
        GameManager? director = GameManager.instance;
        UIManager? screens = UIManager.instance;
        if (director is not null && screens is not null) Report(director, screens);
        if (director is null || screens is null || director.gameOver || screens.WinDialouge.ActiveSelf || screens.LoseDialouge.ActiveSelf
            || screens.PauseDialouge.ActiveSelf || screens.LoadingDialouge.ActiveSelf)
        {
            Release();
            return;
        }
        if (director.missionInstructionBox.ActiveSelf)
        {
            Release();
            CloseBriefing(director);
            return;
        }
        _briefingSeenAt = -1f;
        if (director.timerRef.stop) return;
        if (Press(screens.TransformToCar) || Press(screens.TransforToRobot))
        {
            Release();
            return;
        }
        GameObject? body = director.activePlayer;
        GamePlayObjective? objective = director.activeObjective?.GetComponent<GamePlayObjective>();
        if (body is not { ActiveInHierarchy: true } || objective is null)
        {
            Release();
            return;
        }
        if (_combat.Fight(Runtime, director, body, objective))
        {
            StandStill();
            return;
        }
        Steer(director, body, objective);
    }

    /// <summary>The line the all-levels sweep prints for each level: how it ended, the health and the time left.</summary>
    public const string ResultLine = "Autoplay result:";

    private void Report(GameManager director, UIManager screens)
    {
        bool won = screens.WinDialouge.ActiveSelf;
        if (_reported || !won && !screens.LoseDialouge.ActiveSelf) return;
        _reported = true;
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        Log.Info(string.Create(culture, $"{ResultLine} level {director.levelNo} {(won ? "won" : "lost")}, health {MathF.Max(0f, director.playerHealth):0}, time left {MathF.Max(0f, director.timerRef.timeLeft):0} s"));
    }

    private void CloseBriefing(GameManager director)
    {
        float now = Time.RealtimeSinceStartup;
        if (_briefingSeenAt < 0f) _briefingSeenAt = now;
        bool typed = director.missionText.Value.Length >= director.levelStats.missionText.Length;
        if (typed && now - _briefingSeenAt >= briefingPause) Press(director.missionInstructionBox, nameof(GameManager.DeactiveMissionDialog));
    }

    /// <summary>Clicks the button named <paramref name="name"/> under <paramref name="root"/> (the root itself when no name), if it shows.</summary>
    private static bool Press(GameObject root, string? name = null)
    {
        if (!root.ActiveInHierarchy) return false;
        Button? button = name is null ? root.GetComponentInChildren<Button>() : FindButton(root.Transform, name);
        return button is not null && button.Press();
    }

    private static Button? FindButton(Transform t, string name)
    {
        if (t.GameObject.Name == name && t.GameObject.GetComponent<Button>() is { } found) return found;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindButton(t.GetChild(i), name) is { } inner) return inner;
        return null;
    }

    private void Steer(GameManager director, GameObject body, GamePlayObjective objective)
    {
        Vector3 position = body.Transform.Position;
        Vector3 goal = objective.CurrentTarget;
        CarController? car = body.GetComponent<CarController>();
        bool flying = body.GetComponent<PlaneController>() is not null;
        float now = Time.TimeSinceStart;
        // A moving goal (a walking enemy) is followed by planning again now and then, not every frame.
        bool moved = Flat(_route.Goal - goal).Length() > 4f && now - _plannedAt >= 0.5f;
        if (objective.GameObject != _routeObjective || body != _routeBody || now >= _replanAt || moved)
        {
            _plannedAt = now;
            Vector3? ahead = car is null ? null : position + Flat(body.Transform.Forward) * lookAheadToPlan;
            _route.Plan(flying ? null : City()?.Map, position, goal, car is not null ? (_outerLane ? outerLaneOffset : laneOffset) : sidewalkOffset, ahead);
            _routeObjective = objective.GameObject;
            _routeBody = body;
            _replanAt = now + 6f;
            _progressFrom = position;
            _progressAt = now;
            _checkedAt = -1f;
        }
        _route.Advance(position, car is not null ? driveReach : walkReach);
        if (now - _checkedAt >= 0.25f)
        {
            _clear = !flying && car is null && ClearWay(position, goal);
            _checkedAt = now;
        }
        Vector3 aim = flying || _clear ? goal : _route.Current;
        _pushing = true;
        if (flying) Fly(body.Transform, goal);
        else if (car is not null) Drive(car, position, aim, goal, now);
        else Walk(director, position, aim, now);
    }

    private void Walk(GameManager director, Vector3 position, Vector3 aim, float now)
    {
        Vector3 view = director.activeCamera?.Transform.Forward ?? Vector3.UnitZ;
        Vector3 to = aim - position;
        // Blocked (a car waiting for the robot, a kerb): jump, and step aside for a second, one way then the other.
        if (now < _sidestepUntil) to = CityLayout.RightOf(Flat(to)) * _sidestepSide + Flat(to) * 0.3f;
        (float v, float h) = AutoplaySteering.Walk(to, view);
        Input.SetVirtualAxis("Vertical", v);
        Input.SetVirtualAxis("Horizontal", h);
        if (Stuck(position, now, 1.5f, 0.8f) && now >= _jumpAt)
        {
            Input.PressVirtualButton("Jump");
            _jumpAt = now + 2f;
            _sidestepUntil = now + 1f;
            _sidestepSide = -_sidestepSide;
            _progressAt = now + 1f;
            _replanAt = now + 1f;
        }
    }

    private void Drive(CarController car, Vector3 position, Vector3 aim, Vector3 goal, float now)
    {
        Vector3 forward = car.Transform.Forward;
        if (now < _reverseUntil)
        {
            Input.SetVirtualAxis("Vertical", -1f);
            Input.SetVirtualAxis("Horizontal", -MathF.Sign(AutoplaySteering.TurnAngle(forward, aim - position)));
            return;
        }
        (float throttle, float steer) = AutoplaySteering.Drive(forward, aim - position, car.Speed, Flat(goal - position).Length(), cruise);
        // Coming round hard, what the nose points at is the kerb or the wall being turned away from: no braking for it.
        bool turning = MathF.Abs(AutoplaySteering.TurnAngle(forward, aim - position)) > 45f;
        bool blocked = throttle > 0f && !turning && Blocked(position, forward, car.Speed);
        if (blocked || throttle > 0f && _pedestrians.ShouldYield(Runtime, position, forward, car.Speed, now))
            throttle = car.Speed > 1f ? -1f : 0f;
        // Held up behind a car for a second: take the other lane of the road and pass it.
        if (!blocked) _blockedSince = now;
        else if (now - _blockedSince >= 1f)
        {
            _outerLane = !_outerLane;
            _blockedSince = now + 2f;
            _replanAt = now;
        }
        Input.SetVirtualAxis("Vertical", throttle);
        Input.SetVirtualAxis("Horizontal", steer);
        // A car held against traffic may be carried along without getting anywhere itself: judge it by its own speed.
        if (throttle <= 0.5f || MathF.Abs(car.Speed) >= 1f) _slowSince = now;
        if (Stuck(position, now, 2.5f, 1.5f) || now - _slowSince >= 2f)
        {
            // Back off, and come again on the other lane: what held the car (often a car waiting for it) stays put.
            _outerLane = !_outerLane;
            _slowSince = now + 2f;
            _reverseUntil = now + 2f;
            _progressAt = now + 2f;
            _replanAt = now + 2f;
        }
    }

    private void Fly(Transform plane, Vector3 goal)
    {
        Vector3 to = goal - plane.Position;
        float turn = AutoplaySteering.TurnAngle(plane.Forward, to);
        float flat = Flat(to).Length();
        float climb = Mathf.Clamp((to.Y + 2f) / MathF.Max(10f, flat * 0.5f), -1f, 1f);
        Input.SetVirtualAxis("Horizontal", Mathf.Clamp(turn / 30f, -1f, 1f));
        Input.SetVirtualAxis("Vertical", climb);
    }

    /// <summary>True when the body has not moved <paramref name="distance"/> over the last <paramref name="seconds"/>.</summary>
    private bool Stuck(Vector3 position, float now, float seconds, float distance)
    {
        if (Flat(position - _progressFrom).Length() >= distance)
        {
            _progressFrom = position;
            _progressAt = now;
            return false;
        }
        return now - _progressAt >= seconds;
    }

    // Straight to the goal when nothing fixed stands between (moving bodies do not count) and there is dry
    // ground all the way.
    private bool ClearWay(Vector3 position, Vector3 goal)
    {
        Vector3 from = position + Vector3.UnitY;
        Vector3 to = Flat(goal - position);
        float distance = to.Length();
        if (distance < 0.5f) return true;
        Vector3 direction = to / distance;
        if (Physics.SphereCast(from, 0.4f, direction, out RaycastHit hit, distance, GameLayers.World, QueryTriggers.Ignore)
            && hit.Rigidbody is not { IsKinematic: false }) return false;
        for (float d = 2f; d < distance; d += 3f)
        {
            Vector3 probe = from + direction * d + Vector3.UnitY * 3f;
            if (!Physics.Raycast(probe, -Vector3.UnitY, out RaycastHit ground, 8f, GameLayers.World, QueryTriggers.Ignore)) return false;
            if (ground.Collider?.GameObject.Layer == GameLayers.Water) return false;
        }
        return true;
    }

    private bool Blocked(Vector3 position, Vector3 forward, float speed)
    {
        Vector3 f = Flat(forward);
        if (f.LengthSquared() < 1e-4f) return false;
        f = Vector3.Normalize(f);
        float look = 4f + MathF.Max(0f, speed) * 0.8f;
        // Pedestrians are left to the pedestrian rule, which knows who will step aside.
        return Physics.Raycast(position + Vector3.UnitY * 0.8f + f * 2.3f, f, look, GameLayers.World & ~(1 << GameLayers.Civilian), QueryTriggers.Ignore);
    }

    private City? City() => FindObjectOfType<City>();

    private void Release()
    {
        _combat.Stop(Input);
        StandStill();
    }

    private void StandStill()
    {
        if (!_pushing) return;
        _pushing = false;
        Input.SetVirtualAxis("Vertical", 0f);
        Input.SetVirtualAxis("Horizontal", 0f);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
