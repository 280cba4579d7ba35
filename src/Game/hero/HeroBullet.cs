using Ironshift.Engine;
using Ironshift.Engine.Physics;

namespace Ironshift.Game.Hero;

/// <summary>
/// A round fired by the hero: born at the muzzle as its child, it leaves the gun at once and flies straight on along
/// the muzzle's forward until it hits something or its time is up.
/// </summary>
public sealed class HeroBullet : Behaviour
{
    public float speed = 60f;
    public float lifetime = 1.5f;
    public LayerMask hitLayers = ~(1 << HeroCtrl.RagdollLayer);

    private float _age;

    protected override void Start()
    {
        Transform.SetParent(null, worldPositionStays: true);
        _age = 0f;
    }

    protected override void Update()
    {
        float step = speed * Time.DeltaTime;
        if (Physics.Raycast(Transform.Position, Transform.Forward, step, hitLayers) || (_age += Time.DeltaTime) >= lifetime)
        {
            Destroy(GameObject);
            return;
        }
        Transform.Position += Transform.Forward * step;
    }
}
