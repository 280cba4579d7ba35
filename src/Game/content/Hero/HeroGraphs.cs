/*
 * Builds the hero's animator graphs in code: joint angles become poses, poses become clips, clips
 * become states, and states are joined by transitions that read the parameters declared in the
 * graph. Shared is the only entry; its first use runs the private constructor, which calls the
 * four Build methods, and later uses get the same object. Inside a Build method order matters,
 * since states must exist before they are joined, and where transitions from one state overlap,
 * the one with more conditions is added first. No parameter is written here: flags are set and
 * cleared by the code that drives the animator.
 */
using System.Numerics;
using Ironshift.Engine.Animation;
using static Ironshift.Game.Content.HumanoidPaths;

namespace Ironshift.Game.Content;

/// <summary>
/// The hero's four graphs, built once and shared. "baseC": locomotion blends (tag "MoveTree") with walk, sprint,
/// sneak and balance trees, jump, air, fall and landing, vault, punch and kick combos, dances, lever, button and
/// throw, four evades, wall runs, stand-ups, the armed moves per weapon with sword combos and shooting (tag
/// "Shoot", each shot an event calling fire), then a foot-placement layer and an aim layer that only run IK.
/// "climb": hang, shimmy, grabs up and down with their preparation, corners, overhang swing, wall climb, pull-up.
/// "swim": tread, swim, dive. "fly": hover and flight.
/// </summary>
public sealed class HeroGraphs
{
    /// <summary>
    /// Filled on first use, not in an initialiser: static fields initialise in the order they are
    /// written, so an instance made on this line would be built while the parameter names and the
    /// poses further down are still null.
    /// </summary>
    private static HeroGraphs? _shared;
    private static readonly object Gate = new();

    /// <summary>
    /// The builders share only the static poses and helpers and read nothing from each other, so
    /// their order is free.
    /// </summary>
    private HeroGraphs()
    {
        BaseC = BuildBase();
        Climb = BuildClimb();
        Swim = BuildSwim();
        Fly = BuildFly();
    }

    /// <summary>
    /// The check runs inside the lock, so two threads asking at once get one instance. The field is
    /// assigned only after the constructor returns; if a builder throws, it stays null and the next
    /// call tries again.
    /// </summary>
    public static HeroGraphs Shared
    {
        get
        {
            lock (Gate) return _shared ??= new HeroGraphs();
        }
    }

    /// <summary>
    /// Whoever reads these properties gets the same controller objects, so a state or transition
    /// changed through one reader is changed for all of them.
    /// </summary>
    public AnimatorController BaseC { get; }
    public AnimatorController Climb { get; }
    public AnimatorController Swim { get; }
    public AnimatorController Fly { get; }

    /// <summary>The parameters of the ground graph.</summary>
    private static readonly string[] GroundBools =
    [
        "Grounded", "Jump", "CanLand", "Walking", "Sprinting", "Sneaking", "Attack1", "Attack2", "Dance", "Pull", "Push", "Throw", "Balancing",
        "Evade_F", "Evade_B", "Evade_L", "Evade_R", "Sword", "Bow", "Rifle", "Pistol", "StandUp", "WallRunL", "WallRunR", "WallRunUp", "WallHigh", "WallLow",
    ];

    /// <summary>
    /// Every graph declares the ground graph's parameters: the controller's step feeds the axes whatever plays, and in
    /// the step that swaps graphs (and in routines still running) it goes on writing the ground graph's.
    /// </summary>
    private static void Common(AnimatorController c)
    {
        // The other graphs rely on these declarations for their own transitions too: the climb
        // graph reads "AxisX" and "Jump", and the swim and fly graphs read "AxisY", without
        // declaring them again.
        foreach (string f in new[] { "AxisX", "AxisY", "MouseX" }) c.AddParameter(f, AnimatorControllerParameterType.Float);
        foreach (string b in GroundBools) c.AddParameter(b, AnimatorControllerParameterType.Bool);
        // Picks a variant and has two readers in the ground graph: with "Dance" the values 1 to 3
        // choose the dance, with "StandUp" 0 or 1 chooses the way of getting up. The flag beside
        // it keeps the two uses apart.
        c.AddParameter("RandomM", AnimatorControllerParameterType.Int);
    }

    // ---- poses

    private static HeroPose Pose() => new HeroPose().Set(LeftUpperArm, 0f, 0f, -6f).Set(RightUpperArm, 0f, 0f, 6f);

    /// <summary>A stride at phase 0 or 0.5 of a gait: how far legs and arms swing, how much the knees and elbows bend, the lean.</summary>
    private static HeroPose Stride(float legs, float knee, float arms, float elbow, float lean, float side)
    {
        // The side is 1 or -1 and mirrors the pose. For the run (legs 42, knee 70, arms 40), side
        // 1 gives the left leg -42 with the knee at 21, the right leg 42 with the knee at 70, and
        // arms at 40 and -40, each arm against the leg of its own side. The full knee bend follows
        // the side, not the sign of legs, so in the backward gaits, where legs is negative, it
        // falls on the leg that swings to the negative angle.
        float s = side;
        return Pose()
            .Set(Spine, lean).Set(Chest, 0f, -6f * s)
            .Set(LeftUpperLeg, -legs * s).Set(LeftLowerLeg, s > 0f ? knee * 0.3f : knee)
            .Set(RightUpperLeg, legs * s).Set(RightLowerLeg, s > 0f ? knee : knee * 0.3f)
            .Set(LeftUpperArm, arms * s, 0f, -8f).Set(LeftLowerArm, -elbow)
            .Set(RightUpperArm, -arms * s, 0f, 8f).Set(RightLowerArm, -elbow);
    }

    /// <summary>
    /// Here travel is a speed per second, which is multiplied by the length to give the distance of
    /// one cycle: the run's 3 over 0.7 seconds makes 2.1. The keys run stride, middle, mirrored
    /// stride, middle, first stride, so the last key equals the first and the loop closes without a
    /// jump.
    /// </summary>
    private static AnimationClip Gait(string name, float length, Vector3 travel, float legs, float knee, float arms, float elbow, float lean, float bob, HeroPose? upper = null)
    {
        HeroPose a = Stride(legs, knee, arms, elbow, lean, 1f).Raise(0f), b = Stride(legs, knee, arms, elbow, lean, -1f).Raise(0f);
        // The passing pose between two strides: legs together, knees half bent, arms down, and the
        // body raised by bob, against the height of 0 that both strides state.
        HeroPose mid = Pose().Set(Spine, lean).Set(LeftLowerLeg, knee * 0.5f).Set(RightLowerLeg, knee * 0.5f).Raise(bob);
        // The upper pose is laid over all three key poses. Leaving one out would make the arms
        // swing back to the gait's own angles at that key.
        if (upper is not null)
        {
            a = a.With(upper);
            b = b.With(upper);
            mid = mid.With(upper);
        }
        return HeroPose.Clip(name, length, true, travel * length, (0f, a), (length * 0.25f, mid), (length * 0.5f, b), (length * 0.75f, mid), (length, a));
    }

    /// <summary>
    /// A standing loop that would look frozen with one pose, so the middle key bends the chest by 3
    /// degrees unless the caller gives its own second pose.
    /// </summary>
    private static AnimationClip Still(string name, float length, HeroPose pose, HeroPose? breathe = null) =>
        HeroPose.Clip(name, length, true, Vector3.Zero, (0f, pose), (length * 0.5f, breathe ?? pose.With(new HeroPose().Set(Chest, 3f))), (length, pose));

    /// <summary>
    /// Key times are given as fractions of the clip and turned into seconds here, so 0.35 in a clip
    /// of 0.5 seconds lands at 0.175. Keys are written in rising order from 0 to 1. Unlike in Gait,
    /// travel is the distance of the whole clip, not a speed.
    /// </summary>
    private static AnimationClip Once(string name, float length, Vector3 travel, params (float At, HeroPose Pose)[] keys)
    {
        var timed = new (float, HeroPose)[keys.Length];
        for (int i = 0; i < keys.Length; i++) timed[i] = (keys[i].At * length, keys[i].Pose);
        return HeroPose.Clip(name, length, false, travel, timed);
    }

