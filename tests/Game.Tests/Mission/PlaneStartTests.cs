using System.Numerics;
using Ironshift.Engine;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Tests.Mission;

/// <summary>A level that starts in the plane: it holds its spot while the player reads, and flies once the countdown runs.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PlaneStartTests
{
    [Fact]
    public void The_plane_waits_through_the_intro_and_briefing_and_flies_when_the_mission_starts()
    {
        using var run = new GamePlayRun(11);
        GameObject plane = run.Director.activePlayer!;
        Assert.NotNull(plane.GetComponent<PlaneController>());
        Vector3 spawned = plane.Transform.Position;
        Assert.True(run.RunUntil(() => run.Director.missionInstructionBox.ActiveSelf, 60f), "the briefing never showed");
        // The player takes their time over the briefing, holding a turn meanwhile.
        run.Runtime.Input.SetVirtualAxis("Horizontal", 1f);
        run.Run(20f);
        Assert.True(Vector3.Distance(spawned, plane.Transform.Position) < 0.5f, $"the plane went from {spawned} to {plane.Transform.Position}");

        run.Director.DeactiveMissionDialog();
        run.Run(2f);
        Assert.True(Vector3.Distance(spawned, plane.Transform.Position) > 30f, "the plane did not take off with the countdown");
    }
}
