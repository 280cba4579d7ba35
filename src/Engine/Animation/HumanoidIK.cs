/*
 * Places a humanoid rig's bones in world space, on top of whatever pose they already hold when the
 * solve runs. Construction maps roles to transforms and records their local pose and the head's
 * facing axis, so it must happen while the rig stands at rest, facing root forward. After that
 * each frame follows an order: Restore before the new pose is written, BeginPass before goals are
 * set, then the setters, then Solve. Solve writes bones through Moving, which flags them in the
 * array Restore reads on the next frame.
 */
using System.Numerics;

namespace Ironshift.Engine.Animation;

/// <summary>
/// The IK pass of a humanoid rig: the body moved to its asked position, each limb bent so that its end reaches
/// its goal (a two-bone solve keeping the limb's bend plane, or bending knees forward and elbows back when
/// the limb is straight), end rotations turned to theirs, then the spine, head and eyes turned toward the
/// look-at target. Goals last one frame: they are cleared before each frame's OnAnimatorIK calls.
/// </summary>
internal sealed class HumanoidIK
{
    private struct Goal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        /// <summary>
        /// Both are held to 0..1 by the setters; at 0 that half of the goal is ignored.
        /// </summary>
        public float PositionWeight, RotationWeight;
    }

    /// <summary>
    /// Ordered from the hips upward, because turning a lower bone carries the ones above it and
    /// each later turn works on what is left.
    /// </summary>
    private static readonly HumanBodyBones[] SpineChain = [HumanBodyBones.Spine, HumanBodyBones.Chest, HumanBodyBones.UpperChest, HumanBodyBones.Neck];

    /// <summary>
    /// Indexed by role; null where the avatar names no bone for the role or its path was not found.
    /// </summary>
    private readonly Transform?[] _bones = new Transform?[(int)HumanBodyBones.LastBone];
    private readonly Vector3[] _restPosition = new Vector3[(int)HumanBodyBones.LastBone];
    private readonly Quaternion[] _restRotation = new Quaternion[(int)HumanBodyBones.LastBone];
    /// <summary>
    /// Roles written since the last Restore. A bone written without its flag would keep its
    /// correction.
    /// </summary>
    private readonly bool[] _moved = new bool[(int)HumanBodyBones.LastBone];
    private readonly Goal[] _goals = new Goal[4];
    private readonly Transform _root;
    private Vector3 _headLookAxis = Vector3.UnitZ;
    private Vector3 _lookAtPosition;
    private float _lookWeight, _bodyWeight, _headWeight, _eyesWeight, _clampWeight;
    /// <summary>
    /// Null means no position was asked for this frame, so Solve leaves the hips where the pose put
    /// them.
    /// </summary>
    private Vector3? _bodyPosition;

    public HumanoidIK(Transform root, Avatar avatar)
    {
        _root = root;
        foreach ((HumanBodyBones bone, string path) in avatar.Bones)
        {
            // An empty path means the root itself. Roles out of range and paths that lead nowhere
            // are skipped, and the solvers then pass over those roles.
            if (bone >= HumanBodyBones.LastBone || (path.Length == 0 ? root : root.Find(path)) is not { } t) continue;
            _bones[(int)bone] = t;
            _restPosition[(int)bone] = t.LocalPosition;
            _restRotation[(int)bone] = t.LocalRotation;
        }
        if (Bone(HumanBodyBones.Head) is { } head)
            _headLookAxis = Vector3.Normalize(Vector3.Transform(root.Forward, Quaternion.Inverse(head.Rotation)));
    }

    public Transform? Bone(HumanBodyBones bone) => bone is >= 0 and < HumanBodyBones.LastBone ? _bones[(int)bone] : null;

    /// <summary>
    /// Puts the bones last frame's solve bent back to their rest pose before the new pose is written, so a bone no
    /// clip animates does not keep an old correction once its goal is gone.
    /// </summary>
    public void Restore()
    {
        for (int i = 0; i < _moved.Length; i++)
        {
            if (!_moved[i]) continue;
            _moved[i] = false;
            _bones[i]!.SetLocalPositionAndRotation(_restPosition[i], _restRotation[i]);
        }
    }

    /// <summary>
    /// Flags the bone for Restore and returns it for writing. The caller must already know the role
    /// has a bone.
    /// </summary>
    private Transform Moving(HumanBodyBones bone)
    {
        _moved[(int)bone] = true;
        return _bones[(int)bone]!;
    }

    /// <summary>
    /// Zeroing the weights is enough to switch goals off; goal positions and rotations and the
    /// look-at position keep their last values and can still be read.
    /// </summary>
    public void BeginPass()
    {
        for (int i = 0; i < _goals.Length; i++)
        {
            _goals[i].PositionWeight = 0f;
            _goals[i].RotationWeight = 0f;
        }
        _lookWeight = 0f;
        _bodyPosition = null;
    }

    /// <summary>
    /// Until a position is set, reads follow the hips, or the root on a rig without hips.
    /// </summary>
    public Vector3 BodyPosition
    {
        get => _bodyPosition ?? Bone(HumanBodyBones.Hips)?.Position ?? _root.Position;
        set => _bodyPosition = value;
    }

    public void SetPosition(AvatarIKGoal goal, Vector3 position) => _goals[(int)goal].Position = position;
    public void SetRotation(AvatarIKGoal goal, Quaternion rotation) => _goals[(int)goal].Rotation = rotation;
    public void SetPositionWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);
    public void SetRotationWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);
    public Vector3 GetPosition(AvatarIKGoal goal) => _goals[(int)goal].Position;
    public Quaternion GetRotation(AvatarIKGoal goal) => _goals[(int)goal].Rotation;
    public float GetPositionWeight(AvatarIKGoal goal) => _goals[(int)goal].PositionWeight;
    public float GetRotationWeight(AvatarIKGoal goal) => _goals[(int)goal].RotationWeight;

    public void SetLookAtPosition(Vector3 position) => _lookAtPosition = position;

    public void SetLookAtWeight(float weight, float body, float head, float eyes, float clamp)
    {
        _lookWeight = Math.Clamp(weight, 0f, 1f);
        _bodyWeight = Math.Clamp(body, 0f, 1f);
        _headWeight = Math.Clamp(head, 0f, 1f);
        _eyesWeight = Math.Clamp(eyes, 0f, 1f);
        _clampWeight = Math.Clamp(clamp, 0f, 1f);
    }

    public void Solve()
    {
        // The hips go first because the limbs hang from them, and each limb is solved from its
        // current world positions.
        if (_bodyPosition is { } body && Bone(HumanBodyBones.Hips) is not null) Moving(HumanBodyBones.Hips).Position = body;
        Vector3 forward = _root.Forward;
        SolveLimb(AvatarIKGoal.LeftFoot, HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot, forward);
        SolveLimb(AvatarIKGoal.RightFoot, HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot, forward);
        SolveLimb(AvatarIKGoal.LeftHand, HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand, -forward);
        SolveLimb(AvatarIKGoal.RightHand, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand, -forward);
        if (_lookWeight > 0f) SolveLookAt(forward);
    }

    private void SolveLimb(AvatarIKGoal goalId, HumanBodyBones upperRole, HumanBodyBones lowerRole, HumanBodyBones endRole, Vector3 bendHint)
    {
        ref Goal goal = ref _goals[(int)goalId];
        if (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f) return;
        Transform? upper = Bone(upperRole), lower = Bone(lowerRole), end = Bone(endRole);
        // A limb lacking any of its three bones is skipped whole, its end rotation included.
        if (upper is null || lower is null || end is null) return;
        if (goal.PositionWeight > 0f)
        {
            Vector3 a = upper.Position, b = lower.Position, c = end.Position;
            // The weight moves the target, not the angles: at 0.5 the end aims halfway between its
            // posed place and the goal.
            Vector3 target = Vector3.Lerp(c, goal.Position, goal.PositionWeight);
            float upperLength = Vector3.Distance(a, b), lowerLength = Vector3.Distance(b, c);
            Vector3 toTarget = target - a;
            float distance = toTarget.Length();
            if (upperLength > 1e-5f && lowerLength > 1e-5f && distance > 1e-5f)
            {
                Vector3 direction = toTarget / distance;
                // Keeps the triangle closable. With bones of 0.5 and 0.4, a target 2 away gives a
                // reach of 0.8999, and one 0.05 away gives 0.1001.
                float reach = Math.Clamp(distance, MathF.Abs(upperLength - lowerLength) + 1e-4f, upperLength + lowerLength - 1e-4f);
                // The limb keeps the side it bends to; a straight one bends toward the hint (knees forward, elbows back).
                Vector3 limb = Mathf.Normalized(c - a);
                Vector3 bend = (b - a) - limb * Vector3.Dot(b - a, limb);
                // Straight means the middle joint is less than 1% of the upper bone's length off
                // the line from root to end, too little to give a dependable side.
                if (bend.LengthSquared() < 1e-4f * upperLength * upperLength) bend = bendHint;
                bend -= direction * Vector3.Dot(bend, direction);
                if (bend.LengthSquared() < 1e-12f) bend = Vector3.Cross(direction, Vector3.UnitX);
                bend = Vector3.Normalize(bend);
                // Law of cosines for the angle at the limb's root. With both bones 0.5 and a reach
                // of 0.6 the cosine is 0.6, so the joint sits 0.3 along the direction and 0.4 out
                // to the side. The clamp stops rounding from making the square root below
                // negative.
                float cosAngle = Math.Clamp((upperLength * upperLength + reach * reach - lowerLength * lowerLength) / (2f * upperLength * reach), -1f, 1f);
                Vector3 joint = a + direction * (upperLength * cosAngle) + bend * (upperLength * MathF.Sqrt(1f - cosAngle * cosAngle));
                Moving(upperRole).Rotation = Rotations.FromToRotation(b - a, joint - a) * upper.Rotation;
                Vector3 reached = a + direction * reach;
                // Positions are read again because turning the upper bone has moved the lower bone
                // and end, leaving b and c out of date. It aims at the reachable point, not the
                // target, which may be too far or too near.
                Moving(lowerRole).Rotation = Rotations.FromToRotation(end.Position - lower.Position, reached - lower.Position) * lower.Rotation;
            }
        }
        // Comes after the bends, since they carry the end bone round with them.
        if (goal.RotationWeight > 0f) Moving(endRole).Rotation = Quaternion.Slerp(end.Rotation, goal.Rotation, goal.RotationWeight);
    }

    private void SolveLookAt(Vector3 characterForward)
    {
        Transform? head = Bone(HumanBodyBones.Head);
        if (head is null) return;
        Vector3 toTarget = _lookAtPosition - head.Position;
        if (toTarget.LengthSquared() < 1e-8f) return;
        // Clamp 0 lets the gaze go anywhere, 1 holds it to the character's forward; between, up to (1 - clamp) x 180 degrees.
        float limit = (1f - _clampWeight) * 180f;
        float angle = Mathf.Angle(characterForward, toTarget);
        // Past the limit, only part of the turn is taken: clamp 0.5 allows 90 degrees, so a target
        // 120 degrees off gets 0.75 of the rotation. The small-angle test avoids dividing by zero
        // when the limit is 0 and the target is dead ahead.
        Vector3 desired = angle > limit && angle > 1e-3f
            ? Vector3.Transform(Vector3.Normalize(characterForward), Quaternion.Slerp(Quaternion.Identity, Rotations.FromToRotation(characterForward, toTarget), limit / angle))
            : Vector3.Normalize(toTarget);

        int spineCount = 0;
        foreach (HumanBodyBones role in SpineChain)
            if (Bone(role) is not null) spineCount++;
        if (spineCount > 0 && _bodyWeight > 0f)
        {
            // Split over the bones present: full look weight and body weight 0.6 give 0.15 each
            // for four bones, 0.2 for three.
            float share = _lookWeight * _bodyWeight / spineCount;
            foreach (HumanBodyBones role in SpineChain)
            {
                if (Bone(role) is not { } bone) continue;
                // Measured afresh for each bone, so the share applies to the remaining angle. At
                // 0.2, a 50 degree gap shrinks to 40, then 32, then 25.6.
                Vector3 facing = Vector3.Transform(_headLookAxis, head.Rotation);
                Moving(role).Rotation = Quaternion.Slerp(Quaternion.Identity, Rotations.FromToRotation(facing, desired), share) * bone.Rotation;
            }
        }
        Vector3 headFacing = Vector3.Transform(_headLookAxis, head.Rotation);
        // The head closes its fraction of the gap the spine left; with both weights at 1 it faces
        // the desired direction fully.
        Moving(HumanBodyBones.Head).Rotation = Quaternion.Slerp(Quaternion.Identity, Rotations.FromToRotation(headFacing, desired), _lookWeight * _headWeight) * head.Rotation;
        if (_eyesWeight > 0f) TurnEye(HumanBodyBones.LeftEye, head, desired);
        if (_eyesWeight > 0f) TurnEye(HumanBodyBones.RightEye, head, desired);
    }

    /// <summary>
    /// Takes the head's facing as the eye's own, so it must run after the head has turned: the eye
    /// adds only its share of the gap still open, on top of its current rotation.
    /// </summary>
    private void TurnEye(HumanBodyBones role, Transform head, Vector3 desired)
    {
        if (Bone(role) is not { } eye) return;
        Vector3 facing = Vector3.Transform(_headLookAxis, head.Rotation);
        Moving(role).Rotation = Quaternion.Slerp(Quaternion.Identity, Rotations.FromToRotation(facing, desired), _lookWeight * _eyesWeight) * eye.Rotation;
    }
}
