using System.Numerics;

namespace Ironshift.Engine.Rendering;

/// <summary>
/// Emits particles from its object along its forward axis within a cone, at a rate per second of game time, and
/// moves them in world space; a paused game freezes them. <see cref="Stop"/> ends emission and lets the live
/// particles finish their lives.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    [NonSerialized] internal int Slot = -1;
    [NonSerialized] private Particle[] _particles = new Particle[64];
    [NonSerialized] private int _count;
    [NonSerialized] private float _emitDebt;
    [NonSerialized] private float _playTime;
    [NonSerialized] private bool _playing;
    [NonSerialized] private uint _seed = 0x9E3779B9u;

    /// <summary>Particles emitted per game second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>World units per second particles leave with.</summary>
    public float StartSpeed { get; set; } = 5f;

    /// <summary>Seconds each particle lives; at least 0.01.</summary>
    public float StartLifetime { get; set; } = 5f;

    /// <summary>Side of each particle's square in world units.</summary>
    public float StartSize { get; set; } = 1f;

    /// <summary>Colour particles are born with.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Half-angle in degrees of the cone particles leave in; 0 sends them straight along forward.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Multiplies the world's gravity (9.81 down) acting on particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>The most particles alive at once; emission pauses at the limit.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Whether emission goes on after <see cref="Duration"/>; on by default.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Seconds one cycle lasts; a system that does not loop stops emitting after it.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Whether the system starts emitting when it wakes; on by default.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles fade to transparent over their lives.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Size of a box around the object, turned with it, anywhere in which particles start; zero starts them at its centre.</summary>
    public Vector3 EmitBox { get; set; }

    /// <summary>Height of each particle as a multiple of its width, stood upright in the world (rain streaks); 1 is a square.</summary>
    public float Stretch { get; set; } = 1f;

    /// <summary>What particles are drawn with; null for plain coloured squares.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether the system is emitting.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Whether it is emitting or still has live particles to draw.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>The number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles, for the renderer; valid until the next update.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts emitting; a stopped system starts a new cycle, a playing one carries on.</summary>
    public void Play()
    {
        if (!_playing) _playTime = 0f;
        _playing = true;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => _playing = false;

    /// <summary>Removes every live particle at once; emission carries on if playing.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        // Seeded from the runtime's seed and the order systems wake in, so copies do not spray in lockstep.
        _seed ^= (uint)(Runtime.Options.Seed * 31 + Runtime.Rendering.NextEffectSeed());
        if (PlayOnAwake) _playing = true;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Runtime.Rendering.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        Runtime.Rendering.Remove(this);
        _count = 0;
    }

    /// <inheritdoc/>
    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds; called once per frame.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Vector3 gravity = new(0f, -9.81f * GravityModifier * dt, 0f);
        for (int i = _count - 1; i >= 0; i--)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            if (FadeOut) p.Color.A = StartColor.A * (1f - p.Age / p.Lifetime);
        }
        if (!_playing) return;
        float emitting = Loop ? dt : MathF.Min(dt, MathF.Max(0f, Duration - _playTime));
        _playTime += dt;
        _emitDebt += EmissionRate * emitting;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            Spawn();
        }
        if (!Loop && _playTime >= Duration) _playing = false;
    }

    private void Spawn()
    {
        if (_count >= MaxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
        float spread = ConeAngle * MathF.PI / 180f * MathF.Sqrt(NextFloat());
        float around = NextFloat() * MathF.Tau;
        Vector3 local = new(MathF.Sin(spread) * MathF.Cos(around), MathF.Sin(spread) * MathF.Sin(around), MathF.Cos(spread));
        Vector3 start = Transform.Position;
        if (EmitBox != Vector3.Zero)
        {
            Vector3 inBox = new((NextFloat() - 0.5f) * EmitBox.X, (NextFloat() - 0.5f) * EmitBox.Y, (NextFloat() - 0.5f) * EmitBox.Z);
            start += Vector3.Transform(inBox, Transform.Rotation);
        }
        _particles[_count++] = new Particle
        {
            Position = start,
            Velocity = Vector3.Transform(local, Transform.Rotation) * StartSpeed,
            Lifetime = MathF.Max(0.01f, StartLifetime),
            Size = StartSize,
            Color = StartColor,
        };
    }

    // A private generator, so effects never shift the game's own seeded random sequence.
    private float NextFloat()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / 16777216f;
    }
}