    /// <summary>
    /// Same timing rule as Once, but repeating and without travel. Callers repeat the first pose at
    /// 1, or the loop would snap at its seam.
    /// </summary>
    private static AnimationClip Loop(string name, float length, params (float At, HeroPose Pose)[] keys)
    {
        var timed = new (float, HeroPose)[keys.Length];
        for (int i = 0; i < keys.Length; i++) timed[i] = (keys[i].At * length, keys[i].Pose);
        return HeroPose.Clip(name, length, true, Vector3.Zero, timed);
    }

    /// <summary>
    /// The neutral stance on which many one-shot clips end, so that their blend back into the
    /// standing locomotion starts from a matching pose.
    /// </summary>
    private static readonly HeroPose Idle = Pose();
    /// <summary>
    /// The negative raise lowers the body to go with the bent hips and knees; change the leg angles
    /// and the height together, or the feet leave the ground.
    /// </summary>
    private static readonly HeroPose Crouch = Pose().Set(Spine, 20f).Set(LeftUpperLeg, -60f).Set(RightUpperLeg, -60f).Set(LeftLowerLeg, 90f).Set(RightLowerLeg, 90f)
        .Set(LeftUpperArm, -30f, 0f, -10f).Set(RightUpperArm, -30f, 0f, 10f).Set(LeftLowerArm, -40f).Set(RightLowerArm, -40f).Raise(-0.3f);
    private static readonly HeroPose ArmsUp = Pose().Set(LeftUpperArm, -170f, 0f, -8f).Set(RightUpperArm, -170f, 0f, 8f).Set(Head, -15f);

    /// <summary>
    /// Five clips span the stick's plane: standing at the centre and one gait at each unit point,
    /// so a diagonal or half push gives a mix. A null upper keeps the gaits' own arm swing;
    /// otherwise the weapon's hold replaces it in all five.
    /// </summary>
    private static BlendTree Locomotion(string name, HeroPose? upper)
    {
        var tree = new BlendTree(name, BlendTreeType.FreeformCartesian2D, "AxisX", "AxisY");
        tree.AddChild(Still(name + " Idle", 2f, Idle.With(upper ?? new HeroPose())), Vector2.Zero);
        tree.AddChild(Gait(name + " Run", 0.7f, new Vector3(0f, 0f, 3f), 42f, 70f, 40f, 70f, 10f, 0.05f, upper), new Vector2(0f, 1f));
        tree.AddChild(Gait(name + " Back", 0.9f, new Vector3(0f, 0f, -1.4f), -25f, 40f, 15f, 20f, -4f, 0.02f, upper), new Vector2(0f, -1f));
        // The side gaits reuse the forward stride with the hips turned. The turns cancel out up
        // the body: -70 at the hips, 55 at the spine and 15 at the head add up to 0, so the face
        // stays ahead. Change one and the others must follow.
        HeroPose left = new HeroPose().Set(Hips, 0f, -70f).Set(Spine, 0f, 55f).Set(Head, 0f, 15f);
        HeroPose right = new HeroPose().Set(Hips, 0f, 70f).Set(Spine, 0f, -55f).Set(Head, 0f, -15f);
        tree.AddChild(Gait(name + " Left", 0.8f, new Vector3(-1.8f, 0f, 0f), 30f, 45f, 20f, 40f, 4f, 0.03f, upper is null ? left : left.With(upper)), new Vector2(-1f, 0f));
        tree.AddChild(Gait(name + " Right", 0.8f, new Vector3(1.8f, 0f, 0f), 30f, 45f, 20f, 40f, 4f, 0.03f, upper is null ? right : right.With(upper)), new Vector2(1f, 0f));
        return tree;
    }

    /// <summary>
    /// A one-axis blend with back at -1, idle at 0 and ahead at 1, added in rising order. AxisY of
    /// 0.5 gives half idle and half ahead; sideways input has no effect on these trees.
    /// </summary>
    private static BlendTree Forward(string name, AnimationClip idle, AnimationClip ahead, AnimationClip back)
    {
        var tree = new BlendTree(name, BlendTreeType.Simple1D, "AxisY");
        tree.AddChild(back, -1f);
        tree.AddChild(idle, 0f);
        tree.AddChild(ahead, 1f);
        return tree;
    }

    // Armed upper bodies: how each weapon is held while moving.
    private static readonly HeroPose SwordGuard = new HeroPose().Set(RightUpperArm, -40f, 0f, 20f).Set(RightLowerArm, -60f).Set(LeftUpperArm, -20f, 0f, -20f).Set(LeftLowerArm, -50f);
    /// <summary>
    /// Like the other holds, this sets no hip, spine or leg joint, so those keep coming from the
    /// gait beneath, including the turned hips of the side steps.
    /// </summary>
    private static readonly HeroPose BowReady = new HeroPose().Set(LeftUpperArm, -60f, 0f, -20f).Set(LeftLowerArm, -20f).Set(RightUpperArm, -40f, 0f, 20f).Set(RightLowerArm, -80f).Set(Chest, 0f, -20f);
    private static readonly HeroPose RifleReady = new HeroPose().Set(RightUpperArm, -80f, 0f, 10f).Set(RightLowerArm, -10f).Set(LeftUpperArm, -70f, 0f, -35f).Set(LeftLowerArm, -60f).Set(Chest, 0f, 15f);
    private static readonly HeroPose PistolReady = new HeroPose().Set(RightUpperArm, -85f, 0f, 5f).Set(RightLowerArm, -5f).Set(LeftUpperArm, -60f, 0f, -30f).Set(LeftLowerArm, -70f);

