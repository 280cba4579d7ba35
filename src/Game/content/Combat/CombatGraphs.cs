using System.Numerics;
using Ironshift.Engine.Animation;

namespace Ironshift.Game.Content;

/// <summary>
/// The animation graphs of the enemies, with the parameter, state and event names the combat code drives (the
/// player's robot has its own, <see cref="RobotAnimator"/>).
/// Clips carry timing and events; the bodies are simple shapes, so poses mostly stay as the code and physics leave
/// them. The enemy's death topples its whole body (the part named "Hull", which holds the legs and the spine).
/// </summary>
public static class CombatGraphs
{
    /// <summary>The enemy robot shooter: idle variants blended by "Idle", walking, firing, reload, electrocution and death.</summary>
    public static AnimatorController EnemyRobot(int idleVariants)
    {
        var graph = new AnimatorController("EnemyRobot");
        graph.AddParameter("StartWalk", AnimatorControllerParameterType.Bool);
        graph.AddParameter("Move", AnimatorControllerParameterType.Float);
        graph.AddParameter("Shoot", AnimatorControllerParameterType.Bool);
        graph.AddParameter("Reload", AnimatorControllerParameterType.Bool);
        graph.AddParameter("Electricuted", AnimatorControllerParameterType.Bool);
        graph.AddParameter("Idle", AnimatorControllerParameterType.Float);
        graph.AddParameter("Dead", AnimatorControllerParameterType.Trigger);
        AnimatorStateMachine states = graph.Layers[0].StateMachine;

        var idles = new BlendTree("Idles", BlendTreeType.Simple1D, "Idle");
        for (int i = 0; i < Math.Max(1, idleVariants); i++) idles.AddChild(new AnimationClip($"Idle{i}", 2f) { Loop = true }, i);
        AnimatorState idle = states.AddState("Idle", idles);
        states.DefaultState = idle;

        var moving = new BlendTree("Moving", BlendTreeType.Simple1D, "Move");
        moving.AddChild(new AnimationClip("Walk", 1f) { Loop = true }, 0f);
        moving.AddChild(new AnimationClip("Run", 0.6f) { Loop = true }, 1f);
        AnimatorState walk = states.AddState("Walk", moving);
        AnimatorState fire = states.AddState("Fire", new AnimationClip("Fire", 0.5f) { Loop = true });
        fire.Tag = "Fire";
        AnimatorState reload = states.AddState("Reload", new AnimationClip("Reload", 3f) { Loop = true });
        AnimatorState shocked = states.AddState("Electrocuted", new AnimationClip("Electrocuted", 1f) { Loop = true });
        AnimatorState death = states.AddState("Death", Death());

        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.If, 0f, "StartWalk");
        walk.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0f, "StartWalk");
        foreach (AnimatorState from in new[] { idle, walk, reload })
            from.AddTransition(fire).AddCondition(AnimatorConditionMode.If, 0f, "Shoot").Duration = 0.05f;
        fire.AddTransition(reload).AddCondition(AnimatorConditionMode.If, 0f, "Reload");
        fire.AddTransition(idle, hasExitTime: true).AddCondition(AnimatorConditionMode.IfNot, 0f, "Shoot");
        reload.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0f, "Reload");
        states.AddAnyStateTransition(shocked).AddCondition(AnimatorConditionMode.If, 0f, "Electricuted");
        shocked.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0f, "Electricuted");
        states.AddAnyStateTransition(death).AddCondition(AnimatorConditionMode.If, 0f, "Dead").Duration = 0.1f;
        return graph;
    }

    /// <summary>The part of an enemy robot its death clip moves: everything it is built of, but not its aimed spine alone.</summary>
    public const string HullPath = "Hull";

    /// <summary>The body staggers, pitches over backwards and lies on the street.</summary>
    private static AnimationClip Death()
    {
        var clip = new AnimationClip("Death", 1.5f);
        clip.SetEulerKeys(HullPath, (0f, Vector3.Zero), (0.25f, new Vector3(-12f, 0f, 8f)), (0.8f, new Vector3(-88f, 0f, 10f)), (1.5f, new Vector3(-88f, 0f, 10f)));
        clip.SetPositionKeys(HullPath, (0f, Vector3.Zero), (0.8f, new Vector3(0f, 0.5f, 0f)), (1.5f, new Vector3(0f, 0.5f, 0f)));
        return clip;
    }

    /// <summary>The chasing robot: idle, walking, shooting and its death.</summary>
    public static AnimatorController Chaser()
    {
        var graph = new AnimatorController("Chaser");
        graph.AddParameter("Walking", AnimatorControllerParameterType.Bool);
        graph.AddParameter("Run", AnimatorControllerParameterType.Bool);
        graph.AddParameter("Shoot", AnimatorControllerParameterType.Bool);
        AnimatorStateMachine states = graph.Layers[0].StateMachine;
        AnimatorState idle = states.AddState("Idle", new AnimationClip("Idle", 2f) { Loop = true });
        AnimatorState walk = states.AddState("Walk", new AnimationClip("Walk", 1f) { Loop = true });
        var shootClip = new AnimationClip("Shoot", 0.6f) { Loop = true };
        shootClip.AddEvent(0.3f, "Fire");
        AnimatorState shoot = states.AddState("Shoot", shootClip);
        states.DefaultState = idle;
        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.If, 0f, "Walking");
        walk.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0f, "Walking");
        foreach (AnimatorState from in new[] { idle, walk })
            from.AddTransition(shoot).AddCondition(AnimatorConditionMode.If, 0f, "Shoot");
        shoot.AddTransition(walk).AddCondition(AnimatorConditionMode.IfNot, 0f, "Shoot");
        // Its health is a body guard's, which fires "Dead" as the chaser goes down in its blast.
        graph.AddParameter("Dead", AnimatorControllerParameterType.Trigger);
        AnimatorState death = states.AddState("Death", new AnimationClip("Death", 0.7f));
        states.AddAnyStateTransition(death).AddCondition(AnimatorConditionMode.If, 0f, "Dead");
        return graph;
    }

    /// <summary>A body guard: alive, then dead.</summary>
    public static AnimatorController BodyGuard()
    {
        var graph = new AnimatorController("BodyGuard");
        graph.AddParameter("Dead", AnimatorControllerParameterType.Trigger);
        AnimatorStateMachine states = graph.Layers[0].StateMachine;
        states.DefaultState = states.AddState("Idle", new AnimationClip("Idle", 2f) { Loop = true });
        AnimatorState death = states.AddState("Death", new AnimationClip("Death", 0.7f));
        states.AddAnyStateTransition(death).AddCondition(AnimatorConditionMode.If, 0f, "Dead");
        return graph;
    }
}
