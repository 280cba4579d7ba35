using System.Numerics;
using Ironshift.Engine;
using Ironshift.Game.Content;
using Ironshift.Game.Hero;

namespace Ironshift.Game.Autoplay;

/// <summary>
/// The autoplay of free roam: a tour of what the hero can do, played with a player's inputs only (the move and look
/// axes and the hero's buttons). It runs through the wall-run alley, climbs the building front to its roof, walks
/// off the far edge into a ragdoll fall and gets up, walks down the slipway and swims, flies, then draws, fires and
/// puts away each of the four weapons in turn. Each leg has a time limit, after which the tour goes on.
/// </summary>
public sealed class HeroTour : Behaviour
{
    public enum Leg
    {
        Alley,
        WallRun,
        ToFront,
        FaceFront,
        Climb,
        Roof,
        Fall,
        ToSlipway,
        Swim,
        SwimBack,
        Fly,
        Land,
        Combat,
        Done,
    }

    public HeroCtrl? hero;
    public Leg current = Leg.Alley;

    /// <summary>Turning rate of the look axis the tour pushes, per degree of heading error.</summary>
    public float steering = 0.05f;

    private float _legStarted;
    private float _lastPress;
    private int _weapons;
    private int _weaponStep;
    private WeaponState _drawn;
    private bool _driving;
    private BaseState _seenBase;
    private ClimbState _seenClimb = ClimbState.None;
    private bool _seenRun;

    private float Now => Time.TimeSinceStart;
    private float InLeg => Now - _legStarted;

    protected override void Update()
    {
        if (!AutoplayDriver.On || hero is null || Time.TimeScale == 0f)
        {
            Release();
            return;
        }
        _driving = true;
        Report();
        switch (current)
        {
            case Leg.Alley:
                if (Walk(new Vector3(FreeRoamCourse.AlleyWest + 1.5f, 0f, FreeRoamCourse.AlleyZ), 0.6f)) Next(Leg.WallRun);
                break;
            case Leg.WallRun:
                Walk(new Vector3(FreeRoamCourse.AlleyEast + 3f, 0f, FreeRoamCourse.AlleyZ), 0.5f);
                if (hero.grounded && InLeg > 0.3f) Press("Jump", 1.2f);
                if (hero.Transform.Position.X > FreeRoamCourse.AlleyEast + 1f || InLeg > 12f) Next(Leg.ToFront);
                break;
            case Leg.ToFront:
                if (Walk(new Vector3(-26f, 0f, FreeRoamCourse.FrontFace + 1.6f), 0.5f) || InLeg > 20f) Next(Leg.FaceFront);
                break;
            case Leg.FaceFront:
                Input.SetVirtualAxis("Vertical", 0f);
                if (Turn(180f) < 3f || InLeg > 6f) Next(Leg.Climb);
                break;
            case Leg.Climb:
                Climb();
                break;
            case Leg.Roof:
                // Off the far edge of the roof: a fall long enough to end in the ragdoll.
                Walk(hero.Transform.Position + hero.Transform.Forward * 5f, 0f);
                if (hero.baseState == BaseState.PhysX) Next(Leg.Fall);
                else if (InLeg > 15f) Next(Leg.ToSlipway);
                break;
            case Leg.Fall:
                Stop();
                if (hero.baseState == BaseState.PhysX && InLeg > 6f) Press("E", 1f);
                if (hero.baseState == BaseState.Base && InLeg > 2.5f) Next(Leg.ToSlipway);
                break;
            case Leg.ToSlipway:
                Look(10f);
                if (Walk(new Vector3(FreeRoamCourse.SlipwayX, 0f, CityLayout.QuayEdgeZ + 3f), 0.6f) || hero.baseState == BaseState.Swim || InLeg > 40f) Next(Leg.Swim);
                break;
            case Leg.Swim:
                // Down the slipway into the harbour, then out along the surface, looking a little up so as not to dive.
                Look(hero.baseState == BaseState.Swim ? -6f : 10f);
                Walk(new Vector3(FreeRoamCourse.SlipwayX, 0f, CityLayout.QuayEdgeZ - 26f), 1f);
                if ((hero.baseState == BaseState.Swim && InLeg > 12f) || InLeg > 30f) Next(Leg.SwimBack);
                break;
            case Leg.SwimBack:
                Look(-8f);
                Walk(new Vector3(FreeRoamCourse.SlipwayX, 0f, CityLayout.QuayEdgeZ + 5f), 1f);
                if ((hero.baseState == BaseState.Base && hero.Transform.Position.Z > CityLayout.QuayEdgeZ + 2f) || InLeg > 40f) Next(Leg.Fly);
                break;
            case Leg.Fly:
                if (hero.baseState != BaseState.Fly && InLeg < 1f) Press("Z", 1.5f);
                Look(InLeg < 2.5f ? -25f : 5f);
                Walk(new Vector3(FreeRoamCourse.SlipwayX, 0f, CityLayout.QuayEdgeZ + 60f), 0f);
                if (InLeg > 5f) Next(Leg.Land);
                break;
            case Leg.Land:
                // Down to the ground looking down, and back on foot once there.
                Look(55f);
                if (hero.baseState == BaseState.Fly)
                {
                    Input.SetVirtualAxis("Vertical", Height() > 1.2f ? 1f : 0f);
                    if (Height() <= 1.2f) Press("Z", 1f);
                }
                else
                {
                    Stop();
                    if (hero.grounded && InLeg > 2f) Next(Leg.Combat);
                }
                if (InLeg > 20f) Next(Leg.Combat);
                break;
            case Leg.Combat:
                Stop();
                Combat();
                break;
            case Leg.Done:
                Stop();
                break;
        }
    }

