/*
 * Covers the change between robot and car, first on a small fixture and then in the full mission
 * scene. A transform call hides the player, its camera and its canvas and plays the cut-scene
 * object at the player's pose. When the cut-scene ends, the director moves on to the next
 * objective and switches on that objective's player, camera and canvas. The tests step through
 * this by frames and check the state before, during and after the handover.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Rendering;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Tests.Mission;

/// <summary>The 4 s transformation between a robot and a car objective: the cut-scene plays where the player stands, with the controls away.</summary>
[Collection(GameStaticsCollection.Name)]
public class TransformationTests
{
    [Theory]
    [InlineData("robot", "car", "TransformToCar")]
    [InlineData("car", "robot", "TransformToRobot")]
    public void The_cut_scene_plays_its_state_at_the_player_with_the_controls_hidden_then_the_next_set_takes_over(string from, string to, string state)
    {
        using var m = new MissionFixture { Players = [from, to] }.Start();
        GameManager d = m.Director;
        GameObject button = state == "TransformToCar" ? m.Screens.TransformToCar : m.Screens.TransforToRobot;
        GameObject player = d.activePlayer!;
        // An arbitrary pose away from the origin, so a cut-scene left at its default place or
        // rotation cannot pass.
        var stood = new Vector3(31f, 0.5f, -7f);
        Quaternion facing = Rotations.AngleAxis(120f, Vector3.UnitY);
        player.Transform.SetPositionAndRotation(stood, facing);
        // Switched on by hand so that the later check proves the transform call hides it.
        button.SetActive(true);

        if (state == "TransformToCar") d.TransformToCar();
        else d.TransformToRobot();
        m.Tick();

        Assert.Equal((false, false, false, false), (player.ActiveSelf, m.InLevel("Camera 0").ActiveSelf, m.InLevel("Canvas 0").ActiveSelf, button.ActiveSelf));
        Transform cutScene = d.AnimationTransformation.Transform;
        Assert.True(d.AnimationTransformation.ActiveSelf);
        Assert.Equal(stood, cutScene.Position);
        // The dot product of two unit quaternions is 1 when they match, so this allows for small
        // rounding where exact equality would not.
        Assert.True(Quaternion.Dot(facing, cutScene.Rotation) > 0.9999f);
        Assert.Equal(state, d.AnimationTransformation.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).Name);

        // The first run stops short of the 4 s and the second passes it: at about 3.8 s the
        // objective is still 0, and by about 4.1 s it is 1.
        m.Run(3.8f);
        Assert.Equal((0, true), (d.objectiveCount, d.AnimationTransformation.ActiveSelf));
        m.Run(0.3f);

        Assert.Equal(1, d.objectiveCount);
        Assert.False(d.AnimationTransformation.ActiveSelf);
        Assert.Same(m.Named(to == "car" ? "Car" : "Robot"), d.activePlayer);
        Assert.Equal((true, true, true), (d.activePlayer!.ActiveSelf, m.InLevel("Camera 1").ActiveSelf, m.InLevel("Canvas 1").ActiveSelf));
    }

    [Fact]
    public void In_the_city_the_change_is_seen_through_its_own_camera_and_the_car_is_picked_up_at_once()
    {
        using var run = new GamePlayRun(2);
        run.CloseBriefing();
        GameManager d = run.Director;
        // The robot walks to the marker first; the pad's change to the car comes next.
        d.UpdateObjective();
        run.Tick();
        Assert.Equal("Robot", d.activePlayer!.Name);
        d.TransformToCar();
        for (int frame = 0; frame < 150; frame++)
        {
            run.Tick();
            // Read again on each pass, because a switch to another main camera partway through
            // would otherwise go unseen.
            Camera? view = run.Runtime.Rendering.MainCamera;
            Assert.NotNull(view);
            Assert.True(view.Transform.IsChildOf(d.AnimationTransformation.Transform), $"frame {frame}: {view.GameObject.Name} shows the change");
            // The point one unit above the cut-scene's origin must have positive depth, meaning in
            // front of the camera, and lie inside the screen's width and height.
            Vector3 seen = view.WorldToScreenPoint(d.AnimationTransformation.Transform.Position + Vector3.UnitY);
            Assert.True(seen.Z > 0f && seen.X > 0f && seen.X < run.Runtime.Screen.Width && seen.Y > 0f && seen.Y < run.Runtime.Screen.Height,
                $"frame {frame}: the parts are at {seen}, off the picture");
        }
        // Waits for the objective count to reach 2, with a limit of 2 s, so a change that hangs
        // fails with a message instead of looping on.
        Assert.True(run.RunUntil(() => d.objectiveCount == 2, 2f), $"still {d.activePlayer!.Name} on objective {d.objectiveCount}");
        Assert.NotNull(d.activePlayer!.GetComponent<CarController>());
        run.Tick();
        Camera chase = run.Runtime.Rendering.MainCamera!;
        Vector3 car = d.activePlayer!.Transform.Position;
        // The chase camera must already be near the car one frame after the handover, which rules
        // out a long glide from where the robot's view was.
        Assert.InRange(Vector3.Distance(chase.Transform.Position, car), 5f, 15f);
        Assert.True(chase.WorldToScreenPoint(car).Z > 0f, "the chase camera looks away from its car");
    }
}

