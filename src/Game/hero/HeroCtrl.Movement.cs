/*
 * Covers movement that leaves the ordinary ground. _Combat calls WallGround on the ground and
 * WallRun in the air; both probe with rays and report to the animator. The water trigger swaps the
 * animator's graph, gravity and baseState, after which _Swim steers by depth below the surface
 * kept in distY, while _Fly steers along the camera. LateUpdate then leans the root bone for
 * either state, using curAngle as the eased value between frames.
 */
using System.Collections;
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Physics;

namespace Ironshift.Game.Hero;

/// <summary>Leaving plain walking: walls ahead and wall runs, swimming in the "WaterTrigger" volume, flight, and the body's tilt toward the view.</summary>
public sealed partial class HeroCtrl
{
    public const string WaterTriggerName = "WaterTrigger";

    /// <summary>
    /// Tells the animator what kind of wall is ahead, and only while the hero pushes forward by at
    /// least 0.5.
    /// </summary>
    public void WallGround()
    {
        Animator anim = a!;
        if (v < 0.5f)
        {
            anim.SetBool("WallLow", false);
            anim.SetBool("WallHigh", false);
            return;
        }
        Vector3 position = hero.Position;
        // Rays at 1.4 and 1 above the feet tell the heights apart: a wall 1.2 high stops only the
        // lower ray and counts as low, a taller one stops both and counts as high.
        bool high = Physics.Raycast(position + hero.Up * 1.4f, hero.Forward, col.Radius * 1.6f, wallRunLayers);
        bool low = Physics.Raycast(position + hero.Up, hero.Forward, col.Radius * 1.5f, wallRunLayers);
        if (doJumpDown) anim.SetInteger("RandomM", Random.Range(0, 3));
        anim.SetBool("WallLow", low && !high);
        anim.SetBool("WallHigh", high);
    }

    public void WallRun()
    {
        if (!canWallRun || v < 0.2f) return;
        Animator anim = a!;
        Vector3 from = hero.Position + hero.Up;
        float reach = col.Radius + 0.2f;
        Vector3 forward = hero.Forward, right = hero.Right;
        // The side rays lean a little forward, so a wall is met slightly ahead of the shoulder.
        bool left = Physics.Raycast(from, forward * 0.25f - right, reach, wallRunLayers);
        bool onRight = Physics.Raycast(from, right + forward * 0.25f, reach, wallRunLayers);
        bool ahead = Physics.Raycast(from, forward, reach, wallRunLayers);
        // A kinematic body is not driven by velocity, and during a transition the playing state
        // cannot be judged.
        if (anim.IsInTransition(0) || rb.IsKinematic) return;
        string state, parameter;
        if (left || onRight)
        {
            // A wall at the side comes before one ahead, and left before right. The climb rate is
            // fixed at 3, while forward speed follows the stick.
            rb.Velocity = forward * MathF.Abs(v) + hero.Up * 3f;
            (state, parameter) = left ? ("WallRun.RunL", "WallRunL") : ("WallRun.RunR", "WallRunR");
        }
        else if (ahead)
        {
            rb.Velocity = forward * 0.5f;
            (state, parameter) = ("WallRun.RunUp", "WallRunUp");
        }
        else
        {
            anim.SetBool("WallRunL", false);
            anim.SetBool("WallRunR", false);
            anim.SetBool("WallRunUp", false);
            return;
        }
        // The run state is not playing yet, so this is the start of a run: ask for it and begin
        // its time limit.
        if (!st.IsName(state))
        {
            anim.SetBool(parameter, true);
            StartCoroutine(WallRunCoolDown(3f));
        }
        if (doJumpDown) anim.SetBool("Jump", true);
        anim.SetBool("WallRunL", left);
        anim.SetBool("WallRunR", onRight);
        anim.SetBool("WallRunUp", ahead);
    }

