/*
 * Checks the robot, car, plane and transformation models by building them in a fresh runtime,
 * advancing it by hand and reading back transforms, animator states and step counts. The robot
 * tests start from one helper that returns the runtime together with the parts they inspect, and
 * each test disposes its runtime. Sizes come from the drawn boxes rather than from model
 * constants, which serve as the expected values. Time moves only through Tick and RunFor, so the
 * waits in the tests are simulated seconds.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Rendering;
using Ironshift.Game.Content;
using Ironshift.Game.Player;

namespace Ironshift.Game.Tests.Content;

/// <summary>
/// Counts the footstep and stomp calls that arrive while animations play. The tests never call the
/// three methods themselves; they just read or reset the counters, so a count proves that playback
/// reached the component.
/// </summary>
public sealed class StepRecorder : Behaviour
{
    public int Left, Right, Stomps;
    public void LeftFoot() => Left++;
    public void RightFoot() => Right++;
    public void StompHit() => Stomps++;
}

public class ModelTests
{
    /// <summary>
    /// The caller takes over the runtime and must dispose it. The animator gets no settling time
    /// here, so tests run some frames before they read states or poses.
    /// </summary>
    private static (Runtime Runtime, GameObject Robot, Animator Animator, StepRecorder Steps) Robot()
    {
        var runtime = new Runtime();
        GameObject? robot = null;
        runtime.Build(() =>
        {
            robot = new GameObject("Robot", runtime);
            // The body is built before the plane because the rig test expects them as child 0 and
            // child 1. The plane starts inactive.
            RobotModel.Build(robot.Transform);
            PlaneModel.Build(robot.Transform).SetActive(false);
            Animator animator = robot.AddComponent<Animator>();
            animator.Controller = RobotAnimator.CreateController();
            // The avatar looks bones up by name below the robot, so the body has to exist by now.
            animator.Avatar = Avatar.ByBoneNames(robot.Transform);
            robot.AddComponent<StepRecorder>();
        });
        return (runtime, robot!, robot!.GetComponent<Animator>()!, robot.GetComponent<StepRecorder>()!);
    }

    /// <summary>
    /// Encloses the renderers' boxes in world space, treating each mesh as a unit cube centred on
    /// its origin. A mesh reaching past half a unit would be measured too small. With no renderers
    /// the result stays inverted, minimum above maximum.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) DrawnBounds(GameObject root)
    {
        // Starting from the opposite extremes lets the first corner replace both values.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>())
        {
            Matrix4x4 m = r.Transform.LocalToWorldMatrix;
            for (int c = 0; c < 8; c++)
            {
                // The three low bits of c choose the side on X, Y and Z: c = 5 is binary 101 and
                // gives (0.5, -0.5, 0.5).
                var corner = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f);
                Vector3 p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }

    [Fact]
    public void Robot_rig_names_every_bone_and_stands_on_the_ground()
    {
        (Runtime runtime, GameObject robot, Animator animator, _) = Robot();
        using (runtime)
        {
            runtime.Tick(0.02f);
            Assert.Equal(RobotModel.BodyName, robot.Transform.GetChild(0).Name);
            Assert.Equal(PlaneModel.BodyName, robot.Transform.GetChild(1).Name);
            HumanBodyBones[] bones =
            [
                HumanBodyBones.Hips, HumanBodyBones.Spine, HumanBodyBones.Chest, HumanBodyBones.Neck, HumanBodyBones.Head,
                HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand,
                HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand,
                HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot,
                HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot,
            ];
            // Each bone's transform must carry the enum member's own name; a missing bone yields
            // null and fails the comparison too.
            foreach (HumanBodyBones bone in bones)
                Assert.Equal(bone.ToString(), animator.GetBoneTransform(bone)?.Name);
            Transform body = robot.Transform.GetChild(0);
            Assert.False(body.Find(RobotModel.Paths.ArmGun)!.GameObject.ActiveSelf);
            Assert.NotNull(body.Find(RobotModel.Paths.BulletSpawnPoint));
            Assert.NotNull(body.Find(RobotModel.Paths.ShoulderMount));
            (Vector3 min, Vector3 max) = DrawnBounds(body.GameObject);
            Assert.InRange(min.Y, -0.05f, 0.05f);
            Assert.InRange(max.Y, RobotModel.Height - 0.15f, RobotModel.Height + 0.15f);
        }
    }

    /// <summary>
    /// The last value is the most steps expected per foot during the 90 measured frames, which make
    /// 1.8 seconds.
    /// </summary>
    [Theory]
    [InlineData(0f, "Idle", 0)]
    [InlineData(0.3f, "Walk", 2)]
    [InlineData(1f, "Run", 3)]
    public void Gait_follows_forward_with_footsteps_in_the_stride(float forward, string state, int stepsEach)
    {
        (Runtime runtime, GameObject robot, Animator animator, StepRecorder steps) = Robot();
        using (runtime)
        {
            animator.SetFloat(RobotAnimator.Forward, forward);
            // Half a second lets the blend into the gait finish. The counters are cleared after
            // it, so steps taken on the way in do not count.
            runtime.RunFor(0.5f);
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(state), animator.GetCurrentAnimatorStateInfo(0).Name);
            (steps.Left, steps.Right) = (0, 0);
            Transform leg = robot.Transform.Find(RobotModel.BodyName + "/" + RobotModel.Paths.LeftUpperLeg)!;
            var seen = new HashSet<int>();
            for (int f = 0; f < 90; f++)
            {
                runtime.Tick(0.02f);
                // Sorts the leg's pitch into steps of ten degrees, so 23 lands in 2 and 27 in 3. A
                // still leg fills a single entry, while a swinging one must reach at least four.
                seen.Add((int)MathF.Round(Rotations.ToEuler(leg.LocalRotation).X / 10f));
            }
            // The window can open at any point of the stride, so one step may be cut off. For Idle
            // the range is -1 to 0, which lets no step through.
            Assert.InRange(steps.Left, stepsEach - 1, stepsEach);
            Assert.InRange(steps.Right, stepsEach - 1, stepsEach);
            if (stepsEach > 0) Assert.True(seen.Count >= 4, "the legs swing");
        }
    }

    [Fact]
    public void Stomp_hits_once_and_returns_to_idle_while_aim_raises_the_gun_arm()
    {
        (Runtime runtime, GameObject robot, Animator animator, StepRecorder steps) = Robot();
        using (runtime)
        {
            runtime.RunFor(0.1f);
            animator.SetTrigger(RobotAnimator.Stomp);
            runtime.RunFor(0.3f);
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Stomp"));
            // By now 1.8 seconds have passed since the trigger, enough for the clip to end. A
            // count of exactly one rules out both a missed hit and a repeated one.
            runtime.RunFor(1.5f);
            Assert.Equal(1, steps.Stomps);
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

            Transform arm = robot.Transform.Find(RobotModel.BodyName + "/" + RobotModel.Paths.RightUpperArm)!;
            animator.SetBool(RobotAnimator.Aim, true);
            runtime.RunFor(0.8f);
            // Precision 0 rounds both sides to whole degrees: -89.6 passes, -89.4 does not.
            Assert.Equal(-90f, Rotations.Signed(Rotations.ToEuler(arm.LocalRotation).X), 0);
            animator.SetBool(RobotAnimator.Aim, false);
            runtime.RunFor(0.8f);
            Assert.Equal(0f, Rotations.Signed(Rotations.ToEuler(arm.LocalRotation).X), 0);
        }
    }

    /// <summary>
    /// Forward is not set by hand here. The gait component has to derive it from the movement, with
    /// 7 units per second giving 1: a speed of 1.5 gives about 0.21 and 6 gives about 0.86,
    /// compared to one decimal.
    /// </summary>
    [Theory]
    [InlineData(1.5f, "Walk")]
    [InlineData(6f, "Run")]
    public void Gait_reads_the_speed_the_robot_actually_moves(float speed, string state)
    {
        (Runtime runtime, GameObject robot, Animator animator, _) = Robot();
        using (runtime)
        {
            runtime.Build(() => robot.AddComponent<RobotGait>());
            for (int f = 0; f < 60; f++)
            {
                // Moves the robot before the tick by the distance that matches the tick's length,
                // so 6 units per second is 0.12 a frame.
                robot.Transform.Position += new Vector3(0f, 0f, speed * 0.02f);
                runtime.Tick(0.02f);
            }
            Assert.Equal(speed / 7f, animator.GetFloat(RobotAnimator.Forward), 1);
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(state));
        }
    }

    [Fact]
    public void Transformation_carries_every_part_from_robot_to_car_and_back_in_four_seconds()
    {
        using var runtime = new Runtime();
        GameObject? shift = null;
        runtime.Build(() => shift = TransformationModel.Build(runtime));
        Animator animator = shift!.GetComponent<Animator>()!;
        runtime.Tick(0.02f);
        AssertPose(shift, p => p.Robot);

        animator.Play(TransformationModel.ToCar);
        // Halfway through, the torso must be clear of both end poses, which a sudden jump from one
        // to the other would fail. The check relies on the torso being the first entry in Parts.
        runtime.RunFor(2f);
        Transform torso = shift.Transform.Find("Torso")!;
        Assert.True(Vector3.Distance(torso.LocalPosition, TransformationModel.Parts[0].Robot.Position) > 0.3f);
        Assert.True(Vector3.Distance(torso.LocalPosition, TransformationModel.Parts[0].Car.Position) > 0.3f);
        // Brings the total to 4.1 seconds, just past the end of the change.
        runtime.RunFor(2.1f);
        AssertPose(shift, p => p.Car);
        (Vector3 min, Vector3 max) = DrawnBounds(shift);
        Assert.Equal(CarModel.Length, max.Z - min.Z, 0);
        Assert.Equal(CarModel.Width, max.X - min.X, 0);

        animator.Play(TransformationModel.ToRobot);
        runtime.RunFor(4.1f);
        AssertPose(shift, p => p.Robot);
    }

    /// <summary>
    /// Compares every listed part with the pose the selector picks, finding parts by name below the
    /// root. A missing part fails on the null transform.
    /// </summary>
    private static void AssertPose(GameObject shift, Func<TransformationModel.PartSpec, TransformationModel.Pose> pose)
    {
        foreach (TransformationModel.PartSpec part in TransformationModel.Parts)
        {
            Transform t = shift.Transform.Find(part.Name)!;
            TransformationModel.Pose want = pose(part);
            Assert.True(Vector3.Distance(want.Position, t.LocalPosition) < 0.01f, $"{part.Name} at {t.LocalPosition}, not {want.Position}");
            Assert.True(Vector3.Distance(want.Size, t.LocalScale) < 0.01f, $"{part.Name} sized {t.LocalScale}");
            // Measures the angle between the rotations because different Euler triples can
            // describe the same one.
            Assert.True(Mathf.Angle(Rotations.Euler(want.Euler), t.LocalRotation) < 1f, $"{part.Name} turned wrong");
        }
    }

    [Fact]
    public void Car_and_plane_have_their_size()
    {
        using var runtime = new Runtime();
        GameObject? car = null, plane = null;
        runtime.Build(() =>
        {
            car = CarModel.Build(runtime);
            // The plane is built onto a parent transform, unlike the car, so an otherwise empty
            // holder stands in for the robot.
            plane = PlaneModel.Build(new GameObject("Holder", runtime).Transform);
        });
        runtime.Tick(0.02f);
        Assert.Equal("Body", car!.Transform.GetChild(0).Name);
        (Vector3 min, Vector3 max) = DrawnBounds(car);
        Assert.InRange(max.Z - min.Z, CarModel.Length, CarModel.Length + 0.1f);
        Assert.InRange(min.Y, -0.05f, 0.05f);
        Assert.InRange(max.Y, CarModel.Height - 0.1f, CarModel.Height + 0.1f);
        (min, max) = DrawnBounds(plane!);
        Assert.Equal(PlaneModel.Wingspan, max.X - min.X, 1);
        Assert.InRange(max.Z - min.Z, PlaneModel.Length - 0.5f, PlaneModel.Length + 0.5f);
    }
}
