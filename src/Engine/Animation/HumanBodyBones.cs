namespace Ironshift.Engine.Animation;

/// <summary>The roles bones play in a humanoid rig, by which IK and game code find them.</summary>
public enum HumanBodyBones
{
    /// <summary>The pelvis: the root of the rig's bones, which the IK body position moves.</summary>
    Hips,

    /// <summary>The left thigh, from hip to knee; the first bone of the left leg's IK chain.</summary>
    LeftUpperLeg,

    /// <summary>The right thigh, from hip to knee; the first bone of the right leg's IK chain.</summary>
    RightUpperLeg,

    /// <summary>The left shin, from knee to ankle.</summary>
    LeftLowerLeg,

    /// <summary>The right shin, from knee to ankle.</summary>
    RightLowerLeg,

    /// <summary>The left ankle, the end the left-foot IK goal places.</summary>
    LeftFoot,

    /// <summary>The right ankle, the end the right-foot IK goal places.</summary>
    RightFoot,

    /// <summary>The lowest spine bone above the hips; first of the chain the look-at turns.</summary>
    Spine,

    /// <summary>The chest, above the spine.</summary>
    Chest,

    /// <summary>The upper chest, above the chest; the spine chain skips it when the rig has none.</summary>
    UpperChest,

    /// <summary>The neck, between the chest and the head.</summary>
    Neck,

    /// <summary>The head, which the look-at turns toward its target.</summary>
    Head,

    /// <summary>The left collarbone.</summary>
    LeftShoulder,

    /// <summary>The right collarbone.</summary>
    RightShoulder,

    /// <summary>The left upper arm, from shoulder to elbow; the first bone of the left arm's IK chain.</summary>
    LeftUpperArm,

    /// <summary>The right upper arm, from shoulder to elbow; the first bone of the right arm's IK chain.</summary>
    RightUpperArm,

    /// <summary>The left forearm, from elbow to wrist.</summary>
    LeftLowerArm,

    /// <summary>The right forearm, from elbow to wrist.</summary>
    RightLowerArm,

    /// <summary>The left wrist, the end the left-hand IK goal places.</summary>
    LeftHand,

    /// <summary>The right wrist, the end the right-hand IK goal places.</summary>
    RightHand,

    /// <summary>The left toes.</summary>
    LeftToes,

    /// <summary>The right toes.</summary>
    RightToes,

    /// <summary>The left eye, turned by the look-at's eye weight.</summary>
    LeftEye,

    /// <summary>The right eye, turned by the look-at's eye weight.</summary>
    RightEye,

    /// <summary>The jaw.</summary>
    Jaw,

    /// <summary>Not a bone: the number of roles, for sizing tables and loops.</summary>
    LastBone,
}
