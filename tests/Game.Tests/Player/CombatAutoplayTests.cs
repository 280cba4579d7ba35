/*
 * Checks that the fighting levels are well formed and that autoplay can win them. The first test
 * loads the mission scene and walks through all its objectives, including inactive ones, to
 * inspect targets and enemy squads. The second runs once for each level with an objective that is
 * not a trigger box, hands it to AutoplayMission.Win and writes progress to the test output. Both
 * reach the mission through the static director, so the class belongs to the collection for such
 * tests.
 */
using Ironshift.Engine;
using Ironshift.Game.Autoplay;
using Ironshift.Game.Content;
using Ironshift.Game.Enemies;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;
using Ironshift.Game.Player;
using Ironshift.Game.Tests.Autoplay;
using Ironshift.Game.Tests.Mission;
using Xunit.Abstractions;

namespace Ironshift.Game.Tests.Player;

[Collection(GameStaticsCollection.Name)]
public class CombatAutoplayTests(ITestOutputHelper output)
{
    /// <summary>Every level with a kill, wave or chain objective, as (training, level within its chain).</summary>
    public static TheoryData<int, int> FightingLevels() =>
        AutoplayMission.Levels(level => level.Objectives.Any(o => !o.IsTriggerBox));

    [Fact]
    public void A_wave_objective_holds_nothing_but_its_enemies_and_every_target_is_armed()
    {
        using var runtime = new Runtime();
        runtime.Scenes.Add(GamePlayScene.Name, GamePlayScene.Build);
        runtime.Scenes.LoadScene(GamePlayScene.Name);
        runtime.Tick(1f / 60f);
        int waves = 0;
        foreach (GamePlayObjective objective in runtime.FindObjectOfType<GameManager>()!.Levels.GetComponentsInChildren<GamePlayObjective>(includeInactive: true))
        {
            foreach (GameObject target in objective.Targets)
            {
                // A chain target needs its ChainedTarget on the object itself, while an enemy may
                // carry its fighting component on any child, even an inactive one.
                bool armed = objective.Kind == LevelDataObjectiveKind.Chain
                    ? target.GetComponent<ChainedTarget>() is not null
                    : target.GetComponentInChildren<Ferro_EnemyFireGroundedRobot>(includeInactive: true) is not null
                      || target.GetComponentInChildren<BodyGuardDamage>(includeInactive: true) is not null;
                Assert.True(armed, $"{objective.Name}/{target.Name}");
            }
            if (objective.Kind != LevelDataObjectiveKind.Enemies) continue;
            waves++;
            Transform root = objective.Transform;
            for (int i = 0; i < root.ChildCount; i++)
            {
                Transform squad = root.GetChild(i);
                Assert.NotNull(squad.GameObject.GetComponent<EnemySquad>());
                // Only the first squad of a wave starts switched on; the later ones must be
                // inactive when the scene loads.
                Assert.Equal(i == 0, squad.GameObject.ActiveSelf);
                for (int k = 0; k < squad.ChildCount; k++)
                {
                    GameObject enemy = squad.GetChild(k).GameObject;
                    // Stricter than the target check above: each direct child of a squad must
                    // carry the component itself, so a stray prop or empty holder fails.
                    Assert.True(enemy.GetComponent<Ferro_EnemyFireGroundedRobot>() is not null || enemy.GetComponent<BodyGuardDamage>() is not null, enemy.Name);
                }
            }
        }
        // Without this the wave checks would pass even if the scene held no wave at all.
        Assert.True(waves > 0);
        // These statics outlive the runtime, so they are cleared to keep later tests from finding
        // objects of this one.
        GameManager.instance = null;
        UIManager.instance = null;
    }

    [Theory]
    [MemberData(nameof(FightingLevels))]
    public void Autoplay_fights_its_way_through_the_level(int training, int level)
    {
        float nextNote = 0f;
        int lastObjective = -1;
        // The desktop's headless frame, so the test plays as the scripted runs do.
        AutoplayMission.Win(training, level, 1f / 60f, 400f,
            (_, t) =>
            {
                GameManager? d = GameManager.instance;
                // Writes a note when the objective changes or two seconds have passed since the
                // last: after one at 10 s the next comes at 12 s, or sooner with a new objective.
                // There is no director to report on until the scene has set one up.
                if (d is null || (d.objectiveCount == lastObjective && t < nextNote)) return;
                lastObjective = d.objectiveCount;
                nextNote = t + 2f;
                var shooting = d.activePlayer?.GetComponent<PlayerController>()?.shootingMode;
                output.WriteLine($"{t:0.0}s objective {lastObjective} player {d.activePlayer?.Name} at {d.activePlayer?.Transform.Position} health {d.playerHealth} aiming {shooting} target {d.activeObjective?.GetComponent<GamePlayObjective>()?.CurrentTarget}");
            },
            (_, t) => output.WriteLine($"won after {t:0} s"),
            runtime =>
            {
                // Engine errors go to the test output, where they can help explain a run that was
                // not won.
                foreach (var e in runtime.Log.Entries)
                    if (e.Level == LogLevel.Error) output.WriteLine($"error: {e.Text}");
            });
    }
}
