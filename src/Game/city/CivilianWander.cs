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

    protected override void Start()
    {
        _agent = GetComponent<NavMeshAgent>();
        _animator = GetComponent<Animator>();
        _civilian = GetComponent<CivilianAIWrapper>();
        _nextGoalAt = Time.TimeSinceStart + Random.Range(0f, maxPause);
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
            _nextGoalAt = now + Random.Range(minPause, maxPause);
        }
        if (_lingering && now >= _nextGoalAt)
        {
            var goal = new Vector3(
                areaCenter.X + Random.Range(-0.5f, 0.5f) * areaSize.X, areaCenter.Y,
                areaCenter.Z + Random.Range(-0.5f, 0.5f) * areaSize.Y);
            if (_agent.SetDestination(goal)) _lingering = false;
            else _nextGoalAt = now + minPause;
        }
    }
}
