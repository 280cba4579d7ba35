/*
 * Moves the hero over climbable geometry as a state machine held in climbState. CheckClimb finds a
 * hold, keeps it in curT with the contact point in nextPoint, and Grab picks the state and makes
 * the body kinematic. _Climb then runs the handler of the current state: ClimbTo carries the hero
 * to the hold and hands over to WallClimb or EdgeClimb, and EdgeClimb leads on to CornerLerp,
 * PullUp or a new search. A handler that lets go sets None, which the next _Climb call turns into
 * ExitClimb, giving the body back to physics.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Physics;

namespace Ironshift.Game.Hero;

/// <summary>
/// Climbing: holds are found by the name of what a capsule sweep above or below the head meets; a hold's origin is
/// its grab line, its forward points into the wall and its x axis runs along the edge (a unit of local x is the
/// edge's whole width).
/// </summary>
public sealed partial class HeroCtrl
{
    public const string ClimbObject = "climbObject";
    public const string ClimbObjectOh = "climbObjectOh";
    public const string ClimbObjectTop = "climbObjectTop";
    public const string ClimbObjectTopOh = "climbObjectTopOh";
    public const string ClimbWall = "climbWall";
    public const string ClimbArea = "climbArea";

    /// <summary>
    /// Needs doClimb together with a clear push up or down. It records the hold and the climb state
    /// but leaves baseState and the animator's graph as they were.
    /// </summary>
    public void CheckClimb()
    {
        if (!canClimb || !doClimb || MathF.Abs(v) <= 0.2f) return;
        bool up = v > 0.2f;
        // In the air in the Base state the reach is only 0.4; on the ground, or in another base
        // state, it is cacheDist.
        climbCheckDistance = grounded || baseState != BaseState.Base ? cacheDist : 0.4f;
        Vector3 centre = hero.Position + hero.Up * heightOffsetToEdge;
        Vector3 direction = up ? hero.Up : -hero.Up;
        // The capsule lies flat along the hero's forward, its ends one unit before and behind the
        // edge height, so the sweep tolerates a hero standing a little too near or too far.
        if (!Physics.CapsuleCast(centre + hero.Forward, centre - hero.Forward, climbCheckRadius, direction, out RaycastHit hit, climbCheckDistance, climbLayers))
            return;
        Transform target = hit.Collider.Transform;
        // The hold's right must be within 60 degrees of the hero's, so a hold facing the other way
        // (180 degrees) is refused. While isTop is set, nothing further up is sought.
        if (Mathf.Angle(hero.Right, target.Right) >= 60f || (up && isTop)) return;
        // The grab point is taken once per hold; meeting the same hold again must not drag
        // nextPoint along with the hero.
        if (target != curT)
        {
            curT = target;
            nextPoint = hit.Point;
        }
        Vector3 euler = curT.EulerAngles;
        // Going up copies the hold's pitch as well as its yaw. Going down keeps the hero upright
        // and drops isTop, which would otherwise refuse the next search upward.
        if (up)
        {
            hero.Rotation = Rotations.Euler(euler.X, euler.Y, 0f);
        }
        else
        {
            hero.Rotation = Rotations.Euler(0f, euler.Y, 0f);
            isTop = false;
            a!.SetBool("Top", false);
        }
        a!.SetInteger("RandomM", Random.Range(0, 3));
        switch (curT.Name)
        {
            case ClimbObject:
                Grab(ClimbState.Climb, top: false, overhang: false);
                break;
            case ClimbObjectOh:
                Grab(ClimbState.Climb, top: false, overhang: true);
                break;
            case ClimbObjectTop:
                Grab(ClimbState.Climb, top: true, overhang: false);
                break;
            case ClimbObjectTopOh:
                Grab(ClimbState.Climb, top: true, overhang: true);
                break;
            // From the ground the wall is climbed straight away; from the air, Area first lets
            // ClimbTo bring the hero to the contact point.
            case ClimbWall when up:
                Grab(grounded ? ClimbState.Wall : ClimbState.Area, top: true, overhang: false);
                break;
            case ClimbArea:
                Grab(ClimbState.Area, top: false, overhang: false);
                break;
        }
        isClimb = true;
        climbUp = up;
        climbLong = hit.Distance > 1f;
    }

    /// <summary>
    /// Only raises the flags, so a plain hold does not clear what an earlier one set. The body
    /// turns kinematic because the handlers write its position themselves and physics must not pull
    /// against them.
    /// </summary>
    private void Grab(ClimbState state, bool top, bool overhang)
    {
        climbState = state;
        if (top) isTop = true;
        if (overhang) isOverhang = true;
        rb.IsKinematic = true;
    }

    private void _Climb()
    {
        Animator anim = a!;
        RefreshState();
        switch (climbState)
        {
            case ClimbState.Climb:
            case ClimbState.Area:
                ClimbTo();
                reset = false;
                break;
            case ClimbState.Wall:
                WallClimb();
                reset = false;
                break;
            case ClimbState.Edge:
                EdgeClimb();
                reset = false;
                break;
            case ClimbState.Corner:
                CornerLerp(climbSpeed);
                reset = false;
                break;
            case ClimbState.Top:
                isTop = false;
                PullUp();
                reset = false;
                break;
            // Every step on a hold lowers reset and ExitClimb raises it, so leaving is done once.
            // The search comes after it, with curT already cleared, so even the hold just left
            // counts as new.
            case ClimbState.None:
                if (!reset) ExitClimb();
                CheckClimb();
                break;
        }
        // Overrides the state chosen above. The exit itself follows on the next step, through
        // None.
        if (doJumpDown)
        {
            climbState = ClimbState.None;
            jumpOffNext = v != 0f;
        }
        // The request bools are lowered only when the tagged state is playing and no transition is
        // running, so a request is not withdrawn before it is answered.
        if (anim.IsInTransition(0)) return;
        if (st.IsTag("Jump")) anim.SetBool("Jump", false);
        if (st.IsTag("Oh"))
        {
            anim.SetBool("Overhang", false);
            isOverhang = false;
        }
    }

    public void ClimbTo()
    {
        Animator anim = a!;
        // CheckClimb raises isClimb and it is used up here, so each grab asks for its clip once.
        if (isClimb)
        {
            anim.SetBool(climbUp ? (climbLong ? "Climb" : "ClimbShort") : (climbLong ? "ClimbDown" : "ClimbDownShort"), true);
            isClimb = false;
        }
        if (grounded && v < 0f) climbState = ClimbState.None;
        if (st.IsTag("Pre")) return;
        // The hero's origin hangs below and in front of the contact point by the two offsets,
        // which puts the hands on the edge.
        Vector3 hang = nextPoint - hero.Up * heightOffsetToEdge - hero.Forward * climbOffsetToWall;
        hero.Position = Vector3.Lerp(hero.Position, hang, Mathf.Clamp01(Step * climbSpeed * 11f));
        if (Vector3.Distance(hero.Position, hang) >= 0.1f) return;
        anim.SetBool("Climb", false);
        anim.SetBool("ClimbShort", false);
        anim.SetBool("ClimbDown", false);
        anim.SetBool("ClimbDownShort", false);
        if (isOverhang) anim.SetBool("Overhang", true);
        // Area and wall holds allow free climbing; the others are edges to hang from.
        climbState = curT is not null && (curT.Name == ClimbArea || curT.Name == ClimbWall) ? ClimbState.Wall : ClimbState.Edge;
    }

    public void WallClimb()
    {
        if (grounded && v < 0f) climbState = ClimbState.None;
        if (curT is null) return;
        Vector3 local = curT.InverseTransformPoint(hero.Position);
        a!.SetBool("WallClimb", true);
        // The hold's origin is its grab line, so a small local Y means the hero has reached the
        // edge and hangs there instead.
        if (MathF.Abs(local.Y) < heightOffsetToEdge * 1.1f)
        {
            a.SetBool("WallClimb", false);
            climbState = ClimbState.Edge;
            return;
        }
        MatchP(MathF.Abs(local.Z), climbOffsetToWall, Vector3.UnitZ, -Vector3.UnitZ);
        if (v == 0f) return;
        Vector3 target;
        if (v > 0f)
        {
            target = hero.TransformPoint(Vector3.UnitY);
        }
        else
        {
            target = hero.TransformPoint(-Vector3.UnitY);
            // Climbing down ends where the wall ahead runs out or the feet touch the ground.
            if (!Physics.Raycast(hero.Position, hero.Forward, climbOffsetToWall, climbLayers) || grounded) climbState = ClimbState.None;
        }
        // The target is always one unit away, so this is a speed: with Step 0.02 and climbSpeed 1
        // the hero moves 0.026 units.
        hero.Position = Vector3.Lerp(hero.Position, target, Mathf.Clamp01(Step * climbSpeed * 1.3f));
    }

    public void EdgeClimb()
    {
        if (curT is null) return;
        Animator anim = a!;
        Vector3 local = curT.InverseTransformPoint(hero.Position);
        MatchP(MathF.Abs(local.Z), climbOffsetToWall, Vector3.UnitZ, -Vector3.UnitZ);
        MatchP(MathF.Abs(local.Y), heightOffsetToEdge, Vector3.UnitY, -Vector3.UnitY);
        if (isOverhang) anim.SetBool("Overhang", true);
        if (!st.IsTag("Oh") && !anim.IsInTransition(0))
        {
            if (h != 0f)
            {
                bool right = h > 0f;
                Vector3 from = hero.Position + hero.Forward * climbOffsetToWall + hero.Up * heightOffsetToEdge;
                // Something climbable beside the hands is a corner: it becomes the current hold,
                // and cornerReach carries the side as its sign for CornerLerp.
                if (Physics.SphereCast(from, 0.2f, right ? hero.Right : -hero.Right, out RaycastHit corner, 0.4f, climbLayers))
                {
                    nextPoint = corner.Point;
                    curT = corner.Collider.Transform;
                    anim.SetBool(right ? "CornerR" : "CornerL", true);
                    cornerReach = right ? 0.4f : -0.4f;
                    climbState = ClimbState.Corner;
                }
                // The fraction of the clip's loop paces the hands: at 2.25 the phase is 0.25, so
                // with Step 0.02 the hero moves 0.018 to the right but only 0.006 to the left.
                float phase = st.NormalizedTime - MathF.Floor(st.NormalizedTime);
                float shimmy = right ? Step * (phase < 0.5f ? 0.9f : 0.3f) : -Step * (phase < 0.5f ? 0.3f : 0.9f);
                hero.Position += curT.Right * shimmy;
            }
            if (isTop && doClimb)
            {
                anim.SetBool("Top", true);
                climbState = ClimbState.Top;
            }
        }
        // The ends are judged by where the hero hung at the start of the step, against the hold it hung from then.
        if (local.X >= 0.44f)
        {
            anim.SetBool("HangR", true);
            if (local.X >= 0.5f) climbState = ClimbState.None;
        }
        else if (local.X <= -0.44f)
        {
            anim.SetBool("HangL", true);
            if (local.X <= -0.5f) climbState = ClimbState.None;
        }
        else
        {
            anim.SetBool("HangL", false);
            anim.SetBool("HangR", false);
            if (!anim.IsInTransition(0)) CheckClimb();
        }
    }

    public void CornerLerp(float speed)
    {
        if (curT is null) return;
        Animator anim = a!;
        float angle = Mathf.Angle(hero.Right, curT.Right);
        anim.SetBool("HangL", false);
        anim.SetBool("HangR", false);
        // Turns slowly at first and closes the last 15 degrees faster. The target is worked out
        // from the hero's own axes, so it swings round with him until he lines up with the new
        // hold.
        float rate = angle <= 15f ? speed * 15f : speed * 4f;
        Vector3 target = nextPoint + hero.Right * cornerReach - hero.Forward * climbOffsetToWall - hero.Up * heightOffsetToEdge;
        hero.Position = Vector3.Lerp(hero.Position, target, Mathf.Clamp01(rate * Step));
        hero.Rotation = Quaternion.Lerp(hero.Rotation, curT.Rotation, Mathf.Clamp01(rate * Step));
        if (angle > 0.01f) return;
        MatchP(MathF.Abs(curT.InverseTransformPoint(hero.Position).Z), climbOffsetToWall, Vector3.UnitZ, -Vector3.UnitZ);
        anim.SetBool("CornerL", false);
        anim.SetBool("CornerR", false);
        climbState = ClimbState.Edge;
    }

    public void PullUp()
    {
        // Driven by the clip's progress: up until 0.4, forward over the edge until 0.6, then the
        // body returns to physics, and past 1 the climb is over. Outside the Top state nothing
        // moves.
        if (!st.IsTag("Top") || a!.IsInTransition(0)) return;
        float t = st.NormalizedTime;
        if (t > 1f)
        {
            climbState = ClimbState.None;
            return;
        }
        if (t <= 0.4f)
        {
            hero.Translate(Vector3.UnitY * (Step * climbSpeed * 8f));
            return;
        }
        if (t <= 0.6f) hero.Translate(Vector3.UnitZ * (Step * climbSpeed * 2.5f));
        else if (rb.IsKinematic) rb.IsKinematic = false;
        if (!rb.IsKinematic) rb.Velocity = new Vector3(0f, rb.Velocity.Y, 0f);
    }

    /// <summary>Keeps a distance by small steps in the hero's own space; distances that agree to the hundredth are left alone.</summary>
    public void MatchP(float dist, float desiredDist, Vector3 positive, Vector3 negative)
    {
        // Distances of 0.304 and 0.296 both round to 0.30 and count as equal, which keeps the hero
        // from trembling about the goal.
        if (Math.Round(dist, 2, MidpointRounding.AwayFromZero) == Math.Round(desiredDist, 2, MidpointRounding.AwayFromZero)) return;
        float step = climbSpeed * Step;
        if (dist > desiredDist)
        {
            // With smoothDistanceSpeed 3, a gap above 0.1 is closed at six times the basic step
            // and a smaller one at half of it.
            step = dist - desiredDist > 0.1f ? step * (2f * smoothDistanceSpeed) : step / (smoothDistanceSpeed / 1.5f);
            hero.Translate(positive * step);
        }
        else
        {
            step = desiredDist - dist > 0.1f ? step * (2f * smoothDistanceSpeed) : step / (smoothDistanceSpeed / 1.5f);
            hero.Translate(negative * step);
        }
    }

    public void ExitClimb()
    {
        if (animCtrl.climb is null) return;
        rb.IsKinematic = false;
        isTop = false;
        isOverhang = false;
        // Uses the hold's yaw before curT is cleared, and drops any pitch taken from the wall.
        if (curT is not null) hero.Rotation = Rotations.Euler(0f, curT.EulerAngles.Y, 0f);
        curT = null;
        climbState = ClimbState.None;
        if (animCtrl.baseC is not null) a!.Controller = animCtrl.baseC;
        baseState = BaseState.Base;
        reset = true;
    }
}
