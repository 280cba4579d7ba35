/*
 * Hands the body from animation to physics and back, and levels the feet while the hero stands.
 * StartRagdoll switches the animator off, frees the limb bodies and sets BaseState.PhysX, so each
 * physics step then runs _PhysX, which keeps the hero at the fallen pelvis. Once the body rests on
 * the ground, or climb is pressed, MainRotationRagDoll turns the hero and EndRagdoll restores the
 * animator and BaseState.Base. FeetPlacementIK runs apart from this, from the IK pass of layer 1.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Physics;

namespace Ironshift.Game.Hero;

/// <summary>The ragdoll, in which the limbs fall freely until the body rests and the hero gets up, and the feet planted on uneven ground while standing.</summary>
public sealed partial class HeroCtrl
{
    public void StartRagdoll()
    {
        startRagdoll = true;
        Animator anim = a!;
        anim.CullingMode = AnimatorCullingMode.AlwaysAnimate;
        anim.Enabled = false;
        // The velocity is read before the body turns kinematic, so the limbs inherit the motion of
        // the fall.
        Vector3 velocity = rb.Velocity, forward = hero.Forward, right = hero.Right;
        rb.IsKinematic = true;
        Physics.IgnoreLayerCollision(RagdollLayer, RagdollLayer, true);
        // With v = 1 and h = 0 each limb gets the fall's velocity plus 2 forward and 3 downward.
        Vector3 limbVelocity = velocity + forward * v * 2f + right * h * 2f + new Vector3(0f, -3f, 0f);
        foreach (Transform bone in bones)
        {
            if (bone == hero || bone.GetComponent<Rigidbody>() is not { } body) continue;
            body.IsKinematic = false;
            if (bone.GetComponent<Collider>() is { } limb) limb.IsTrigger = false;
            body.Drag = 0f;
            body.Velocity = limbVelocity;
        }
        // Left set, the flag would make _Base start another ragdoll after the hero got up.
        startRagdoll = false;
        StartCoroutine(JustHolster());
        baseState = BaseState.PhysX;
    }

    private void _PhysX()
    {
        if (endRagdoll) EndRagdoll(1);
        if (rootBone is null) return;
        Vector3 pelvis = rootBone.Position;
        // Moving the hero drags its child bones along, so the pelvis is put back afterwards. A
        // step of 0.01 s or longer clamps the factor to 1, which moves the hero all the way at
        // once.
        hero.Position = Vector3.Lerp(hero.Position, pelvis, Mathf.Clamp01(Step * 100f));
        rootBone.Position = pelvis;
        float speed = rootBone.GetComponentInParent<Rigidbody>() is { } body ? body.Velocity.Length() : 0f;
        if (speed <= endRagForce && grounded)
        {
            Vector3 forward = rootBone.Forward;
            // For a bone forward at t degrees from the hero's up this gives 90 - t/2: level gives
            // 45, straight down 0. The limit of 40 therefore splits at t = 100, about 10 degrees
            // below level.
            float angle = Mathf.Angle(forward - hero.Up, forward);
            if (angle >= 40f)
            {
                a!.SetInteger("RandomM", 0);
                MainRotationRagDoll(2f);
                EndRagdoll(0);
            }
            else
            {
                if (rootBone.GetComponentInParent<Rigidbody>() is { } still) still.Velocity = Vector3.Zero;
                a!.SetInteger("RandomM", 1);
                MainRotationRagDoll(-2f);
                EndRagdoll(1);
            }
        }
        else if (doClimb)
        {
            MainRotationRagDoll(-2f);
            EndRagdoll(1);
        }
    }

    /// <summary>Turns the hero, upright, toward a point beside the fallen body before it gets up.</summary>
    public void MainRotationRagDoll(float f)
    {
        if (rootBone is null) return;
        Vector3 target = rootBone.Position + rootBone.Right * f;
        target.Y = hero.Position.Y;
        // A target on top of the hero gives LookAt no direction, so the turn is skipped.
        if (Vector3.DistanceSquared(target, hero.Position) < 1e-8f) return;
        Vector3 pelvis = rootBone.Position;
        Quaternion pelvisTurn = rootBone.Rotation;
        hero.LookAt(target);
        // The limbs lie where they fell; only the hero's own frame turns.
        rootBone.SetPositionAndRotation(pelvis, pelvisTurn);
    }

    public void EndRagdoll(int s)
    {
        rb.IsKinematic = false;
        foreach (Transform bone in bones)
        {
            if (bone == hero || bone.GetComponent<Rigidbody>() is not { } body) continue;
            body.IsKinematic = true;
            if (bone.GetComponent<Collider>() is { } limb) limb.IsTrigger = true;
        }
        Animator anim = a!;
        anim.Enabled = true;
        anim.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
        anim.SetBool("StandUp", true);
        anim.SetInteger("RandomM", s);
        endRagdoll = false;
        baseState = BaseState.Base;
        // The state last seen is the fall that started this ragdoll; read on, it would start the ragdoll again
        // before the stand-up could begin.
        st = default;
    }

    public void FeetPlacementIK()
    {
        Animator anim = a!;
        if (!useIdleFeetPlacement)
        {
            if (anim.GetLayerWeight(1) != 0f) anim.SetLayerWeight(1, 0f);
            return;
        }
        if (!grounded || !st.IsTag("MoveTree")) return;
        // The weight read here serves the whole call; the fade below shows from the next one.
        float w = anim.GetLayerWeight(1);
        if (v != 0f || h != 0f)
        {
            if (w > 0f) anim.SetLayerWeight(1, w - (Time.DeltaTime + 0.2f));
        }
        else if (w < 1f)
        {
            anim.SetLayerWeight(1, w + (Time.DeltaTime + 0.1f));
        }
        if (w <= 0.1f) return;
        Vector3 up = hero.Position + hero.Up, side = hero.Right / 4.5f;
        if (!Physics.Raycast(up - side, -Vector3.UnitY, out RaycastHit left, 2f, groundLayers)) return;
        if (!Physics.Raycast(up + side, -Vector3.UnitY, out RaycastHit right, 2f, groundLayers)) return;
        float d = MathF.Abs(left.Distance - right.Distance);
        if (d < 0.05f) return;
        anim.SetIKPositionWeight(AvatarIKGoal.LeftFoot, w);
        anim.SetIKPositionWeight(AvatarIKGoal.RightFoot, w);
        // The body sinks by the height difference so the lower foot can reach: 0.2 apart at weight
        // 0.5 lowers it by 0.1. The clamp matters because the fade can step past 1.
        anim.BodyPosition -= Vector3.UnitY * (d * Mathf.Clamp01(w));
        anim.SetIKPosition(AvatarIKGoal.LeftFoot, left.Point + Vector3.UnitY * 0.09f);
        anim.SetIKPosition(AvatarIKGoal.RightFoot, right.Point + Vector3.UnitY * 0.09f);
    }
}
