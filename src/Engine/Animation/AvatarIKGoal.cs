namespace Ironshift.Engine.Animation;

/// <summary>The hand and foot ends an IK pass can place.</summary>
public enum AvatarIKGoal
{
    /// <summary>The left ankle, reached by bending the left knee.</summary>
    LeftFoot,

    /// <summary>The right ankle, reached by bending the right knee.</summary>
    RightFoot,

    /// <summary>The left wrist, reached by bending the left elbow.</summary>
    LeftHand,

    /// <summary>The right wrist, reached by bending the right elbow.</summary>
    RightHand,
}
