using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;

namespace Ironshift.Game.Enemies;

/// <summary>
/// How an enemy or a target shows it was hit: its parts glow white for a moment, its body jolts back, and the
/// player's crosshair shows its hit marker.
/// </summary>
public sealed class HitFlash : Behaviour
{
    public float seconds = 0.12f;
    public Color glow = new(1f, 1f, 1f);
    /// <summary>The part knocked back by a hit (turned after the animation has posed it), if any.</summary>
    public Transform? recoil;
    public float recoilDegrees = 9f;

    private readonly List<Material> _materials = new();
    private readonly List<Color> _own = new();
    private float _until = float.NegativeInfinity;
    private bool _lit;
    private bool _tilted;
    private Quaternion _rest, _tilt;

    protected override void Start()
    {
        foreach (MeshRenderer renderer in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.SharedMaterial is not { } material || _materials.Contains(material)) continue;
            _materials.Add(material);
            _own.Add(material.Emission);
        }
    }

    /// <summary>The weapons' damage message: this is what makes a hit show.</summary>
    public void ReduceEnemyHealth(float damage)
    {
        if (damage <= 0f) return;
        _until = Time.TimeSinceStart + seconds;
        Light(true);
        FindObjectOfType<Player.HitMarker>()?.Show();
    }

    protected override void Update()
    {
        // Last frame's jolt comes off first, unless something else has posed the part since.
        if (_tilted && recoil is not null && recoil.LocalRotation == _tilt) recoil.LocalRotation = _rest;
        _tilted = false;
        if (_lit && Time.TimeSinceStart >= _until) Light(false);
    }

    protected override void LateUpdate()
    {
        if (!_lit || recoil is null) return;
        float left = MathF.Max(0f, _until - Time.TimeSinceStart) / seconds;
        _rest = recoil.LocalRotation;
        recoil.LocalRotation = _rest * Rotations.Euler(-recoilDegrees * left, 0f, 0f);
        _tilt = recoil.LocalRotation;
        _tilted = true;
    }

    protected override void OnDisable() => Light(false);

    private void Light(bool on)
    {
        if (_lit == on) return;
        _lit = on;
        for (int i = 0; i < _materials.Count; i++) _materials[i].Emission = on ? glow : _own[i];
    }
}
