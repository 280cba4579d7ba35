using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Engine.UI;
using Ironshift.Game.Platform.Highway;

namespace Ironshift.Game.Challenge;

/// <summary>
/// A traffic car of the challenge run that the player's guns can wreck: four bullets through its trigger
/// volume take its 40 health; the frame after, it pays 50 coins into the shared counters, floats its score,
/// gives way to a burning wreck and asks the dashboard for a badge. The counters belong to the whole program
/// and only the results panel clears them.
/// </summary>
public sealed class TrafficCarScript : Behaviour
{
    public const string BulletTag = "Bullet";
    public const int StartHealth = 40;
    public const int DamagePerBullet = 10;
    public const int Bounty = 50;
    public const float ScoreOffset = 1f;
    public const float WreckSeconds = 1.5f;

    public static int numOfCarsDestroy;
    public static int coinsToDestroyCar;

    public Text? text;
    public bool isDead;
    public int health = StartHealth;
    public GameObject? destroyedModel;
    public int coinsOnCarDestroy;
    public bool playing = true;

    protected override void OnEnable()
    {
        isDead = false;
        health = StartHealth;
    }

    protected override void OnTriggerEnter(Collider other) => BulletCheck(other.GameObject);

    /// <summary>Shots are swept along their flight rather than moved as bodies; a shot crossing the trigger volume counts as entering it.</summary>
    public void OnProjectilePass(GameObject shot) => BulletCheck(shot);

    private void BulletCheck(GameObject other)
    {
        if (!other.CompareTag(BulletTag)) return;
        health -= DamagePerBullet;
        if (health <= 0) HighwayDashboard.Instance?.onBatches();
    }

    protected override void Update()
    {
        if (health > 0 || isDead) return;
        isDead = true;
        HighwayFloatingScore.Instance?.ShowScore(Bounty, ScoreOffset);
        numOfCarsDestroy++;
        coinsToDestroyCar += Bounty;
        Log.Info("num of cars destroyed" + numOfCarsDestroy);
        Log.Info("coin to destroy a car " + coinsToDestroyCar);
        GameObject.SetActive(false);
        if (destroyedModel is not null)
        {
            GameObject wreck = Runtime.Instantiate(destroyedModel, Transform.Position, Transform.Rotation);
            Destroy(wreck, WreckSeconds);
        }
    }

    public void onThis() => playing = true;
}