    /// <summary>
    /// Up the front row by row: with the vertical axis pushed, the climb button looks for the next hold above; on
    /// the roof's edge hold it pulls up; on the roof the tour goes on.
    /// </summary>
    private void Climb()
    {
        HeroCtrl h = hero!;
        Input.SetVirtualAxis("Mouse X", 0f);
        if (h.baseState == BaseState.Base && InLeg > 3f && h.Transform.Position.Y > FreeRoamCourse.FrontHeight - 1f)
        {
            Next(Leg.Roof);
            return;
        }
        if (h.baseState == BaseState.Base)
        {
            Input.SetVirtualAxis("Vertical", 1f);
            Press("E", 0.5f);
        }
        else if (h.climbState == ClimbState.Edge)
        {
            Input.SetVirtualAxis("Vertical", h.isTop ? 0f : 1f);
            Press("E", 1.2f);
        }
        else
        {
            Input.SetVirtualAxis("Vertical", 0f);
        }
        if (InLeg > 60f) Next(Leg.Roof);
    }

    /// <summary>Each weapon in turn: draw, fire (or slash) for a while, put away, select the next one.</summary>
    private void Combat()
    {
        HeroCtrl h = hero!;
        if (_weapons >= 4)
        {
            Next(Leg.Done);
            return;
        }
        switch (_weaponStep)
        {
            case 0:
                if (h.baseState == BaseState.Base && h.canDrawHolster && InLeg > 0.5f) Press("C", 1f);
                if (h.baseState == BaseState.Combat)
                {
                    _drawn = h.weaponState;
                    Step(1);
                }
                break;
            case 1:
                Input.SetVirtualButton("F", InLeg > 0.6f && InLeg < 2.4f);
                if (InLeg > 3f) Step(2);
                break;
            case 2:
                Input.SetVirtualButton("F", false);
                if (h.baseState == BaseState.Combat && h.canDrawHolster) Press("C", 1f);
                if (h.baseState == BaseState.Base) Step(3);
                break;
            case 3:
                if (_weapons == 3 || InLeg > 8f)
                {
                    _weapons++;
                    Step(0);
                }
                else if (h.weaponState != _drawn)
                {
                    _weapons++;
                    Step(0);
                }
                else if (h.canNextWeapon && h.canDrawHolster)
                {
                    Press("Q", 1f);
                }
                break;
        }
    }

