using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Game.Mission;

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
        var stood = new Vector3(31f, 0.5f, -7f);
        Quaternion facing = Rotations.AngleAxis(120f, Vector3.UnitY);
        player.Transform.SetPositionAndRotation(stood, facing);
        button.SetActive(true);

        if (state == "TransformToCar") d.TransformToCar();
        else d.TransformToRobot();
        m.Tick();

        Assert.Equal((false, false, false, false), (player.ActiveSelf, m.InLevel("Camera 0").ActiveSelf, m.InLevel("Canvas 0").ActiveSelf, button.ActiveSelf));
        Transform cutScene = d.AnimationTransformation.Transform;
        Assert.True(d.AnimationTransformation.ActiveSelf);
        Assert.Equal(stood, cutScene.Position);
        Assert.True(Quaternion.Dot(facing, cutScene.Rotation) > 0.9999f);
        Assert.Equal(state, d.AnimationTransformation.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).Name);

        m.Run(3.8f);
        Assert.Equal((0, true), (d.objectiveCount, d.AnimationTransformation.ActiveSelf));
        m.Run(0.3f);

        Assert.Equal(1, d.objectiveCount);
        Assert.False(d.AnimationTransformation.ActiveSelf);
        Assert.Same(m.Named(to == "car" ? "Car" : "Robot"), d.activePlayer);
        Assert.Equal((true, true, true), (d.activePlayer!.ActiveSelf, m.InLevel("Camera 1").ActiveSelf, m.InLevel("Canvas 1").ActiveSelf));
    }
}
