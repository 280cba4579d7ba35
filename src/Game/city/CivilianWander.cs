using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Navigation;

namespace Ironshift.Game.CityLife;

/// <summary>
/// Keeps a navigation walker strolling: it walks to a random point of its square or park, lingers a few seconds,
/// and picks the next. Its graph's "Speed" follows the agent. A walker that has been hit picks no new goal.
/// </summary>
public sealed class CivilianWander : Behaviour
{
    public const string SpeedParameter = "Speed";

    /// <summary>The ground it strolls over, in world x/z.</summary>
    public Vector3 areaCenter;
    public Vector2 areaSize = new(20f, 20f);
    public float minPause = 1f;
    public float maxPause = 5f;

    [NonSerialized] private NavMeshAgent? _agent;
    [NonSerialized] private Animator? _animator;
    [NonSerialized] private CivilianAIWrapper? _civilian;
    [NonSerialized] private float _nextGoalAt;
    [NonSerialized] private bool _lingering;

    // Its own dice, seeded by its name as it starts: strolling does not shift the draws of the traffic and
    // everything else. Made with the walker, so one coming on mid-mission makes nothing new.
    [NonSerialized] private readonly SeededDice _dice = new();

    protected override void Start()
    {
        _agent = GetComponent<NavMeshAgent>();
        _animator = GetComponent<Animator>();
        _civilian = GetComponent<CivilianAIWrapper>();
        _dice.Reseed(StableHash(Name));
        _nextGoalAt = Time.TimeSinceStart + Between(0f, maxPause);
        _lingering = true;
    }

    protected override void Update()
    {
        if (_agent is null) return;
        _animator?.SetFloat(SpeedParameter, _agent.Velocity.Length());
        if (_civilian is { once: true } || !_agent.IsOnNavMesh) return;
        float now = Time.TimeSinceStart;
        if (!_lingering && (!_agent.HasPath || _agent.RemainingDistance <= _agent.StoppingDistance + 0.1f))
        {
            _lingering = true;
            _nextGoalAt = now + Between(minPause, maxPause);
        }
        if (_lingering && now >= _nextGoalAt)
        {
            var goal = new Vector3(
                areaCenter.X + Between(-0.5f, 0.5f) * areaSize.X, areaCenter.Y,
                areaCenter.Z + Between(-0.5f, 0.5f) * areaSize.Y);
            if (_agent.SetDestination(goal)) _lingering = false;
            else _nextGoalAt = now + minPause;
        }
    }

    private float Between(float min, float max) => min + (float)_dice.NextDouble() * (max - min);

    internal static int StableHash(string text)
    {
        int h = 17;
        foreach (char c in text) h = unchecked(h * 31 + c);
        return h;
    }
}
