using System.Numerics;
using Ironshift.Engine.Animation;

namespace Ironshift.Game.Content;

/// <summary>
/// The robot's animation graph, built in code for the rig of <see cref="RobotModel"/>. Base layer: "Idle", "Walk"
/// and "Run" chosen by the float "Forward" (0 standing, 1 at full running speed), with the footstep events
/// "LeftFoot" and "RightFoot" in the walk and run; "Stomp" (trigger) plays the stomp with its "StompHit" event.
/// Layer "Arms": the bool "Aim" raises the gun arm. "Shoot" is declared for the bullet stream.
/// </summary>
public static class RobotAnimator
{
    public const string Forward = "Forward";
    public const string Aim = "Aim";
    public const string Shoot = "Shoot";
    public const string Stomp = "Stomp";
    public const float WalkFrom = 0.08f;
    public const float RunFrom = 0.6f;

    /// <summary>A new graph whose clips address the rig below <paramref name="bodyPath"/> ("" when the animator sits on the body itself).</summary>
    public static AnimatorController CreateController(string bodyPath = RobotModel.BodyName)
    {
        string P(string bone) => bodyPath.Length == 0 ? bone : bodyPath + "/" + bone;
        var controller = new AnimatorController("Robot");
        controller.AddParameter(Forward, AnimatorControllerParameterType.Float);
        controller.AddParameter(Aim, AnimatorControllerParameterType.Bool);
        controller.AddParameter(Shoot, AnimatorControllerParameterType.Bool);
        controller.AddParameter(Stomp, AnimatorControllerParameterType.Trigger);

        AnimatorStateMachine legs = controller.Layers[0].StateMachine;
        AnimatorState idle = legs.AddState("Idle", Idle(P));
        AnimatorState walk = legs.AddState("Walk", Stride(P, "Walk", 1f, 25f, 40f, 20f, 0.03f, 0f));
        AnimatorState run = legs.AddState("Run", Stride(P, "Run", 0.6f, 45f, 80f, 40f, 0.06f, 10f));
        AnimatorState stomp = legs.AddState("Stomp", StompClip(P));
        legs.DefaultState = idle;
        Link(idle, walk, AnimatorConditionMode.Greater, WalkFrom);
        Link(walk, idle, AnimatorConditionMode.Less, WalkFrom * 0.6f);
        Link(walk, run, AnimatorConditionMode.Greater, RunFrom);
        Link(run, walk, AnimatorConditionMode.Less, RunFrom * 0.85f);
        legs.AddAnyStateTransition(stomp).AddCondition(AnimatorConditionMode.If, 0f, Stomp);
        AnimatorStateTransition back = stomp.AddTransition(idle, hasExitTime: true);
        back.ExitTime = 1f;
        back.Duration = 0.2f;

        AnimatorStateMachine arms = controller.AddLayer("Arms").StateMachine;
        AnimatorState rest = arms.AddState("Rest");
        AnimatorState aim = arms.AddState("Aim", AimClip(P));
        arms.DefaultState = rest;
        rest.AddTransition(aim).AddCondition(AnimatorConditionMode.If, 0f, Aim);
        aim.AddTransition(rest).AddCondition(AnimatorConditionMode.IfNot, 0f, Aim);
        return controller;
    }

    private static void Link(AnimatorState from, AnimatorState to, AnimatorConditionMode mode, float threshold)
    {
        AnimatorStateTransition t = from.AddTransition(to);
        t.Duration = 0.2f;
        t.AddCondition(mode, threshold, Forward);
    }

    private static Vector3 Pitch(float degrees) => new(degrees, 0f, 0f);

    private static AnimationClip Idle(Func<string, string> p)
    {
        var clip = new AnimationClip("Idle", 2f) { Loop = true };
        clip.SetPositionKeys(p(RobotModel.Paths.Hips), (0f, Hip(0f)), (1f, Hip(-0.02f)), (2f, Hip(0f)));
        clip.SetEulerKeys(p(RobotModel.Paths.Chest), (0f, Pitch(0f)), (1f, Pitch(-2f)), (2f, Pitch(0f)));
        return clip;
    }

