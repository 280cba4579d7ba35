using Ironshift.Engine;
using Ironshift.Engine.Physics;

namespace Ironshift.Game.Player;

/// <summary>The stomp's shock ring: while it is out, every enemy it touches takes the stomp's damage once.</summary>
public sealed class StompArea : Behaviour
{

    public float damage = 60f;

    private readonly HashSet<GameObject> _struck = new(ReferenceEqualityComparer.Instance);

    protected override void OnEnable() => _struck.Clear();

    protected override void OnTriggerEnter(Collider other) => Strike(other.GameObject);

    internal void Strike(GameObject other)
    {
        GameObject? enemy = other;
        while (enemy is not null && !enemy.CompareTag(GameTags.Enemy)) enemy = enemy.Transform.Parent?.GameObject;
        if (enemy is not null && _struck.Add(enemy)) enemy.SendMessage("ReduceEnemyHealth", damage);
    }
}