    /// <summary>
    /// Builds the ground graph around MoveTree as its hub: unarmed actions start there or in a
    /// nearby ground state and come back to it. The lists armed and grounded are filled first,
    /// because the jumps, combos, evades and shooting further down loop over them.
    /// </summary>
    private AnimatorController BuildBase()
    {
        var c = new AnimatorController("baseC");
        Common(c);
        AnimatorStateMachine m = c.Layers[0].StateMachine;

        // Actions entered from an armed state also end here in many cases; the weapon's flag, if
        // still set, then leads on to the armed state in a further blend.
        AnimatorState move = State(m, "MoveTree", "MoveTree", Locomotion("Move", null));
        m.DefaultState = move;
        AnimatorStateMachine walkTree = m.AddStateMachine("WalkTree");
        AnimatorState walk = State(walkTree, "TreeW", "WalkTree", Forward("Walk", Still("Walk Idle", 2f, Idle),
            Gait("Walk", 1.1f, new Vector3(0f, 0f, 1.2f), 24f, 30f, 18f, 15f, 2f, 0.02f), Gait("Walk Back", 1.2f, new Vector3(0f, 0f, -0.9f), -18f, 25f, 10f, 10f, 0f, 0.01f)));
        AnimatorStateMachine sprintTree = m.AddStateMachine("SprintTree");
        AnimatorState sprint = State(sprintTree, "TreeS", "SprintTree", Forward("Sprint", Still("Sprint Idle", 2f, Idle),
            Gait("Sprint", 0.55f, new Vector3(0f, 0f, 4.6f), 55f, 95f, 60f, 90f, 20f, 0.07f), Gait("Sprint Back", 0.9f, new Vector3(0f, 0f, -1.4f), -25f, 40f, 15f, 20f, -4f, 0.02f)));
        AnimatorStateMachine sneakTree = m.AddStateMachine("SneakTree");
        // Sets the spine, both upper arms and both forearms, so it overrides the lean and arm
        // arguments of the two sneaking gaits. To change how the arms look while sneaking, change
        // this pose.
        HeroPose low = new HeroPose().Set(Spine, 30f).Set(Head, -25f).Set(LeftUpperArm, -30f, 0f, -15f).Set(RightUpperArm, -30f, 0f, 15f).Set(LeftLowerArm, -60f).Set(RightLowerArm, -60f).Raise(-0.25f);
        AnimatorState sneak = State(sneakTree, "TreeSn", "SneakTree", Forward("Sneak", Still("Sneak Idle", 2f, Crouch.With(new HeroPose().Set(Head, -20f))),
            Gait("Sneak", 1.2f, new Vector3(0f, 0f, 0.8f), 35f, 80f, 10f, 60f, 30f, 0.02f, low), Gait("Sneak Back", 1.3f, new Vector3(0f, 0f, -0.6f), -25f, 70f, 10f, 60f, 30f, 0.02f, low)));
        HeroPose armsOut = new HeroPose().Set(LeftUpperArm, 0f, 0f, -85f).Set(RightUpperArm, 0f, 0f, 85f);
        AnimatorState balance = State(m, "BalanceTree", "MoveTree", Forward("Balance", Still("Balance Idle", 1.6f, Idle.With(armsOut), Idle.With(armsOut).With(new HeroPose().Set(Chest, 0f, 0f, 6f))),
            Gait("Balance Walk", 1.3f, new Vector3(0f, 0f, 0.8f), 15f, 20f, 0f, 0f, 0f, 0.01f, armsOut), Gait("Balance Back", 1.3f, new Vector3(0f, 0f, -0.5f), -12f, 20f, 0f, 0f, 0f, 0.01f, armsOut)));

        // The order counts: the sword has to stay first, because the sword combos take their ready
        // state from index 0. The shooting states look theirs up by name.
        var armed = new List<(AnimatorState State, string Weapon)>();
        foreach ((string weapon, HeroPose hold) in new[] { ("Sword", SwordGuard), ("Bow", BowReady), ("Rifle", RifleReady), ("Pistol", PistolReady) })
        {
            AnimatorState state = State(m, weapon + "Move", "MoveTree", Locomotion(weapon, hold));
            armed.Add((state, weapon));
            // A weapon's flag leads in and its clearing leads out, both through MoveTree. Changing
            // from bow to rifle thus passes through the unarmed blend, as no armed state is joined
            // directly to another.
            Go(move, state, 0.2f).AddCondition(AnimatorConditionMode.If, 0f, weapon);
            Go(state, move, 0.2f).AddCondition(AnimatorConditionMode.IfNot, 0f, weapon);
        }
        // Nine states: five unarmed and four armed. A ground state added to the graph must be
        // added here too, or it can't jump, fall, evade or start a combo.
        AnimatorState[] grounded = [move, walk, sprint, sneak, balance, .. armed.Select(x => x.State)];

        // Each tree returns to MoveTree only when its own flag clears. Going from walk to sprint
        // therefore takes both steps, and if both flags are set the state already entered stays.
        foreach ((AnimatorState tree, string flag) in new[] { (walk, "Walking"), (sprint, "Sprinting"), (sneak, "Sneaking"), (balance, "Balancing") })
        {
            Go(move, tree, 0.25f).AddCondition(AnimatorConditionMode.If, 0f, flag);
            Go(tree, move, 0.25f).AddCondition(AnimatorConditionMode.IfNot, 0f, flag);
        }

        // Jumps, the air, falls and landings.
        AnimatorState vault = State(m, "Vault", "LedgeJump", Once("Vault", 0.8f, new Vector3(0f, 1.1f, 1.4f),
            (0f, Crouch), (0.35f, Pose().Set(LeftUpperArm, -100f).Set(RightUpperArm, -100f).Set(LeftUpperLeg, -90f).Set(RightUpperLeg, -70f).Set(LeftLowerLeg, 100f).Set(RightLowerLeg, 110f).Set(Spine, 25f)),
            (0.7f, Pose().Set(LeftUpperLeg, -30f).Set(RightUpperLeg, 10f).Set(LeftLowerLeg, 30f)), (1f, Idle)));
        AnimatorState jump = State(m, "Jump", "Jump", Once("Jump", 0.6f, Vector3.Zero,
            (0f, Crouch), (0.25f, Pose().Set(LeftUpperArm, -150f, 0f, -20f).Set(RightUpperArm, -150f, 0f, 20f).Set(RightUpperLeg, -70f).Set(RightLowerLeg, 90f).Set(LeftLowerLeg, 40f)),
            (1f, Pose().Set(LeftUpperArm, -60f, 0f, -40f).Set(RightUpperArm, -60f, 0f, 40f).Set(LeftUpperLeg, -30f).Set(RightUpperLeg, -50f).Set(LeftLowerLeg, 50f).Set(RightLowerLeg, 70f))));
        HeroPose airA = Pose().Set(LeftUpperArm, -60f, 0f, -50f).Set(RightUpperArm, -70f, 0f, 50f).Set(LeftUpperLeg, -30f).Set(RightUpperLeg, -45f).Set(LeftLowerLeg, 50f).Set(RightLowerLeg, 60f);
        // The clip runs once over 0.9 seconds, and its end is what separates a jump from a fall:
        // the timed exits from this state depend on that length.
        AnimatorState air = State(m, "Air", "Air", Once("Air", 0.9f, Vector3.Zero, (0f, airA), (1f, airA.With(new HeroPose().Set(Head, -10f)))));
        HeroPose flailA = Pose().Set(LeftUpperArm, -150f, 0f, -60f).Set(RightUpperArm, -100f, 0f, 70f).Set(LeftUpperLeg, -40f).Set(RightUpperLeg, 10f).Set(LeftLowerLeg, 60f).Set(RightLowerLeg, 30f).Set(Spine, -15f).Set(Head, -20f);
        HeroPose flailB = Pose().Set(LeftUpperArm, -100f, 0f, -70f).Set(RightUpperArm, -150f, 0f, 60f).Set(LeftUpperLeg, 10f).Set(RightUpperLeg, -40f).Set(LeftLowerLeg, 30f).Set(RightLowerLeg, 60f).Set(Spine, -15f).Set(Head, -20f);
        // Five swings between two flailing poses, 0.16 seconds each. The clip doesn't repeat and
        // has no timed exit, so a longer fall holds the last pose until the hero lands, meets a
        // wall run or is sent to a stand-up.
        AnimatorState fall = State(m, "Fall", "Fall", Once("Fall", 0.8f, Vector3.Zero, (0f, flailA), (0.2f, flailB), (0.4f, flailA), (0.6f, flailB), (0.8f, flailA), (1f, flailB)));
        AnimatorState land = State(m, "Land", "Land", Once("Land", 0.35f, Vector3.Zero, (0f, airA), (0.35f, Crouch), (1f, Idle)));
        foreach (AnimatorState s in grounded)
        {
            // With "Jump" and "WallLow" both set, this transition and the plain jump below it can
            // both be taken. The vault is added first so that it is met first; swapped, a low wall
            // could give an ordinary jump.
            Go(s, vault, 0.1f).AddCondition(AnimatorConditionMode.If, 0f, "Jump").AddCondition(AnimatorConditionMode.If, 0f, "WallLow");
            Go(s, jump, 0.1f).AddCondition(AnimatorConditionMode.If, 0f, "Jump");
            // Covers walking off an edge: the ground is lost without "Jump", and the hero goes to
            // the air state without the jump's push-off.
            Go(s, air, 0.2f).AddCondition(AnimatorConditionMode.IfNot, 0f, "Grounded");
        }
        Exit(vault, move);
        Exit(jump, air, 0.15f);
        Go(air, land, 0.1f).AddCondition(AnimatorConditionMode.If, 0f, "Grounded").AddCondition(AnimatorConditionMode.If, 0f, "CanLand");
        // At the end of the air clip there are two timed ways out. Still off the ground, the hero
        // goes on to the fall; the unconditional exit to MoveTree, added after it, is for the hero
        // who is grounded by then while "CanLand" was not set.
        Exit(air, fall, 0.2f).AddCondition(AnimatorConditionMode.IfNot, 0f, "Grounded");
        Go(fall, land, 0.1f).AddCondition(AnimatorConditionMode.If, 0f, "Grounded").AddCondition(AnimatorConditionMode.If, 0f, "CanLand");
        Exit(land, move, 0.15f);
        Exit(air, move, 0.2f);

        // Wall runs, from the air.
        AnimatorStateMachine wallRun = m.AddStateMachine("WallRun");
        // A side wall run is the ordinary stride with the hips rolled by 25 degrees and one arm
        // stretched out; the right-hand version mirrors both signs. The roll must be the same in
        // the two strides, or the body rocks at each step.
        HeroPose runLeftA = Stride(45f, 70f, 40f, 60f, 8f, 1f).With(new HeroPose().Set(Hips, 0f, 0f, 25f).Set(LeftUpperArm, -20f, 0f, -70f));
        HeroPose runLeftB = Stride(45f, 70f, 40f, 60f, 8f, -1f).With(new HeroPose().Set(Hips, 0f, 0f, 25f).Set(LeftUpperArm, -20f, 0f, -70f));
        HeroPose runRightA = Stride(45f, 70f, 40f, 60f, 8f, 1f).With(new HeroPose().Set(Hips, 0f, 0f, -25f).Set(RightUpperArm, -20f, 0f, 70f));
        HeroPose runRightB = Stride(45f, 70f, 40f, 60f, 8f, -1f).With(new HeroPose().Set(Hips, 0f, 0f, -25f).Set(RightUpperArm, -20f, 0f, 70f));
        // ArmsUp replaces the arm angles of the stride, so the arm swing and elbow are simply
        // passed as 0 and only the legs alternate.
        HeroPose upA = Stride(60f, 90f, 0f, 0f, -10f, 1f).With(ArmsUp), upB = Stride(60f, 90f, 0f, 0f, -10f, -1f).With(ArmsUp);
        var runs = new[]
        {
            (State(wallRun, "RunL", "WallRun", Loop("Wall Run Left", 0.5f, (0f, runLeftA), (0.5f, runLeftB), (1f, runLeftA))), "WallRunL"),
            (State(wallRun, "RunR", "WallRun", Loop("Wall Run Right", 0.5f, (0f, runRightA), (0.5f, runRightB), (1f, runRightA))), "WallRunR"),
            (State(wallRun, "RunUp", "WallRun", Loop("Wall Run Up", 0.45f, (0f, upA), (0.5f, upB), (1f, upA))), "WallRunUp"),
        };
        foreach ((AnimatorState run, string flag) in runs)
        {
            // These four states are the only entries. From the walk, sprint or armed states a wall
            // run is reached by way of a jump or the air.
            foreach (AnimatorState from in new[] { jump, air, fall, move })
                Go(from, run, 0.1f).AddCondition(AnimatorConditionMode.If, 0f, flag);
            // Both must be clear for the air: once the ground is touched the next transition takes
            // the run to MoveTree, even if the wall flag is still set.
            Go(run, air, 0.2f).AddCondition(AnimatorConditionMode.IfNot, 0f, flag).AddCondition(AnimatorConditionMode.IfNot, 0f, "Grounded");
            Go(run, move, 0.2f).AddCondition(AnimatorConditionMode.If, 0f, "Grounded");
        }

        // Punches and kicks.
        AnimatorStateMachine punches = m.AddStateMachine("PunchCombo");
        // Common start of the punches and kicks. The first hit also ends in it, so the second can
        // follow without dropping the hands; the second hit ends in Idle, as the combo is over.
        HeroPose guard = Pose().Set(LeftUpperArm, -50f, 0f, -10f).Set(LeftLowerArm, -100f).Set(RightUpperArm, -40f, 0f, 10f).Set(RightLowerArm, -110f).Set(LeftUpperLeg, -15f).Set(RightUpperLeg, 10f);
        AnimatorState punch1 = State(punches, "Punch1", "Attack1", Once("Punch Right", 0.5f, new Vector3(0f, 0f, 0.15f),
            (0f, guard), (0.35f, guard.With(new HeroPose().Set(RightUpperArm, -90f, 0f, 5f).Set(RightLowerArm, 0f).Set(Chest, 0f, -30f))), (1f, guard)));
        AnimatorState punch2 = State(punches, "Punch2", "Attack1", Once("Punch Left", 0.55f, new Vector3(0f, 0f, 0.2f),
            (0f, guard), (0.35f, guard.With(new HeroPose().Set(LeftUpperArm, -90f, 0f, -5f).Set(LeftLowerArm, 0f).Set(Chest, 0f, 30f))), (1f, Idle)));
        AnimatorStateMachine kicks = m.AddStateMachine("KickCombo");
        AnimatorState kick1 = State(kicks, "Kick1", "Attack2", Once("Front Kick", 0.6f, new Vector3(0f, 0f, 0.2f),
            (0f, guard), (0.4f, guard.With(new HeroPose().Set(RightUpperLeg, -85f).Set(RightLowerLeg, 0f).Set(Spine, -15f))), (1f, guard)));
        AnimatorState kick2 = State(kicks, "Kick2", "Attack2", Once("Round Kick", 0.7f, new Vector3(0f, 0f, 0.25f),
            (0f, guard), (0.45f, guard.With(new HeroPose().Set(Hips, 0f, 60f).Set(LeftUpperLeg, -10f, 0f, -80f).Set(LeftLowerLeg, 10f).Set(Spine, 0f, 0f, 20f))), (1f, Idle)));
        // Passing the armed list lets Combo leave out weapons that use the flag for something
        // else. For "Attack1" it joins the five unarmed states; for "Attack2" also bow, rifle and
        // pistol, which makes eight.
        Combo(grounded, "Attack1", punch1, punch2, move, armed);
        Combo(grounded, "Attack2", kick1, kick2, move, armed);

        // Dances, lever, button and throw.
        (string, HeroPose, HeroPose)[] dances =
        [
            ("Dance1", Pose().Set(LeftUpperArm, -160f, 0f, -30f).Set(RightUpperArm, 0f, 0f, 40f).Set(Hips, 0f, 20f).Raise(-0.05f), Pose().Set(RightUpperArm, -160f, 0f, 30f).Set(LeftUpperArm, 0f, 0f, -40f).Set(Hips, 0f, -20f)),
            ("Dance2", Pose().Set(LeftUpperArm, -90f, 0f, -60f).Set(RightUpperArm, -90f, 0f, 60f).Set(LeftUpperLeg, -40f).Set(LeftLowerLeg, 60f), Pose().Set(LeftUpperArm, -90f, 0f, -60f).Set(RightUpperArm, -90f, 0f, 60f).Set(RightUpperLeg, -40f).Set(RightLowerLeg, 60f)),
            ("Dance3", Pose().Set(Spine, 0f, 0f, 20f).Set(LeftUpperArm, 0f, 0f, -90f).Set(RightUpperArm, 0f, 0f, 90f).Set(RightLowerArm, -90f).Raise(-0.1f), Pose().Set(Spine, 0f, 0f, -20f).Set(LeftUpperArm, 0f, 0f, -90f).Set(LeftLowerArm, -90f).Set(RightUpperArm, 0f, 0f, 90f).Raise(0.05f)),
        ];
        // The dance number is the index plus one, so RandomM has to be 1, 2 or 3; with 0 the
        // "Dance" flag starts nothing. Dances begin only in MoveTree, not in the walking or armed
        // states.
        for (int i = 0; i < dances.Length; i++)
        {
            (string name, HeroPose a, HeroPose b) = dances[i];
            // Keys stand an eighth of the clip apart, which at 2.4 seconds is a beat of 0.3. The
            // two poses alternate between a start and an end in Idle.
            AnimatorState dance = State(m, name, "Dance", Once(name, 2.4f, Vector3.Zero, (0f, Idle), (0.125f, a), (0.25f, b), (0.375f, a), (0.5f, b), (0.625f, a), (0.75f, b), (0.875f, a), (1f, Idle)));
            Go(move, dance, 0.2f).AddCondition(AnimatorConditionMode.If, 0f, "Dance").AddCondition(AnimatorConditionMode.Equals, i + 1, "RandomM");
            Exit(dance, move, 0.2f);
        }
        (string, string, HeroPose)[] actions =
        [
            ("PullLever", "Pull", Pose().Set(RightUpperArm, -130f, 0f, 10f).Set(RightLowerArm, -20f).Set(Spine, -5f)),
            ("PushButton", "Push", Pose().Set(RightUpperArm, -85f, 0f, 5f).Set(RightLowerArm, -10f).Set(Chest, 0f, -15f)),
            ("Throw", "Throw", Pose().Set(RightUpperArm, -170f, 0f, 30f).Set(RightLowerArm, -90f).Set(Chest, 0f, 25f).Set(LeftUpperLeg, -30f)),
        ];
        foreach ((string name, string flag, HeroPose reach) in actions)
        {
            // The second half of each action: the lever comes down, the throw follows through, and
            // for the button the reach itself is used again, so the hand stays on it from 0.385 to
            // 0.715 seconds.
            HeroPose done = name == "PullLever" ? Pose().Set(RightUpperArm, -50f, 0f, 10f).Set(RightLowerArm, -60f).Set(Spine, 10f).Raise(-0.1f)
                : name == "Throw" ? Pose().Set(RightUpperArm, -60f, 0f, 10f).Set(Chest, 0f, -30f).Set(Spine, 20f).Set(RightUpperLeg, -20f) : reach;
            AnimatorState action = State(m, name, "Action", Once(name, 1.1f, Vector3.Zero, (0f, Idle), (0.35f, reach), (0.65f, done), (1f, Idle)));
            // The flag is tested only on entry and the clip then plays to its end. If the flag is
            // still set back in MoveTree, the action starts again.
            Go(move, action, 0.15f).AddCondition(AnimatorConditionMode.If, 0f, flag);
            Exit(action, move, 0.2f);
        }

        // Evades: a forward roll (its own tag, so the aim lets go), a hop back and side steps.
        HeroPose tuck = Crouch.With(new HeroPose().Set(Spine, 60f).Set(Head, 30f).Set(Hips, 90f).Raise(-0.5f));
        AnimatorState evadeF = State(m, "EvadeF", "Evade_F", Once("Roll", 0.7f, new Vector3(0f, 0f, 3f), (0f, Crouch), (0.3f, tuck), (0.55f, Crouch.With(new HeroPose().Set(Hips, 270f).Raise(-0.5f))), (0.85f, Crouch), (1f, Idle)));
        // A short bridge of 0.15 seconds after the roll. It carries the tag of the other evades,
        // so the roll's own tag ends with the roll, while the evade as a whole ends only with this
        // state.
        AnimatorState evadeEnd = State(m, "EvadeEnd", "Evade", Once("Roll End", 0.15f, Vector3.Zero, (0f, Idle), (1f, Idle)));
        AnimatorState evadeB = State(m, "EvadeB", "Evade", Once("Hop Back", 0.5f, new Vector3(0f, 0f, -2f), (0f, Idle), (0.4f, Crouch.With(new HeroPose().Set(Spine, -10f))), (1f, Idle)));
        AnimatorState evadeL = State(m, "EvadeL", "Evade", Once("Side Step Left", 0.5f, new Vector3(-2.2f, 0f, 0f), (0f, Idle), (0.4f, Crouch.With(new HeroPose().Set(Hips, 0f, 0f, 20f).Set(LeftUpperLeg, 0f, 0f, -35f))), (1f, Idle)));
        AnimatorState evadeR = State(m, "EvadeR", "Evade", Once("Side Step Right", 0.5f, new Vector3(2.2f, 0f, 0f), (0f, Idle), (0.4f, Crouch.With(new HeroPose().Set(Hips, 0f, 0f, -20f).Set(RightUpperLeg, 0f, 0f, 35f))), (1f, Idle)));
        // All nine ground states can evade, the armed ones too. Each direction has its own flag,
        // and the distance comes from the travel of the clip: 3 forward, 2 back, 2.2 to each side.
        foreach (AnimatorState s in grounded)
        {
            Go(s, evadeF, 0.1f).AddCondition(AnimatorConditionMode.If, 0f, "Evade_F");
            Go(s, evadeB, 0.1f).AddCondition(AnimatorConditionMode.If, 0f, "Evade_B");
            Go(s, evadeL, 0.1f).AddCondition(AnimatorConditionMode.If, 0f, "Evade_L");
            Go(s, evadeR, 0.1f).AddCondition(AnimatorConditionMode.If, 0f, "Evade_R");
        }
        Exit(evadeF, evadeEnd, 0.05f);
        // The roll is missing from this list because it leaves through EvadeEnd. An armed hero
        // also returns to MoveTree first, and from there the weapon's flag leads back.
        foreach (AnimatorState s in new[] { evadeEnd, evadeB, evadeL, evadeR }) Exit(s, move, 0.15f);

        // Getting up after the ragdoll: 0 rolls up from lying on the side or back, 1 pushes up from the front.
        HeroPose lyingBack = Pose().Set(Hips, -90f).Set(LeftUpperArm, 0f, 0f, -60f).Set(RightUpperArm, 0f, 0f, 60f).Raise(-0.8f);
        HeroPose lyingFront = Pose().Set(Hips, 90f).Set(LeftUpperArm, -150f, 0f, -20f).Set(RightUpperArm, -150f, 0f, 20f).Raise(-0.8f);
        AnimatorState standUp0 = State(m, "StandUp0", "StandUp", Once("Stand Up From Back", 1.4f, Vector3.Zero, (0f, lyingBack),
            (0.35f, Pose().Set(Hips, -30f).Set(Spine, 40f).Set(LeftUpperLeg, -100f).Set(RightUpperLeg, -100f).Set(LeftLowerLeg, 130f).Set(RightLowerLeg, 130f).Set(LeftUpperArm, 40f).Set(RightUpperArm, 40f).Raise(-0.6f)),
            (0.7f, Crouch), (1f, Idle)));
        AnimatorState standUp1 = State(m, "StandUp1", "StandUp", Once("Stand Up From Front", 1.4f, Vector3.Zero, (0f, lyingFront),
            (0.35f, Pose().Set(Hips, 60f).Set(LeftUpperArm, -60f).Set(RightUpperArm, -60f).Set(LeftUpperLeg, -90f).Set(RightUpperLeg, -20f).Set(LeftLowerLeg, 120f).Set(RightLowerLeg, 80f).Raise(-0.6f)),
            (0.7f, Crouch), (1f, Idle)));
        // At once, so that the fall the ragdoll began in is not read again as a fall.
        Any(m, standUp0, 0f).AddCondition(AnimatorConditionMode.If, 0f, "StandUp").AddCondition(AnimatorConditionMode.Equals, 0f, "RandomM");
        Any(m, standUp1, 0f).AddCondition(AnimatorConditionMode.If, 0f, "StandUp").AddCondition(AnimatorConditionMode.Equals, 1f, "RandomM");
        Exit(standUp0, move, 0.2f);
        Exit(standUp1, move, 0.2f);

        // Armed: sword combos with each hand, and shooting.
        AnimatorState swordMove = armed[0].State;
        AnimatorStateMachine swordL = m.AddStateMachine("SwordCombo_L");
        // The cuts are built over SwordGuard, so a joint not named here keeps the guard's angle.
        // They are shared between the two combos: a rising slash is the downward one with its two
        // poses in the opposite order.
        HeroPose high = SwordGuard.With(new HeroPose().Set(RightUpperArm, -170f, 0f, 30f).Set(RightLowerArm, -40f).Set(Chest, 0f, 25f));
        HeroPose lowCut = SwordGuard.With(new HeroPose().Set(RightUpperArm, -40f, 0f, -20f).Set(RightLowerArm, -10f).Set(Chest, 0f, -35f).Set(Spine, 15f));
        HeroPose sideCut = SwordGuard.With(new HeroPose().Set(RightUpperArm, -90f, 0f, 60f).Set(RightLowerArm, 0f).Set(Chest, 0f, -40f));
        HeroPose backCut = SwordGuard.With(new HeroPose().Set(RightUpperArm, -90f, 0f, -20f).Set(RightLowerArm, -20f).Set(Chest, 0f, 40f));
        HeroPose thrust = SwordGuard.With(new HeroPose().Set(RightUpperArm, -90f).Set(RightLowerArm, 0f).Set(Spine, 15f).Set(LeftUpperLeg, -40f).Set(LeftLowerLeg, 40f));
        HeroPose spin = SwordGuard.With(new HeroPose().Set(Hips, 0f, 180f).Set(RightUpperArm, -90f, 0f, 80f).Set(RightLowerArm, 0f));
        AnimatorState slash1 = State(swordL, "slash1", "Attack1", Once("Slash Down", 0.55f, new Vector3(0f, 0f, 0.3f), (0f, SwordGuard), (0.3f, high), (0.6f, lowCut), (1f, SwordGuard)));
        AnimatorState slash2 = State(swordL, "slash2", "Attack1", Once("Slash Across", 0.55f, new Vector3(0f, 0f, 0.3f), (0f, SwordGuard), (0.3f, backCut), (0.6f, sideCut), (1f, SwordGuard)));
        AnimatorState slash25 = State(swordL, "slash2.5", "Attack1", Once("Slash Thrust", 0.65f, new Vector3(0f, 0f, 0.6f), (0f, SwordGuard), (0.3f, backCut), (0.55f, thrust), (1f, SwordGuard)));
        AnimatorStateMachine swordR = m.AddStateMachine("SwordCombo_R");
        AnimatorState slash3 = State(swordR, "slash3", "Attack2", Once("Slash Rising", 0.55f, new Vector3(0f, 0f, 0.3f), (0f, SwordGuard), (0.3f, lowCut), (0.6f, high), (1f, SwordGuard)));
        AnimatorState slash4 = State(swordR, "slash4", "Attack2", Once("Slash Back", 0.55f, new Vector3(0f, 0f, 0.3f), (0f, SwordGuard), (0.3f, sideCut), (0.6f, backCut), (1f, SwordGuard)));
        // The hips go from 0 to 180 in the spin and to 360 at the end. A full turn equals the
        // starting orientation, so the blend back to the sword's ready state has nothing left to
        // unwind.
        AnimatorState slash5 = State(swordR, "slash5", "Attack2", Once("Slash Spin", 0.8f, new Vector3(0f, 0f, 0.5f), (0f, SwordGuard), (0.25f, sideCut), (0.6f, spin), (1f, SwordGuard.With(new HeroPose().Set(Hips, 0f, 360f)))));
        // Each button runs a chain of up to three cuts. The flag is looked at when a cut ends:
        // still set, the next one follows after a blend of 0.05 seconds; clear, the hero returns
        // to the ready state. After the third cut the chain returns there in any case, and a held
        // flag starts it anew.
        foreach ((AnimatorState first, AnimatorState second, AnimatorState third, string flag) in new[] { (slash1, slash2, slash25, "Attack1"), (slash3, slash4, slash5, "Attack2") })
        {
            Go(swordMove, first, 0.1f).AddCondition(AnimatorConditionMode.If, 0f, flag);
            // Must be added before the unconditional exit below. Both come due at the end of the
            // clip, and the other order could end the combo although the button is held.
            Exit(first, second, 0.05f).AddCondition(AnimatorConditionMode.If, 0f, flag);
            Exit(first, swordMove, 0.15f);
            Exit(second, third, 0.05f).AddCondition(AnimatorConditionMode.If, 0f, flag);
            Exit(second, swordMove, 0.15f);
            Exit(third, swordMove, 0.15f);
        }
        (string Weapon, HeroPose Aim, HeroPose Kick, float Rate)[] guns =
        [
            ("Bow", BowReady.With(new HeroPose().Set(LeftUpperArm, -90f, 0f, -5f).Set(LeftLowerArm, 0f).Set(RightUpperArm, -90f, 0f, 30f).Set(RightLowerArm, -150f).Set(Chest, 0f, -60f)),
                BowReady.With(new HeroPose().Set(LeftUpperArm, -90f, 0f, -5f).Set(LeftLowerArm, 0f).Set(RightUpperArm, -80f, 0f, 70f).Set(RightLowerArm, -30f).Set(Chest, 0f, -60f)), 1f),
            ("Rifle", RifleReady.With(new HeroPose().Set(Head, 5f, 10f)), RifleReady.With(new HeroPose().Set(RightUpperArm, -95f, 0f, 10f).Set(Chest, -4f, 15f)), 0.25f),
            ("Pistol", PistolReady.With(new HeroPose().Set(LeftUpperArm, -85f, 0f, 10f).Set(LeftLowerArm, -10f)), PistolReady.With(new HeroPose().Set(RightUpperArm, -110f).Set(LeftUpperArm, -105f, 0f, 10f)), 0.4f),
        ];
        // The rate is the length of one shot in seconds, not a number of shots: 0.25 for the rifle
        // means four rounds a second, 0.4 for the pistol two and a half, 1 for the bow one.
        foreach ((string weapon, HeroPose aim, HeroPose recoil, float rate) in guns)
        {
            // The bow starts at rest, is drawn by 0.3, held to 0.7 and loosed at 0.72. The guns
            // start already aimed, kick at 0.15 and are level again at 0.5, so repeated shots join
            // without lowering the weapon.
            AnimationClip shot = weapon == "Bow"
                ? Loop("Bow Shot", rate, (0f, BowReady), (0.3f, aim), (0.7f, aim), (0.72f, recoil), (1f, BowReady))
                : Loop(weapon + " Shot", rate, (0f, aim), (0.15f, recoil), (0.5f, aim), (1f, aim));
            // The event must match the moment seen in the clip. For the bow it comes at 0.7
            // seconds, just as the string is let go; for the rifle at 0.0125 and the pistol at
            // 0.02, right before the kick. As the clip loops, holding "Attack1" repeats it.
            shot.AddEvent(weapon == "Bow" ? rate * 0.7f : rate * 0.05f, "fire");
            AnimatorState shoot = State(m, weapon + "Shoot", "Shoot", shot);
            // First throws if no armed entry has this name, so a weapon listed among the guns must
            // also be in the list of holds above.
            AnimatorState ready = armed.First(x => x.Weapon == weapon).State;
            Go(ready, shoot, 0.08f).AddCondition(AnimatorConditionMode.If, 0f, "Attack1");
            // A shot plays out before the weapon comes down.
            Exit(shoot, ready, 0.1f).AddCondition(AnimatorConditionMode.IfNot, 0f, "Attack1");
        }

        // This layer and the next have one state each, without motion and without transitions.
        // They are added for their IK pass, at full weight.
        AnimatorControllerLayer feet = c.AddLayer("Feet", 1f, ikPass: true);
        feet.StateMachine.DefaultState = feet.StateMachine.AddState("Planted");
        AnimatorControllerLayer look = c.AddLayer("Aim", 1f, ikPass: true);
        look.StateMachine.DefaultState = look.StateMachine.AddState("Look");
        return c;
    }