    /// <summary>One log line whenever the hero's state changes, so a run can be read back.</summary>
    private void Report()
    {
        HeroCtrl h = hero!;
        bool running = h.a is { } a && (a.GetBool("WallRunL") || a.GetBool("WallRunR") || a.GetBool("WallRunUp"));
        if (running != _seenRun) Log.Info(running ? "Hero tour: wall run" : "Hero tour: wall run over");
        _seenRun = running;
        if (h.baseState == _seenBase && h.climbState == _seenClimb) return;
        _seenBase = h.baseState;
        _seenClimb = h.climbState;
        Vector3 p = h.Transform.Position;
        Log.Info($"Hero tour ({current}): {h.baseState}, climb {h.climbState}, {h.weaponState}, at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})");
    }

    private void Step(int step)
    {
        _weaponStep = step;
        _legStarted = Now;
    }

    private void Next(Leg next)
    {
        Log.Info($"Hero tour: {current} done after {InLeg:0.0} s, on to {next}");
        current = next;
        _legStarted = Now;
        _lastPress = -10f;
        Input.SetVirtualAxis("Vertical", 0f);
        Input.SetVirtualAxis("Horizontal", 0f);
        Input.SetVirtualAxis("Mouse X", 0f);
        Input.SetVirtualAxis("Mouse Y", 0f);
    }

    /// <summary>Heads for a point on the ground, pushing forward once roughly facing it; true when within reach.</summary>
    private bool Walk(Vector3 target, float reach)
    {
        Vector3 at = hero!.Transform.Position;
        Vector3 to = new(target.X - at.X, 0f, target.Z - at.Z);
        if (to.Length() <= reach)
        {
            Input.SetVirtualAxis("Vertical", 0f);
            Input.SetVirtualAxis("Mouse X", 0f);
            return true;
        }
        float yaw = MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg;
        float error = Turn(yaw);
        Input.SetVirtualAxis("Vertical", error < 50f ? 1f : 0.2f);
        return false;
    }

    /// <summary>Turns toward a heading with the look axis; returns how far off it still is.</summary>
    private float Turn(float yaw)
    {
        float heading = Rotations.ToEuler(hero!.Transform.Rotation).Y;
        float delta = Mathf.DeltaAngle(heading, yaw);
        Input.SetVirtualAxis("Mouse X", Math.Clamp(delta * steering * 4f, -1f, 1f));
        return MathF.Abs(delta);
    }

    /// <summary>Tilts the camera with the vertical look axis toward a pitch (degrees, down positive): where the hero dives and flies.</summary>
    private void Look(float pitch)
    {
        if (hero!.cam is null) return;
        float now = MathF.Asin(Math.Clamp(-hero.cam.Transform.Forward.Y, -1f, 1f)) * Mathf.Rad2Deg;
        Input.SetVirtualAxis("Mouse Y", Math.Clamp((now - pitch) * 0.25f, -1f, 1f));
    }

    /// <summary>How far the ground lies below the hero's feet.</summary>
    private float Height() =>
        Physics.Raycast(hero!.Transform.Position + Vector3.UnitY * 0.5f, -Vector3.UnitY, out Engine.Physics.RaycastHit hit, 100f, hero.groundLayers) ? hit.Distance - 0.5f : 100f;

    private void Stop()
    {
        Input.SetVirtualAxis("Vertical", 0f);
        Input.SetVirtualAxis("Horizontal", 0f);
        Input.SetVirtualAxis("Mouse X", 0f);
        Input.SetVirtualAxis("Mouse Y", 0f);
    }

    /// <summary>Presses a button, at most once per <paramref name="every"/> seconds.</summary>
    private void Press(string button, float every)
    {
        if (Now - _lastPress < every) return;
        _lastPress = Now;
        Input.PressVirtualButton(button);
    }

    private void Release()
    {
        if (!_driving) return;
        _driving = false;
        Stop();
        Input.SetVirtualButton("F", false);
    }
}