    /// <summary>
    /// With 3 seconds the run lasts 0.75 and is then barred for 3 more. The bools are lowered here
    /// because WallRun returns before touching them once canWallRun is false.
    /// </summary>
    public IEnumerator WallRunCoolDown(float sec)
    {
        canWallRun = true;
        yield return new WaitForSeconds(sec * 0.25f);
        canWallRun = false;
        a?.SetBool("WallRunL", false);
        a?.SetBool("WallRunR", false);
        a?.SetBool("WallRunUp", false);
        yield return new WaitForSeconds(sec);
        canWallRun = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name != WaterTriggerName || !canSwim || baseState == BaseState.PhysX) return;
        // The top of the volume is the water surface in world height; _Swim measures depth from
        // it.
        distY = other.Bounds.Max.Y;
        rb.UseGravity = false;
        // A fixed plunge replaces the falling speed, so entry is the same from any height.
        rb.Velocity = -Vector3.UnitY * 5f;
        if (animCtrl.swim is null || a is null) return;
        a.Controller = animCtrl.swim;
        StartCoroutine(JustHolster());
        baseState = BaseState.Swim;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Name != WaterTriggerName || !canSwim || baseState == BaseState.PhysX) return;
        distY = 0f;
        rb.UseGravity = true;
        if (animCtrl.baseC is null || a is null) return;
        // _Swim sets the water's drag on every step, so it has to be undone on leaving.
        rb.Drag = baseDrag;
        a.Controller = animCtrl.baseC;
        baseState = BaseState.Base;
    }

    private void _Swim()
    {
        // Positive below the surface: with the surface at 10 and the hero at 8.5 the depth is 1.5.
        float depth = distY - hero.Position.Y;
        Floating(depth, liftVector);
        a!.SetFloat("WaterLevel", depth);
        rb.Drag = waterDrag;
        if (mX != 0f) hero.Rotate(new Vector3(0f, mX * Step * diveRotSpeed * 55f, 0f));
        if (h == 0f && v == 0f) return;
        // Deep enough, the hero swims freely along the camera's view, up and down included.
        // Standing in shallow water, he moves along his own level axes.
        if (depth >= offsetToSurf)
            rb.Velocity = Mathf.Normalized(hero.Right * h + CameraForward * v) * swimSpeed;
        else if (grounded)
            rb.Velocity = Mathf.Normalized(hero.Right * h + hero.Forward * v) * swimSpeed;
        else
            Floating(depth, liftVector + hero.Right * h + hero.Forward * v);
    }

    /// <summary>Eases the velocity toward rising (too deep) or sinking (too high), so the hero hovers about <see cref="offsetToSurf"/> below the surface.</summary>
    public void Floating(float distToSurf, Vector3 liftVec)
    {
        Vector3 target = offsetToSurf < distToSurf ? liftVec : -liftVec;
        Vector3 velocity = rb.Velocity;
        // Closes part of the gap each step: with Step 0.02 that is 4 percent, so he bobs gently
        // instead of snapping.
        rb.Velocity = velocity + (target - velocity) * Mathf.Clamp01(2f * Step);
    }

    private void _Fly()
    {
        rb.Drag = flyDrag;
        if (mX != 0f) hero.Rotate(new Vector3(0f, mX * Step * diveRotSpeed * 55f, 0f));
        // The same input that flies also ends flight. Gravity returns first, then drag, graph and
        // state if there is a base graph.
        if (doFly)
        {
            rb.UseGravity = true;
            if (animCtrl.baseC is not null)
            {
                rb.Drag = baseDrag;
                a!.Controller = animCtrl.baseC;
                baseState = BaseState.Base;
            }
        }
        if (h == 0f && v == 0f) return;
        Vector3 direction = hero.Right * h + CameraForward * v;
        if (grounded)
        {
            // Take-off needs movement input held for more than 0.6 seconds on the ground. At 0.62
            // the launch speed is 22 times 0.62, about 13.6.
            groundTime += Step;
            if (groundTime <= 0.6f) return;
            rb.Velocity = Vector3.UnitY * (22f * MathF.Min(groundTime, 1f));
            groundTime = 0f;
        }
        else
        {
            // Normalized, so a diagonal is no faster than a straight line.
            rb.Velocity = Mathf.Normalized(direction) * flySpeed;
        }
    }

    /// <summary>
    /// Without a camera the hero steers by his own forward.
    /// </summary>
    private Vector3 CameraForward => cam is not null ? cam.Transform.Forward : hero.Forward;

    /// <summary>After the frame's animation: the body leans toward where the camera looks while swimming or flying.</summary>
    protected override void LateUpdate()
    {
        if (canSwim && baseState == BaseState.Swim) DiveRotation(diveRotSpeed);
        else if (canFly && baseState == BaseState.Fly) DiveRotation(flyRotSpeed);
    }

    public void DiveRotation(float speed)
    {
        float angle = Mathf.Angle(CameraForward, hero.Up);
        // A level view is 90 degrees from up and gives no lean, 140 gives 50, and from 150 on it
        // is held at 140. Looking up gives a negative angle, which the test below leaves
        // unapplied.
        angle = angle < 150f ? angle - 90f : 140f;
        curAngle = Mathf.LerpUnclamped(curAngle, grounded ? 0f : angle, Mathf.Clamp01(Time.DeltaTime * speed));
        if (curAngle > 5f) rootBone?.Rotate(new Vector3(0f, curAngle, 0f));
    }
}
