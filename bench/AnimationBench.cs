/*
 * Run prints an empty runtime's frame as the baseline, then times Rigs and Agents, each in a
 * runtime of its own. Rigs shares one controller and one avatar among its animators, while a
 * Driver on each root feeds parameters and IK goals and counts footsteps. Agents bakes a mesh from
 * the sources City lists, times single path queries, then whole frames in which Replanners pick
 * destinations. The counts printed after the timings include the warm-up frames, since Measure.Run
 * plays those through the same objects.
 */
using System.Diagnostics;
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Navigation;

namespace Ironshift.Bench;

/// <summary>
/// Animation: 200 rigs of 30 bones, each on a graph of two layers whose base plays a walk/run blend tree fed by a
/// damped parameter, with footstep events, root motion and an IK pass (feet, body, look-at). Navigation: 100 agents walking a city grid, each
/// re-planning to a far point every half second.
/// </summary>
internal static class AnimationBench
{
    private const float Dt = 1f / 60f;

    private sealed class Driver : Behaviour
    {
        public Animator Animator = null!;
        public float Phase;
        public int Steps;

        protected internal override void Update()
        {
            Phase += Time.DeltaTime;
            // The sine changes sign about every 4.5 s (pi / 0.7), so the target swings between the
            // run threshold 1 and 0.2, which lies between idle and walk.
            float target = MathF.Sin(Phase * 0.7f) > 0f ? 1f : 0.2f;
            Animator.SetFloat("Speed", target, 0.3f, Time.DeltaTime);
            // True for a third of each 21 s cycle, about 7 s, which drives the upper layer between
            // Rest and Aim.
            Animator.SetBool("Aim", MathF.Sin(Phase * 0.3f) > 0.5f);
        }

        /// <summary>
        /// The clips' events name this method, so a rename must reach the strings in Cycle too.
        /// </summary>
        public void Footstep() => Steps++;