    /// <summary>A two-hit combo from every unarmed ground state, or from the armed moves that have no combo of their own.</summary>
    private static void Combo(AnimatorState[] grounded, string flag, AnimatorState first, AnimatorState second, AnimatorState move,
        List<(AnimatorState State, string Weapon)> armedStates)
    {
        // For an unarmed state the lookup finds nothing and returns a default tuple whose State is
        // null, so a State that isn't null means armed. The sword is skipped for both flags, the
        // other weapons only for "Attack1", where a punch would compete with the shot.
        foreach (AnimatorState s in grounded)
        {
            (AnimatorState State, string Weapon) weapon = armedStates.FirstOrDefault(x => x.State == s);
            // Armed, the sword has its combos and the guns shoot; the kick stays with the guns.
            if (weapon.State is not null && (weapon.Weapon == "Sword" || flag == "Attack1")) continue;
            Go(s, first, 0.1f).AddCondition(AnimatorConditionMode.If, 0f, flag);
        }
        // The flagged exit comes before the plain one, as both are due at the end of the first
        // hit. The second hit always returns to MoveTree, from where a held flag begins the combo
        // again.
        Exit(first, second, 0.05f).AddCondition(AnimatorConditionMode.If, 0f, flag);
        Exit(first, move, 0.15f);
        Exit(second, move, 0.15f);
    }

