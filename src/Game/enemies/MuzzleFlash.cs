using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Rendering;
using Ironshift.Game.Platform.Weapons;

namespace Ironshift.Game.Enemies;

/// <summary>
/// An enemy gun's flash and report: a burst of its flame each time its weapon lets a shot go, or when the firing
/// clip's "Fire" event fires the robot's own round.
/// </summary>
public sealed class MuzzleFlash : Behaviour
{
    public WeaponController? weapon;
    public ParticleSystem? flash;
    /// <summary>Played by the robot's own source on each shot; empty when the round carries its own report.</summary>
    public AudioClip? report;

    private int _seen;
    private AudioSource? _voice;

    protected override void Start() => _voice = GetComponent<AudioSource>();

    protected override void LateUpdate()
    {
        if (weapon is null || weapon.shotsFired == _seen) return;
        _seen = weapon.shotsFired;
        Fire();
    }

    /// <summary>One shot's flash and report (also the animation event of a firing clip).</summary>
    public void Fire()
    {
        flash?.Emit(6);
        if (report is not null) _voice?.PlayOneShot(report);
    }
}