        protected internal override void OnAnimatorIK(int layerIndex)
        {
            // Read anew on each call so the goals travel with the rig; the offsets follow the
            // world axes and don't turn with it.
            Vector3 at = Transform.Position;
            Animator.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 0.8f);
            Animator.SetIKPosition(AvatarIKGoal.LeftFoot, at + new Vector3(-0.2f, 0.3f, 0.4f));
            Animator.SetIKPositionWeight(AvatarIKGoal.RightFoot, 0.8f);
            Animator.SetIKPosition(AvatarIKGoal.RightFoot, at + new Vector3(0.2f, 0.1f, 0.4f));
            Animator.BodyPosition -= new Vector3(0f, 0.05f, 0f);
            Animator.SetLookAtPosition(at + new Vector3(3f, 4f, 5f));
            Animator.SetLookAtWeight(1f, 0.5f, 0.7f, 0f, 0.5f);
        }
    }

    private sealed class Replanner : Behaviour
    {
        public NavMeshAgent Agent = null!;
        public Vector3[] Targets = [];
        public float Next;
        public int Index;
        public int Plans;

        protected internal override void Update()
        {
            Next -= Time.DeltaTime;
            if (Next > 0f) return;
            // Adding to the remainder, not resetting, keeps the average at two plans a second:
            // -0.01 becomes 0.49.
            Next += 0.5f;
            // 7 and 64 share no factor, so with Agents' 64 targets each comes up once before any
            // repeats. Targets must not be empty, or the remainder throws.
            Index = (Index + 7) % Targets.Length;
            if (Agent.SetDestination(Targets[Index])) Plans++;
        }
    }

    public static void Run(string[] args)
    {
        using (var empty = new Runtime())
            Measure.Print("empty runtime (frame, for reference)", Measure.Run(() => empty.Tick(Dt), 120, 1200));
        Rigs();
        Agents();
    }

    /// <summary>
    /// Needs at least one path, as the first also gets position keys.
    /// </summary>
    private static AnimationClip Cycle(string name, string[] paths, float swing, float stride, float length)
    {
        var clip = new AnimationClip(name, length) { Loop = true };
        for (int b = 0; b < paths.Length; b++)
        {
            float phase = b * 0.37f;
            // Five keys at quarter turns, the last a full turn after the first, so the loop closes
            // without a jump: swing 20 on bone 0 gives x of 0, 20, 0, -20, 0.
            var keys = new (float, Vector3)[5];
            for (int k = 0; k < 5; k++)
            {
                float t = k / 4f;
                keys[k] = (t * length, new Vector3(swing * MathF.Sin(MathF.Tau * t + phase), 0.2f * swing * MathF.Cos(MathF.Tau * t + phase), 0f));
            }
            clip.SetEulerKeys(paths[b], keys);
        }
        clip.SetPositionKeys(paths[0], (0f, new Vector3(0f, 1f, 0f)), (length * 0.5f, new Vector3(0f, 1.05f, 0f)), (length, new Vector3(0f, 1f, 0f)));
        // Unlike the other keys these don't return to their start: z ends a stride ahead, for walk
        // 1.4 units in 1.1 s, about 1.27 a second.
        clip.SetPositionKeys("", (0f, Vector3.Zero), (length, new Vector3(0f, 0f, stride)));
        clip.AddEvent(length * 0.25f, "Footstep");
        clip.AddEvent(length * 0.75f, "Footstep");
        return clip;
    }

    private static (AnimatorController Controller, string[] Paths) Graph()
    {
        var paths = new string[30];
        paths[0] = "Hips";
        for (int b = 1; b < 30; b++)
        {
            // The parent's index is lower than the child's, so its path is already filled in:
            // Bone7 becomes Hips/Bone1/Bone3/Bone7. Rigs must build the same tree with the same
            // names for the clips' paths to match.
            int parent = (b - 1) / 2;
            paths[b] = paths[parent] + "/Bone" + b;
        }
        var c = new AnimatorController("walker");
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        c.AddParameter("Aim", AnimatorControllerParameterType.Bool);
        var tree = new BlendTree("Locomotion", BlendTreeType.Simple1D, "Speed")
            .AddChild(Cycle("idle", paths, 4f, 0f, 2f), 0f)
            .AddChild(Cycle("walk", paths, 20f, 1.4f, 1.1f), 0.5f)
            .AddChild(Cycle("run", paths, 35f, 3f, 0.7f), 1f);
        c.Layers[0].StateMachine.AddState("Move", tree).Tag = "MoveTree";
        AnimatorControllerLayer upper = c.AddLayer("Upper", 0.6f, ikPass: true);
        upper.Mask = new AvatarMask(paths[1]);
        AnimatorState rest = upper.StateMachine.AddState("Rest");
        // The range's end is exclusive, so this clip keys Bone1 to Bone15.
        AnimatorState aim = upper.StateMachine.AddState("Aim", Cycle("aim", paths[1..16], 10f, 0f, 1.5f));
        rest.AddTransition(aim).AddCondition(AnimatorConditionMode.If, 0, "Aim").Duration = 0.2f;
        aim.AddTransition(rest).AddCondition(AnimatorConditionMode.IfNot, 0, "Aim").Duration = 0.2f;
        return (c, paths);
    }

    private static void Rigs()
    {
        (AnimatorController controller, string[] paths) = Graph();
        // The bones are a binary tree; give a few of its chains humanoid roles so the IK pass has limbs and a spine.
        var avatar = new Avatar()
            .Map(HumanBodyBones.Hips, paths[0]).Map(HumanBodyBones.Spine, paths[1]).Map(HumanBodyBones.Chest, paths[3])
            .Map(HumanBodyBones.Neck, paths[7]).Map(HumanBodyBones.Head, paths[15])
            .Map(HumanBodyBones.LeftUpperLeg, paths[2]).Map(HumanBodyBones.LeftLowerLeg, paths[5]).Map(HumanBodyBones.LeftFoot, paths[11])
            .Map(HumanBodyBones.RightUpperLeg, paths[6]).Map(HumanBodyBones.RightLowerLeg, paths[13]).Map(HumanBodyBones.RightFoot, paths[27]);
        using var runtime = new Runtime();
        var drivers = new List<Driver>();
        for (int r = 0; r < 200; r++)
        {
            var root = new GameObject("rig" + r, runtime);
            // Integer division and remainder come before the scaling, giving 20 columns by 10
            // rows: rig 47 stands at x 21, z 6.
            root.Transform.Position = new Vector3(r % 20 * 3f, 0f, r / 20 * 3f);
            var bones = new Transform[30];
            bones[0] = new GameObject("Hips", root.Transform).Transform;
            for (int b = 1; b < 30; b++)
            {
                bones[b] = new GameObject("Bone" + b, bones[(b - 1) / 2]).Transform;
                bones[b].LocalPosition = new Vector3(0f, 0.2f, 0f);
            }
            Animator animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            animator.Avatar = avatar;
            Driver driver = root.AddComponent<Driver>();
            driver.Animator = animator;
            // Offsets the rigs so they don't all change speed and aim in the same frame.
            driver.Phase = r * 0.1f;
            drivers.Add(driver);
        }
        Measure.Print("200 rigs x 30 bones, 2 layers, blend tree, IK (frame)", Measure.Run(() => runtime.Tick(Dt), 240, 1200));
        long steps = 0;
        foreach (Driver d in drivers) steps += d.Steps;
        Console.WriteLine($"  footstep events delivered: {steps}");
    }

    /// <summary>A grid of blocks: buildings as obstacles inside raised sidewalks, roads between them, all on one ground.</summary>
    private static List<NavMeshSource> City(int blocks, float block, float road)
    {
        // With 10 blocks of 40 and roads of 12, the pitch is 52 and the size 532, a road closing
        // the far edge too.
        float pitch = block + road;
        float size = blocks * pitch + road;
        var sources = new List<NavMeshSource> { NavMeshSource.Ground(size * 0.5f, size * 0.5f, size, size) };
        for (int bx = 0; bx < blocks; bx++)
        {
            for (int bz = 0; bz < blocks; bz++)
            {
                var center = new Vector3(road + bx * pitch + block * 0.5f, 0f, road + bz * pitch + block * 0.5f);
                // Centred at half its height, so the box rests on the ground with its top at 0.15.
                sources.Add(NavMeshSource.WalkableBox(center + new Vector3(0f, 0.075f, 0f), new Vector3(block, 0.15f, block)));
                float building = block - 6f;
                // Comes after the sidewalk is added, so a skipped block stays open but walkable;
                // in a 10 by 10 city that is 20 blocks.
                if ((bx + bz) % 5 == 0) continue;
                sources.Add(NavMeshSource.Obstacle(center + new Vector3(0f, 6f, 0f), new Vector3(building, 12f, building)));
            }
        }
        return sources;
    }

    private static void Agents()
    {
        List<NavMeshSource> city = City(10, 40f, 12f);
        using var runtime = new Runtime();
        var watch = Stopwatch.StartNew();
        NavMesh mesh = NavMesh.Bake(runtime, city);
        watch.Stop();
        // The size is fixed text that matches City(10, 40, 12) and must change with those
        // arguments.
        Console.WriteLine($"city 532 x 532 units, cell 0.25: bake {watch.Elapsed.TotalMilliseconds:F0} ms, {mesh.RegionCount} regions");

        // The fixed seed gives each run the same targets, so timings can be compared.
        var random = new Random(7);
        var targets = new Vector3[64];
        for (int i = 0; i < targets.Length; i++) targets[i] = new Vector3(random.NextSingle() * 520f + 6f, 0f, random.NextSingle() * 520f + 6f);
        var corners = new List<Vector3>();
        var from = new Vector3(6f, 0f, 6f);
        int t = 0;
        // The index runs on from the warm-up: its 50 calls use targets 0 to 49 and the timed ones
        // begin at 50.
        Measure.Print("one plan across the city (per call)", Measure.Run(() => mesh.CalculatePath(from, targets[t++ % targets.Length], corners), 50, 500));

        var planners = new List<Replanner>();
        for (int a = 0; a < 100; a++)
        {
            var go = new GameObject("walker" + a, runtime);
            // The spacing equals the city's pitch, so each walker starts in the middle of a road
            // crossing, at 6, 58, 110 and so on.
            go.Transform.Position = new Vector3(6f + a % 10 * 52f, 0f, 6f + a / 10 * 52f);
            NavMeshAgent agent = go.AddComponent<NavMeshAgent>();
            agent.Speed = 4f;
            Replanner planner = go.AddComponent<Replanner>();
            planner.Agent = agent;
            planner.Targets = targets;
            planner.Index = a;
            // Staggers the first plans from 0 to 0.495 s, so three or four agents plan in a frame
            // instead of all 100 at once.
            planner.Next = a * 0.005f;
            planners.Add(planner);
        }
        Measure.Print("100 agents re-planning every 0.5 s (frame)", Measure.Run(() => runtime.Tick(Dt), 1200, 1200));
        // The total covers all 2400 frames, 40 s, so about 8000 if every request is accepted.
        int plans = 0;
        foreach (Replanner p in planners) plans += p.Plans;
        Console.WriteLine($"  plans made: {plans}");
    }
}