    /// <summary>
    /// Builds the climbing graph around Hang, its default state. Each action is entered from there
    /// by its flag, and apart from the pull-up each one leads back there, so two actions in a row
    /// pass through the hanging pose.
    /// </summary>
    private AnimatorController BuildClimb()
    {
        var c = new AnimatorController("climb");
        Common(c);
        foreach (string b in new[] { "Climb", "ClimbShort", "ClimbDown", "ClimbDownShort", "Overhang", "Top", "WallClimb", "HangL", "HangR", "CornerL", "CornerR" })
            c.AddParameter(b, AnimatorControllerParameterType.Bool);
        AnimatorStateMachine m = c.Layers[0].StateMachine;
        // The base of nearly all climbing poses. Since clips start or end in it, a change here
        // shifts the seams of the whole graph consistently.
        HeroPose hang = ArmsUp.With(new HeroPose().Set(LeftLowerArm, -15f).Set(RightLowerArm, -15f).Set(LeftUpperLeg, -10f).Set(RightUpperLeg, -5f).Set(LeftLowerLeg, 25f).Set(RightLowerLeg, 20f));
        HeroPose reachLeft = hang.With(new HeroPose().Set(LeftUpperArm, -160f, 0f, -35f).Set(Hips, 0f, 0f, 8f).Set(LeftUpperLeg, 0f, 0f, -20f));
        HeroPose reachRight = hang.With(new HeroPose().Set(RightUpperArm, -160f, 0f, 35f).Set(Hips, 0f, 0f, -8f).Set(RightUpperLeg, 0f, 0f, 20f));
        // AxisX chooses between the two sideways moves and plain hanging. Both moves start and end
        // in the hanging pose and reach out at half time, and no travel is set, so the clip itself
        // doesn't carry the hero along the ledge.
        var shimmy = new BlendTree("Shimmy", BlendTreeType.Simple1D, "AxisX");
        shimmy.AddChild(Loop("Shimmy Left", 0.8f, (0f, hang), (0.5f, reachLeft), (1f, hang)), -1f);
        shimmy.AddChild(Loop("Hang", 2f, (0f, hang), (0.5f, hang.With(new HeroPose().Set(LeftLowerLeg, 35f).Set(Spine, -4f))), (1f, hang)), 0f);
        shimmy.AddChild(Loop("Shimmy Right", 0.8f, (0f, hang), (0.5f, reachRight), (1f, hang)), 1f);
        AnimatorState hangState = State(m, "Hang", "Hang", shimmy);
        m.DefaultState = hangState;
        // One arm is stretched up while the other pulls, with the knee lifted on the reaching
        // side; the next pose mirrors it. Alternating the two gives the hand-over-hand climb.
        HeroPose leftUp = hang.With(new HeroPose().Set(LeftUpperArm, -180f, 0f, -5f).Set(RightUpperArm, -120f, 0f, 15f).Set(RightLowerArm, -60f).Set(LeftUpperLeg, -50f).Set(LeftLowerLeg, 70f));
        HeroPose rightUp = hang.With(new HeroPose().Set(RightUpperArm, -180f, 0f, 5f).Set(LeftUpperArm, -120f, 0f, -15f).Set(LeftLowerArm, -60f).Set(RightUpperLeg, -50f).Set(RightLowerLeg, 70f));
        HeroPose coil = hang.With(new HeroPose().Set(LeftUpperLeg, -60f).Set(RightUpperLeg, -60f).Set(LeftLowerLeg, 90f).Set(RightLowerLeg, 90f).Set(LeftLowerArm, -60f).Set(RightLowerArm, -60f));
        (string Flag, string Name, HeroPose[] Moves)[] grabs =
        [
            ("Climb", "Climb Up", [leftUp, rightUp, leftUp, hang]),
            ("ClimbShort", "Climb Up Short", [leftUp, hang]),
            ("ClimbDown", "Climb Down", [rightUp, coil, leftUp, hang]),
            ("ClimbDownShort", "Climb Down Short", [coil, hang]),
        ];
        // Each grab has two states with different tags: a preparation tagged "Pre" and the move
        // itself, tagged "Grab". The flag is tested only when leaving the hang; after that both
        // clips play out, even if it is cleared.
        foreach ((string flag, string name, HeroPose[] moves) in grabs)
        {
            // Ends in the coiled pose, which is also the first key of the move, so the two clips
            // meet without a jump.
            AnimatorState pre = State(m, "Pre" + flag, "Pre", Once(name + " Ready", 0.25f, Vector3.Zero, (0f, hang), (1f, coil)));
            var keys = new (float, HeroPose)[moves.Length + 1];
            keys[0] = (0f, coil);
            // Spreads the moves evenly after the coil at 0. Four moves land at 0.25, 0.5, 0.75 and
            // 1 of a clip of 1.2 seconds, two at 0.5 and 1 of 0.6 seconds. The last one is always
            // at 1, and in each list it is the hanging pose.
            for (int i = 0; i < moves.Length; i++) keys[i + 1] = ((i + 1f) / moves.Length, moves[i]);
            AnimatorState move = State(m, flag, "Grab", Once(name, 0.3f * moves.Length, Vector3.Zero, keys));
            Go(hangState, pre, 0.1f).AddCondition(AnimatorConditionMode.If, 0f, flag);
            Exit(pre, move, 0.05f);
            Exit(move, hangState, 0.1f);
        }
        HeroPose endLeft = hang.With(new HeroPose().Set(LeftUpperArm, -150f, 0f, -45f).Set(Spine, 0f, 0f, 10f));
        HeroPose endRight = hang.With(new HeroPose().Set(RightUpperArm, -150f, 0f, 45f).Set(Spine, 0f, 0f, -10f));
        // The poses for the ends of a ledge last as long as their flag. They carry the same "Hang"
        // tag as the default state, so code that goes by the tag treats them as hanging.
        foreach ((string flag, HeroPose pose) in new[] { ("HangL", endLeft), ("HangR", endRight) })
        {
            AnimatorState end = State(m, flag, "Hang", Still(flag, 1.2f, pose));
            Go(hangState, end, 0.2f).AddCondition(AnimatorConditionMode.If, 0f, flag);
            Go(end, hangState, 0.2f).AddCondition(AnimatorConditionMode.IfNot, 0f, flag);
        }
        // The sign mirrors the move: for the left corner the hips turn to -40 and the left arm
        // reaches, for the right corner 40 and the right arm. The clip repeats until the flag is
        // cleared, so the caller decides how long the corner takes.
        foreach ((string flag, float turn) in new[] { ("CornerL", -1f), ("CornerR", 1f) })
        {
            HeroPose round = hang.With(new HeroPose().Set(Hips, 0f, 40f * turn).Set(turn < 0 ? LeftUpperArm : RightUpperArm, -150f, 0f, 40f * turn));
            AnimatorState corner = State(m, flag, "Corner", Loop(flag, 0.8f, (0f, hang), (0.5f, round), (1f, hang)));
            Go(hangState, corner, 0.1f).AddCondition(AnimatorConditionMode.If, 0f, flag);
            Go(corner, hangState, 0.15f).AddCondition(AnimatorConditionMode.IfNot, 0f, flag);
        }
        HeroPose swingOut = hang.With(new HeroPose().Set(Hips, -35f).Set(LeftUpperLeg, -40f).Set(RightUpperLeg, -40f).Set(LeftLowerLeg, 10f).Set(RightLowerLeg, 10f));
        HeroPose swingBack = hang.With(new HeroPose().Set(Hips, 20f).Set(LeftUpperLeg, 20f).Set(RightUpperLeg, 20f).Set(LeftLowerLeg, 40f).Set(RightLowerLeg, 40f));
        // Swings out, back and out again at 0.42, 0.84 and 1.19 seconds, then settles in the hang.
        // It leaves on time, not when "Overhang" clears, and a flag still set would start it
        // again.
        AnimatorState overhang = State(m, "OverhangSwing", "Oh", Once("Overhang Swing", 1.4f, Vector3.Zero, (0f, hang), (0.3f, swingOut), (0.6f, swingBack), (0.85f, swingOut), (1f, hang)));
        Go(hangState, overhang, 0.1f).AddCondition(AnimatorConditionMode.If, 0f, "Overhang");
        Exit(overhang, hangState, 0.1f);
        // Reuses the two reaching poses of the grabs as an endless climb. It has no timed exit to
        // the hang; clearing "WallClimb" ends it at whatever point the arms have reached.
        AnimatorState wall = State(m, "WallClimb", "Wall", Loop("Wall Climb", 1f, (0f, leftUp), (0.5f, rightUp), (1f, leftUp)));
        Go(hangState, wall, 0.15f).AddCondition(AnimatorConditionMode.If, 0f, "WallClimb");
        Go(wall, hangState, 0.15f).AddCondition(AnimatorConditionMode.IfNot, 0f, "WallClimb");
        HeroPose elbows = Pose().Set(LeftUpperArm, -40f, 0f, -20f).Set(RightUpperArm, -40f, 0f, 20f).Set(LeftLowerArm, -130f).Set(RightLowerArm, -130f).Set(Spine, 30f).Set(LeftUpperLeg, -30f).Set(LeftLowerLeg, 60f);
        HeroPose kneeUp = Crouch.With(new HeroPose().Set(LeftUpperArm, 20f, 0f, -20f).Set(RightUpperArm, 20f, 0f, 20f).Set(Spine, 35f));
        // Goes from the hang over elbows and knee to a crouch and ends in the neutral stance of
        // the ground graph. Nothing in this graph leads out of the state, so the clip's last pose
        // is held until something outside changes what plays.
        AnimatorState top = State(m, "PullUp", "Top", Once("Pull Up", 1.5f, Vector3.Zero, (0f, hang), (0.25f, elbows), (0.45f, kneeUp), (0.7f, Crouch), (1f, Idle)));
        Go(hangState, top, 0.1f).AddCondition(AnimatorConditionMode.If, 0f, "Top");
        // Tagged "Jump" like the jump of the ground graph, so a check on the tag covers letting go
        // as well. The clip lasts 0.4 seconds and then leads back to the hang.
        AnimatorState drop = State(m, "LetGo", "Jump", Once("Let Go", 0.4f, Vector3.Zero, (0f, hang), (1f, Pose().Set(LeftUpperArm, -100f, 0f, -40f).Set(RightUpperArm, -100f, 0f, 40f))));
        Go(hangState, drop, 0.1f).AddCondition(AnimatorConditionMode.If, 0f, "Jump");
        Exit(drop, hangState, 0.1f);
        return c;
    }

