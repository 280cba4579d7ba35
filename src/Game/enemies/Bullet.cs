using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Physics;
using Ironshift.Game.Platform.Weapons;

namespace Ironshift.Game.Enemies;

/// <summary>A projectile pushed off once; its first contact plays a blast and a sound and puts it away.</summary>
public sealed class Bullet : Behaviour
{
    public float Speed = 40f;
    public float lifeTime = 3f;
    public AudioClip? BlastAudio;
    public GameObject? blast;
    public AudioSource? audioSource;
    public bool ProjectileHit;

    // Each spawn from the pool is a fresh launch.
    protected override void OnEnable()
    {
        ProjectileHit = false;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = default;
            body.AddForce(Transform.Forward * Speed, ForceMode.Impulse);
        }
        audioSource = GetComponent<AudioSource>();
        Invoke(nameof(DestroyBullet), lifeTime);
    }

    protected override void OnCollisionEnter(Collision collision) => Impact();

    /// <summary>The first contact: the sound, the blast where the shot is, then the shot goes.</summary>
    public void Impact()
    {
        if (ProjectileHit) return;
        Log.Info(DesignedLogLines.ProjectileContact);
        if (audioSource is not null)
        {
            audioSource.Loop = false;
            audioSource.Clip = null;
            audioSource.PlayOneShot(BlastAudio);
        }
        if (blast is not null) ProjectilePool.For(Runtime).Spawn(blast, Transform.Position, Transform.Rotation);
        ProjectileHit = true;
        ProjectilePool.Release(GameObject, 0f);
    }

    public void DestroyBullet()
    {
        if (!ProjectileHit) ProjectilePool.Release(GameObject);
    }
}
