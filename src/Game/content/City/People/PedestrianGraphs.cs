/*
 * Builds the two animator controllers that pedestrians run on, each made on first request and then
 * handed out again as the same object. A controller is put together from states whose clips are
 * written in code, as keys on the joint paths of PedestrianModel. Parameter and death state names
 * come from the constants of CivilianScriptss and CivilianAIWrapper, so a rename there carries
 * through. The walking and idle clips key the body, hips and limbs alike, because the death clips
 * leave those joints bent and lying.
 */
using System.Numerics;
using Ironshift.Engine.Animation;
using Ironshift.Game.CityLife;

namespace Ironshift.Game.Content;

/// <summary>
/// The pedestrians' animation graphs. Path walkers: "Walk" (default), "Idle" and "Death" on the triggers
/// "WalkNow", "IdleNow" and "Death". Navigation walkers: "Idle" and "Walk" on the float "Speed", and the deaths
/// "DeathA" (a quick fall back) and "DeathB" (a 3 s stagger and collapse) on their triggers. Graphs are shared.
/// </summary>
public static class PedestrianGraphs
{
    public const string SpeedParameter = "Speed";
    /// <summary>
    /// Taken from the crowd's constant, so the state built here keeps the name the crowd knows it
    /// by.
    /// </summary>
    public const string WalkState = CivilianCrowd.WalkState;
    public const string IdleState = "Idle";

    /// <summary>
    /// Both controllers stay null until first asked for, and are read and written only while Gate
    /// is held.
    /// </summary>
    private static AnimatorController? _path;
    private static AnimatorController? _navigation;
    private static readonly object Gate = new();

    public static AnimatorController PathWalker()
    {
        // Checking and building under one lock keeps two threads from making a graph each. The
        // result is shared, so a change to it reaches every path walker.
        lock (Gate) return _path ??= BuildPathWalker();
    }

    public static AnimatorController NavigationWalker()
    {
        lock (Gate) return _navigation ??= BuildNavigationWalker();
    }

    /// <summary>
    /// No transition leads from death to walk or idle, so neither of their triggers raises a fallen
    /// walker.
    /// </summary>
    private static AnimatorController BuildPathWalker()
    {
        var c = new AnimatorController("Path walker");
        c.AddParameter(CivilianScriptss.IdleTrigger, AnimatorControllerParameterType.Trigger);
        c.AddParameter(CivilianScriptss.WalkTrigger, AnimatorControllerParameterType.Trigger);
        c.AddParameter(CivilianScriptss.DeathTrigger, AnimatorControllerParameterType.Trigger);
        AnimatorStateMachine states = c.Layers[0].StateMachine;
        AnimatorState walk = states.AddState(WalkState, Walk());
        AnimatorState idle = states.AddState(IdleState, Idle());
        // The pitch is opposite to DeathA's backward -90, so path walkers fall on their front.
        AnimatorState death = states.AddState(CivilianScriptss.DeathTrigger, Fall("Death", 1.2f, new Vector3(90f, 0f, 0f)));
        states.DefaultState = walk;
        On(walk, idle, CivilianScriptss.IdleTrigger);
        On(idle, walk, CivilianScriptss.WalkTrigger);
        // A repeated call while already there is taken up here, so it cannot fire later at the wrong moment.
        On(walk, walk, CivilianScriptss.WalkTrigger).CanTransitionToSelf = true;
        On(idle, idle, CivilianScriptss.IdleTrigger).CanTransitionToSelf = true;
        // Starting from any state, the fall cuts in on walking and idling alike, with a blend half
        // as long as that between those two.
        states.AddAnyStateTransition(death).AddCondition(AnimatorConditionMode.If, 0f, CivilianScriptss.DeathTrigger).Duration = 0.1f;
        return c;
    }