    /// <summary>
    /// Builds the swimming graph: treading water, the stroke at the surface and the dive, switched
    /// by AxisY and by the water level, which only this graph declares.
    /// </summary>
    private AnimatorController BuildSwim()
    {
        var c = new AnimatorController("swim");
        Common(c);
        c.AddParameter("WaterLevel", AnimatorControllerParameterType.Float);
        AnimatorStateMachine m = c.Layers[0].StateMachine;
        // The second pose swaps the legs, so the loop kicks them in turn while both arms sweep in
        // and out together.
        HeroPose treadA = Pose().Set(LeftUpperArm, -60f, 0f, -70f).Set(RightUpperArm, -60f, 0f, 70f).Set(LeftLowerArm, -40f).Set(RightLowerArm, -40f).Set(LeftUpperLeg, -30f).Set(LeftLowerLeg, 60f).Set(RightUpperLeg, 10f).Set(RightLowerLeg, 30f);
        HeroPose treadB = Pose().Set(LeftUpperArm, -80f, 0f, -40f).Set(RightUpperArm, -80f, 0f, 40f).Set(LeftLowerArm, -20f).Set(RightLowerArm, -20f).Set(RightUpperLeg, -30f).Set(RightLowerLeg, 60f).Set(LeftUpperLeg, 10f).Set(LeftLowerLeg, 30f);
        AnimatorState idle = State(m, "SwimIdle", "Swim", Loop("Tread Water", 1.4f, (0f, treadA), (0.5f, treadB), (1f, treadA)));
        m.DefaultState = idle;
        // Swimming and diving the body lies along the stroke; treading water it stands.
        HeroPose reach = Pose().Set(Hips, 70f).Set(LeftUpperArm, -170f, 0f, -10f).Set(RightUpperArm, -170f, 0f, 10f).Set(Head, -30f).Set(LeftUpperLeg, 10f).Set(RightUpperLeg, 10f);
        HeroPose pull = Pose().Set(Hips, 70f).Set(LeftUpperArm, -90f, 0f, -80f).Set(RightUpperArm, -90f, 0f, 80f).Set(LeftLowerArm, -60f).Set(RightLowerArm, -60f).Set(Head, -30f)
            .Set(LeftUpperLeg, -50f, 0f, -20f).Set(RightUpperLeg, -50f, 0f, 20f).Set(LeftLowerLeg, 100f).Set(RightLowerLeg, 100f);
        // The legs close at 0.84 seconds while the arms are still in the pull of 0.54; only then
        // do the arms reach forward again. That middle key separates the kick from the arm stroke.
        AnimatorState swim = State(m, "Swim", "Swim", Loop("Breaststroke", 1.2f, (0f, reach), (0.45f, pull), (0.7f, pull.With(new HeroPose().Set(LeftUpperLeg, 0f).Set(RightUpperLeg, 0f).Set(LeftLowerLeg, 0f).Set(RightLowerLeg, 0f))), (1f, reach)));
        HeroPose crawlA = Pose().Set(Hips, 80f).Set(LeftUpperArm, -180f).Set(RightUpperArm, 10f).Set(Head, -40f).Set(LeftUpperLeg, -15f).Set(RightUpperLeg, 15f);
        HeroPose crawlB = Pose().Set(Hips, 80f).Set(LeftUpperArm, 10f).Set(RightUpperArm, -180f).Set(Head, -40f).Set(LeftUpperLeg, 15f).Set(RightUpperLeg, -15f);
        AnimatorState dive = State(m, "Dive", "Dive", Loop("Dive", 1f, (0f, crawlA), (0.5f, crawlB), (1f, crawlA)));
        // Forward input above 0.1 starts the stroke and below 0.1 ends it. Exactly 0.1 meets
        // neither test and keeps the current state, and backward input counts as treading water.
        Go(idle, swim, 0.25f).AddCondition(AnimatorConditionMode.Greater, 0.1f, "AxisY");
        Go(swim, idle, 0.3f).AddCondition(AnimatorConditionMode.Less, 0.1f, "AxisY");
        // The two levels differ so that the hero doesn't flicker between stroke and dive: diving
        // begins above 2.2 and ends below 2. At 2.1 the current state stays.
        Go(swim, dive, 0.3f).AddCondition(AnimatorConditionMode.Greater, 2.2f, "WaterLevel");
        Go(dive, swim, 0.3f).AddCondition(AnimatorConditionMode.Less, 2f, "WaterLevel");
        // Stopping under water leads to treading at any depth. There is no direct way from
        // treading to the dive: the hero first takes up the stroke, and the level then decides.
        Go(dive, idle, 0.3f).AddCondition(AnimatorConditionMode.Less, 0.1f, "AxisY");
        return c;
    }

