/*
 * Plays the real mission scene to check that the robot follows a mouse look and then comes to rest
 * in line with the camera.
 */
using Ironshift.Engine;
using Ironshift.Game.Content;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;
using Ironshift.Game.Player;
using Ironshift.Game.Tests.Mission;

namespace Ironshift.Game.Tests.Player;

[Collection(GameStaticsCollection.Name)]
public class CombatRobotTests
{
    [Fact]
    public void In_the_mission_scene_a_look_with_the_mouse_turns_the_robot_once_and_it_then_stands()
    {
        AnalyticsClient.Instance = new RecordingAnalyticsClient();
        using var runtime = new Runtime();
        runtime.Scenes.Add(GamePlayScene.Name, GamePlayScene.Build);
        // Stored before the scene loads, since the director picks its level while setting up.
        runtime.Prefs.SetInt(StoredKeys.CurrentLevel, 9);
        runtime.Scenes.LoadScene(GamePlayScene.Name);
        for (int i = 0; i < 30; i++) runtime.Tick(1f / 60f);
        GameObject robot = GameManager.instance!.activePlayer!;
        PlayerController player = robot.GetComponent<PlayerController>()!;

        player.GroundShootingMode();
        runtime.Input.SetVirtualAxis("Mouse X", 1f);
        // The look is held for ten frames and then released, with thirty more for the robot to
        // finish turning.
        for (int i = 0; i < 10; i++) runtime.Tick(1f / 60f);
        runtime.Input.SetVirtualAxis("Mouse X", 0f);
        for (int i = 0; i < 30; i++) runtime.Tick(1f / 60f);
        float settled = robot.Transform.EulerAngles.Y;
        // A robot and camera that kept turning each other would drift during this extra second.
        for (int i = 0; i < 60; i++) runtime.Tick(1f / 60f);

        Assert.Equal(settled, robot.Transform.EulerAngles.Y, 1);
        Assert.Equal(player.mainCam!.EulerAngles.Y, robot.Transform.EulerAngles.Y, 1);
        // Clears the statics so that later tests do not meet this scene's objects.
        GameManager.instance = null;
        UIManager.instance = null;
    }
}