    private static AnimatorController BuildNavigationWalker()
    {
        var c = new AnimatorController("Navigation walker");
        c.AddParameter(SpeedParameter, AnimatorControllerParameterType.Float);
        c.AddParameter(CivilianAIWrapper.DeathATrigger, AnimatorControllerParameterType.Trigger);
        c.AddParameter(CivilianAIWrapper.DeathBTrigger, AnimatorControllerParameterType.Trigger);
        AnimatorStateMachine states = c.Layers[0].StateMachine;
        AnimatorState idle = states.AddState(IdleState, Idle());
        AnimatorState walk = states.AddState(WalkState, Walk());
        AnimatorState deathA = states.AddState(CivilianAIWrapper.DeathATrigger, Fall("DeathA", 1f, new Vector3(-90f, 0f, 0f)));
        AnimatorState deathB = states.AddState(CivilianAIWrapper.DeathBTrigger, Stagger());
        states.DefaultState = idle;
        // The gap between the two thresholds stops flicker: at a speed of 0.15 a walking figure
        // keeps walking and an idle one stays idle.
        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.Greater, 0.2f, SpeedParameter);
        walk.AddTransition(idle).AddCondition(AnimatorConditionMode.Less, 0.1f, SpeedParameter);
        states.AddAnyStateTransition(deathA).AddCondition(AnimatorConditionMode.If, 0f, CivilianAIWrapper.DeathATrigger).Duration = 0.1f;
        states.AddAnyStateTransition(deathB).AddCondition(AnimatorConditionMode.If, 0f, CivilianAIWrapper.DeathBTrigger).Duration = 0.1f;
        return c;
    }

    /// <summary>
    /// Returns the transition so the caller can adjust it further, as the self transitions do.
    /// </summary>
    private static AnimatorStateTransition On(AnimatorState from, AnimatorState to, string trigger)
    {
        AnimatorStateTransition t = from.AddTransition(to);
        t.AddCondition(AnimatorConditionMode.If, 0f, trigger);
        t.Duration = 0.2f;
        return t;
    }

    /// <summary>
    /// Each arm swings against the leg on its own side: at 0 s the left leg is at 28 degrees and
    /// the left arm at -22.
    /// </summary>
    private static AnimationClip Walk()
    {
        var clip = new AnimationClip("Walk", 1f) { Loop = true };
        Upright(clip, 1f);
        Swing(clip, PedestrianModel.LegLPath, 28f);
        Swing(clip, PedestrianModel.LegRPath, -28f);
        Swing(clip, PedestrianModel.ArmLPath, -22f);
        Swing(clip, PedestrianModel.ArmRPath, 22f);
        // The hips rise twice a cycle, at 0.25 and 0.75 s, when the legs pass each other, and are
        // lowest at full stride.
        clip.SetPositionKeys(PedestrianModel.HipsPath,
            (0f, Hip(0f)), (0.25f, Hip(0.04f)), (0.5f, Hip(0f)), (0.75f, Hip(0.04f)), (1f, Hip(0f)));
        return clip;
    }

    private static AnimationClip Idle()
    {
        var clip = new AnimationClip("Idle", 2f) { Loop = true };
        Upright(clip, 2f);
        // Upright covers only body and hips, so the legs are straightened here; otherwise idle
        // would not undo a stride or a slack pose.
        foreach (string leg in new[] { PedestrianModel.LegLPath, PedestrianModel.LegRPath })
            clip.SetEulerKeys(leg, (0f, Vector3.Zero), (2f, Vector3.Zero));
        clip.SetEulerKeys(PedestrianModel.ArmLPath, (0f, new Vector3(0f, 0f, -4f)), (1f, new Vector3(2f, 0f, -6f)), (2f, new Vector3(0f, 0f, -4f)));
        clip.SetEulerKeys(PedestrianModel.ArmRPath, (0f, new Vector3(0f, 0f, 4f)), (1f, new Vector3(2f, 0f, 6f)), (2f, new Vector3(0f, 0f, 4f)));
        clip.SetPositionKeys(PedestrianModel.HipsPath, (0f, Hip(0f)), (1f, Hip(0.015f)), (2f, Hip(0f)));
        return clip;
    }

    /// <summary>Topples the whole body about the feet onto the ground, limbs going slack.</summary>
    private static AnimationClip Fall(string name, float seconds, Vector3 lying)
    {
        var clip = new AnimationClip(name, seconds);
        // The body is down after 60% of the clip: with 1.2 s it lands at 0.72 s and lies still for
        // the remaining 0.48 s.
        float down = seconds * 0.6f;
        clip.SetEulerKeys(PedestrianModel.BodyPath, (0f, Vector3.Zero), (down, lying), (seconds, lying));
        // Turned about the feet, the body's axis would lie level with the ground; the 0.15 lift
        // raises it to rest on top.
        clip.SetPositionKeys(PedestrianModel.BodyPath, (0f, Vector3.Zero), (down, new Vector3(0f, 0.15f, 0f)), (seconds, new Vector3(0f, 0.15f, 0f)));
        Slack(clip, down, seconds);
        return clip;
    }

    /// <summary>Doubles over and sinks to the knees for a second and a half, then keels over sideways.</summary>
    private static AnimationClip Stagger()
    {
        // The length follows the wrapper's delay, but the keys below end at a fixed 3 s, so the
        // two must be changed together.
        var clip = new AnimationClip("DeathB", CivilianAIWrapper.LateCountDelay);
        clip.SetEulerKeys(PedestrianModel.HipsPath, (0f, Vector3.Zero), (0.6f, new Vector3(25f, 0f, 0f)), (1.5f, new Vector3(35f, 0f, 0f)), (3f, new Vector3(10f, 0f, 0f)));
        // The body sinks 0.45 until 1.5 s, then has to come back above zero as it rolls onto its
        // side, or it would lie in the ground.
        clip.SetPositionKeys(PedestrianModel.BodyPath, (0f, Vector3.Zero), (1.5f, new Vector3(0f, -0.45f, 0f)), (2.4f, new Vector3(0f, 0.1f, 0f)), (3f, new Vector3(0f, 0.15f, 0f)));
        clip.SetEulerKeys(PedestrianModel.BodyPath, (0f, Vector3.Zero), (1.5f, new Vector3(0f, 0f, 8f)), (2.4f, new Vector3(0f, 0f, 90f)), (3f, new Vector3(0f, 0f, 90f)));
        Slack(clip, 1.5f, 3f);
        return clip;
    }

    /// <summary>
    /// The arms are nearly limp at the first time and settle until the second, while the legs drift
    /// over the whole span. The first time must lie between zero and the second, which both callers
    /// set to the clip's end.
    /// </summary>
    private static void Slack(AnimationClip clip, float from, float to)
    {
        clip.SetEulerKeys(PedestrianModel.ArmLPath, (0f, Vector3.Zero), (from, new Vector3(-70f, 0f, -30f)), (to, new Vector3(-80f, 0f, -35f)));
        clip.SetEulerKeys(PedestrianModel.ArmRPath, (0f, Vector3.Zero), (from, new Vector3(-60f, 0f, 30f)), (to, new Vector3(-75f, 0f, 40f)));
        clip.SetEulerKeys(PedestrianModel.LegLPath, (0f, Vector3.Zero), (to, new Vector3(-10f, 0f, -5f)));
        clip.SetEulerKeys(PedestrianModel.LegRPath, (0f, Vector3.Zero), (to, new Vector3(15f, 0f, 5f)));
    }

    /// <summary>Holds the body standing, so a walker brought back after a fall stands up again.</summary>
    private static void Upright(AnimationClip clip, float seconds)
    {
        // Equal keys at both ends hold the pose throughout. The hips' height is left out, so each
        // caller keys that itself.
        clip.SetEulerKeys(PedestrianModel.BodyPath, (0f, Vector3.Zero), (seconds, Vector3.Zero));
        clip.SetPositionKeys(PedestrianModel.BodyPath, (0f, Vector3.Zero), (seconds, Vector3.Zero));
        clip.SetEulerKeys(PedestrianModel.HipsPath, (0f, Vector3.Zero), (seconds, Vector3.Zero));
    }

    /// <summary>
    /// A negative angle starts the limb in the opposite phase. The keys are fixed at 0, 0.5 and 1
    /// s, so this fits only a clip of one second.
    /// </summary>
    private static void Swing(AnimationClip clip, string path, float degrees) =>
        clip.SetEulerKeys(path,
            (0f, new Vector3(degrees, 0f, 0f)), (0.5f, new Vector3(-degrees, 0f, 0f)), (1f, new Vector3(degrees, 0f, 0f)));

    /// <summary>
    /// Position keys replace the joint's local position, so the standing height is added to the
    /// lift.
    /// </summary>
    private static Vector3 Hip(float lift) => new(0f, PedestrianModel.HipHeight + lift, 0f);
}