    /// <summary>
    /// Builds the flying graph from two loops, hovering upright and flying forward, with AxisY as
    /// the only switch.
    /// </summary>
    private AnimatorController BuildFly()
    {
        var c = new AnimatorController("fly");
        Common(c);
        AnimatorStateMachine m = c.Layers[0].StateMachine;
        HeroPose hover = Pose().Set(LeftUpperArm, -20f, 0f, -35f).Set(RightUpperArm, -20f, 0f, 35f).Set(LeftUpperLeg, -10f).Set(LeftLowerLeg, 30f).Set(RightLowerLeg, 15f);
        AnimatorState idle = State(m, "FlyIdle", "Fly", Loop("Hover", 2f, (0f, hover), (0.5f, hover.With(new HeroPose().Set(LeftLowerLeg, 45f).Set(RightLowerLeg, 30f).Raise(0.05f))), (1f, hover)));
        m.DefaultState = idle;
        // The hips tip the body 75 degrees forward and the head turns back by 50, so that the face
        // looks ahead and not at the ground.
        HeroPose dash = Pose().Set(Hips, 75f).Set(RightUpperArm, -175f, 0f, 5f).Set(LeftUpperArm, 10f, 0f, -15f).Set(Head, -50f).Set(LeftUpperLeg, 5f).Set(RightUpperLeg, 5f).Set(RightLowerLeg, 25f);
        AnimatorState fly = State(m, "Fly", "Fly", Loop("Fly", 1.5f, (0f, dash), (0.5f, dash.With(new HeroPose().Set(RightLowerLeg, 10f).Set(LeftLowerLeg, 20f))), (1f, dash)));
        // Uses the same limit of 0.1 as the swimming graph. Slowing down blends a little longer
        // than setting off, 0.4 against 0.3 seconds.
        Go(idle, fly, 0.3f).AddCondition(AnimatorConditionMode.Greater, 0.1f, "AxisY");
        Go(fly, idle, 0.4f).AddCondition(AnimatorConditionMode.Less, 0.1f, "AxisY");
        return c;
    }

