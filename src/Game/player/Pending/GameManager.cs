/*
 * Keeps the player's health, the end-of-game flag and two call counters behind a static instance,
 * which Awake sets, so it is null until then.
 */
using Ironshift.Engine;

namespace Ironshift.Game.Combat.Pending;

/// <summary>The mission director's face towards combat, until the mission flow lands (same names).</summary>
public sealed class GameManager : Behaviour
{
    public static GameManager? instance;

    public GameObject? activePlayer;
    public bool gameOver;
    public bool gamePaused;
    public float playerHealth = 100f;
    public int objectivesCompleted;
    public int shootingChecks;

    protected override void Awake() => instance = this;

    public void UpdateObjective() => objectivesCompleted++;

    public void ShootingCheckUpdate() => shootingChecks++;

    public void ReducePlayerHealth(float damage)
    {
        // Health isn't clamped: 20 minus 50 leaves -30 and sets gameOver.
        playerHealth -= damage;
        if (playerHealth <= 0f) gameOver = true;
    }
}
