/*
 * Checks when a kill counts towards the mission, using an enemy that KillTarget adds to the active
 * objective. Time is stepped to 3.9 s and 4.1 s after the death, on either side of the 4 s delay.
 */
using Ironshift.Engine;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Tests.Mission;

[Collection(GameStaticsCollection.Name)]
public class ObjectiveTriggerTests
{
    private static CharacterHealth KillTarget(MissionFixture m)
    {
        var enemy = new GameObject("Enemy", m.InLevel("Objective 0").Transform);
        var health = enemy.AddComponent<CharacterHealth>();
        enemy.AddComponent<CheckpointObjectiveUpdater>().coverShooterEnemy = true;
        // Gives the new components a frame before the test does any damage.
        m.Tick();
        return health;
    }

    [Fact]
    public void A_kill_target_completes_four_seconds_after_death_once_even_if_healed_and_killed_again()
    {
        using var m = new MissionFixture { Players = ["robot", "robot", "robot"] }.Start();
        CharacterHealth enemy = KillTarget(m);
        enemy.TakeDamage(150f);
        m.Run(1f);
        enemy.Heal(50f);
        m.Run(1f);
        enemy.TakeDamage(100f);
        m.Run(1.9f);
        Assert.Equal(0, m.Director.objectiveCount);
        m.Run(0.2f);
        Assert.Equal(1, m.Director.objectiveCount);
        // The second death came at 2 s and would be due at 6 s; running on to about 9.1 s shows it
        // adds nothing.
        m.Run(5f);
        Assert.Equal(1, m.Director.objectiveCount);
    }

    [Fact]
    public void Pausing_after_a_kill_delays_the_objective_by_the_pause()
    {
        using var m = new MissionFixture { Players = ["robot", "robot", "robot"] }.Start();
        m.Screens.Pause();
        CharacterHealth enemy = KillTarget(m);
        m.Screens.Resume();
        enemy.TakeDamage(100f);
        m.Run(2f);
        m.Screens.Pause();
        // Far longer than the delay, so a timer that ignored the pause would complete the
        // objective here.
        m.Run(10f);
        m.Screens.Resume();
        m.Run(1.9f);
        Assert.Equal(0, m.Director.objectiveCount);
        m.Run(0.2f);
        Assert.Equal(1, m.Director.objectiveCount);
    }
}