    /// <summary>
    /// Every state with a motion is made through here so that it gets a tag. Several states may
    /// share one, as the four evades' end states and side steps do, while names tell them apart.
    /// </summary>
    private static AnimatorState State(AnimatorStateMachine m, string name, string tag, Motion motion)
    {
        AnimatorState s = m.AddState(name, motion);
        s.Tag = tag;
        return s;
    }

    /// <summary>
    /// Adds no condition itself. Callers chain at least one, and where they chain several, all must
    /// hold together.
    /// </summary>
    private static AnimatorStateTransition Go(AnimatorState from, AnimatorState to, float seconds)
    {
        AnimatorStateTransition t = from.AddTransition(to);
        t.Duration = seconds;
        return t;
    }

    /// <summary>
    /// An exit time of 1 means the end of the clip, whatever its length. Without a condition the
    /// transition is then taken by itself; with one, the condition must hold as well, which is how
    /// the combos ask for the next hit.
    /// </summary>
    private static AnimatorStateTransition Exit(AnimatorState from, AnimatorState to, float seconds = 0.1f)
    {
        AnimatorStateTransition t = from.AddTransition(to, hasExitTime: true);
        t.ExitTime = 1f;
        t.Duration = seconds;
        return t;
    }

    /// <summary>
    /// Belongs to the state machine and not to one state, so it can interrupt whatever plays. Give
    /// it conditions at once, as the stand-ups do, since without them it would not be tied to any
    /// flag.
    /// </summary>
    private static AnimatorStateTransition Any(AnimatorStateMachine m, AnimatorState to, float seconds)
    {
        AnimatorStateTransition t = m.AddAnyStateTransition(to);
        t.Duration = seconds;
        return t;
    }
}
