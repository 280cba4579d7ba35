using System.Numerics;
using Ironshift.Engine;
using Ironshift.Game;
using Ironshift.Game.Content;
using Ironshift.Game.Enemies;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;
using Ironshift.Game.Platform.Weapons;
using Ironshift.Game.Player;

namespace Ironshift.Bench;

/// <summary>
/// The heaviest firefight: the largest enemy wave (training level 6, four robots) all awake and engaged at once,
/// the robot in the shooting mode holding the bullets and firing missiles at them, everyone kept alive so the
/// fight never ends. Measured as whole mission frames, against the same scene standing quiet, each after a minute of it.
/// </summary>
internal static class CombatBench
{
    private const float Dt = 1f / 60f;
    private const float Plenty = 1e7f;

    public static void Run(string[] args)
    {
        AnalyticsClient.Instance = new RecordingAnalyticsClient();
        using var runtime = new Runtime();
        runtime.Scenes.Add(GamePlayScene.Name, GamePlayScene.Build);
        runtime.Prefs.SetInt(StoredKeys.TrainingMode, 1);
        runtime.Prefs.SetInt(StoredKeys.CurrentLevel, 5);
        runtime.Scenes.LoadScene(GamePlayScene.Name);
        // Long enough for the city, the traffic and the code's own warm-up to settle before anything is timed.
        for (int i = 0; i < 3000; i++) runtime.Tick(Dt);
        GameManager director = GameManager.instance!;
        director.DeactiveMissionDialog();
        // The level's own time would run out in the middle of the measured fight: stretched to an hour.
        director.timerRef.StartTimer(3600f);
        director.playerHealth = Plenty;
        GameObject robot = director.activePlayer!;
        robot.GetComponent<CharacterHealth>()!.Health = Plenty;
        PlayerController player = robot.GetComponent<PlayerController>()!;

        GameObject[] enemies = director.activeObjective!.GetComponent<GamePlayObjective>()!.Targets;
        foreach (GameObject enemy in enemies) enemy.SetActive(false);
        Measure.Print("mission frame, quiet", Measure.Run(() => runtime.Tick(Dt), Measure.MinuteOfPlay, 1500));

        // The robot alone, firing bullets and missiles at a wall of the city: the shots' own cost.
        player.EnterShootingMode();
        runtime.Input.SetVirtualButton(PlayerController.FireBulletsButton, true);
        Vector3 ahead = robot.Transform.Position + robot.Transform.Forward * 30f;
        Measure.Print("mission frame, the robot firing alone", Measure.Run(() =>
        {
            player.AimCameraAt(ahead);
            runtime.Input.PressVirtualButton(PlayerController.FireMissileButton);
            runtime.Tick(Dt);
        }, Measure.MinuteOfPlay, 3000));

        foreach (GameObject enemy in enemies)
        {
            enemy.SetActive(true);
            // The wave mixes kinds: not every robot has the patrolling shooter's health or gun.
            if (enemy.GetComponent<Ferro_EnemyFireGroundedRobot>() is { } health) health.enemyHealth = Plenty;
            if (enemy.GetComponent<Ferro_EnemyRobotShooter>() is { } shooter)
            {
                shooter.isTarget = true;
                shooter.playerTarget = robot.Transform;
            }
        }
        int frame = 0;
        void Fight()
        {
            GameObject target = enemies[(frame / 120) % enemies.Length];
            player.AimCameraAt(target.Transform.Position + new Vector3(0f, 1.3f, 0f));
            runtime.Input.PressVirtualButton(PlayerController.FireMissileButton);
            runtime.Tick(Dt);
            frame++;
        }
        Measure.Print($"mission frame, {enemies.Length} robots engaged and firing too", Measure.Run(Fight, Measure.MinuteOfPlay, 3000));
        int shots = 0;
        foreach (GameObject go in runtime.AllObjects)
            if (go.ActiveInHierarchy && go.GetComponent<WeaponProjectile>() is not null) shots++;
        int firing = 0;
        foreach (GameObject enemy in enemies)
            if (enemy.GetComponent<Ironshift.Engine.Animation.Animator>()?.GetBool("Shoot") == true) firing++;
        Console.WriteLine($"{"  shots in flight at the end",-48} {shots,10}");
        float dealt = 0f;
        foreach (GameObject enemy in enemies)
            if (enemy.GetComponent<Ferro_EnemyFireGroundedRobot>() is { } health) dealt += Plenty - health.enemyHealth;
        Console.WriteLine($"{"  robots firing at the end",-48} {firing,10}");
        Console.WriteLine($"{"  damage dealt to the robots",-48} {dealt,10:F0}");
        Console.WriteLine($"{"  damage taken by the player",-48} {Plenty - robot.GetComponent<CharacterHealth>()!.Health,10:F0}");
        Console.WriteLine($"{"  shooting mode, game over",-48} {player.shootingMode,10} {director.gameOver}");
    }
}