    private static Vector3 Hip(float dy) => new(0f, RobotModel.HipHeight + dy, 0f);

    /// <summary>
    /// One stride cycle: the left leg forward at the start (left foot down), the right leg forward halfway (right
    /// foot down), knees bending as each leg passes under, arms swinging against the legs.
    /// </summary>
    private static AnimationClip Stride(Func<string, string> p, string name, float period, float swing, float knee, float arm, float bob, float lean)
    {
        var clip = new AnimationClip(name, period) { Loop = true };
        float q = period / 4f;
        float[] t = [0f, q, 2f * q, 3f * q, period];
        void Keys(string path, params float[] degrees) =>
            clip.SetEulerKeys(p(path), [.. t.Select((time, i) => (time, Pitch(degrees[i])))]);
        Keys(RobotModel.Paths.LeftUpperLeg, -swing, 0f, swing, 0f, -swing);
        Keys(RobotModel.Paths.RightUpperLeg, swing, 0f, -swing, 0f, swing);
        Keys(RobotModel.Paths.LeftLowerLeg, 5f, 10f, knee, knee * 0.5f, 5f);
        Keys(RobotModel.Paths.RightLowerLeg, knee, knee * 0.5f, 5f, 10f, knee);
        Keys(RobotModel.Paths.LeftUpperArm, arm, 0f, -arm, 0f, arm);
        Keys(RobotModel.Paths.RightUpperArm, -arm, 0f, arm, 0f, -arm);
        Keys(RobotModel.Paths.Spine, lean, lean, lean, lean, lean);
        clip.SetPositionKeys(p(RobotModel.Paths.Hips), (t[0], Hip(0f)), (t[1], Hip(-bob)), (t[2], Hip(0f)), (t[3], Hip(-bob)), (t[4], Hip(0f)));
        clip.AddEvent(0f, "LeftFoot");
        clip.AddEvent(2f * q, "RightFoot");
        return clip;
    }

    private static AnimationClip StompClip(Func<string, string> p)
    {
        var clip = new AnimationClip("Stomp", 1.2f);
        clip.SetEulerKeys(p(RobotModel.Paths.RightUpperLeg), (0f, Pitch(0f)), (0.45f, Pitch(-75f)), (0.6f, Pitch(0f)), (1.2f, Pitch(0f)));
        clip.SetEulerKeys(p(RobotModel.Paths.RightLowerLeg), (0f, Pitch(0f)), (0.45f, Pitch(70f)), (0.6f, Pitch(5f)), (1.2f, Pitch(0f)));
        clip.SetPositionKeys(p(RobotModel.Paths.Hips), (0f, Hip(0f)), (0.45f, Hip(0.05f)), (0.62f, Hip(-0.15f)), (1.2f, Hip(0f)));
        clip.SetEulerKeys(p(RobotModel.Paths.LeftUpperArm), (0f, Pitch(0f)), (0.45f, Pitch(-30f)), (0.6f, Pitch(10f)), (1.2f, Pitch(0f)));
        clip.SetEulerKeys(p(RobotModel.Paths.RightUpperArm), (0f, Pitch(0f)), (0.45f, Pitch(-30f)), (0.6f, Pitch(10f)), (1.2f, Pitch(0f)));
        clip.AddEvent(0.6f, "StompHit");
        return clip;
    }

    private static AnimationClip AimClip(Func<string, string> p)
    {
        var clip = new AnimationClip("Aim", 0.25f);
        clip.SetEulerKeys(p(RobotModel.Paths.RightUpperArm), (0f, Pitch(-90f)), (0.25f, Pitch(-90f)));
        clip.SetEulerKeys(p(RobotModel.Paths.RightLowerArm), (0f, Pitch(0f)), (0.25f, Pitch(0f)));
        return clip;
    }
}
