using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>A passer-by's walk: to a random point of the sidewalks nearby, a pause, then another.</summary>
public class Stroll : Behaviour, IPooled
{
    public float range = 35f;
    public float pause = 2f;

    private NavMeshAgent? _agent;
    private DestroySceneObject? _life;
    private float _wait;

    protected override void Start()
    {
        _agent = GetComponent<NavMeshAgent>();
        _life = GetComponent<DestroySceneObject>();
        _wait = Rng.Range(0f, pause);
    }

    /// <summary>A passer-by taken again waits its first pause afresh before setting off.</summary>
    public void OnTakenFromPool() => _wait = Rng.Range(0f, pause);

    protected override void Update()
    {
        if (_agent is null || !_agent.enabled || _life is { isDead: true })
        {
            return;
        }

        if (_agent.hasPath && _agent.remainingDistance > _agent.stoppingDistance + 0.2f)
        {
            return;
        }

        _wait -= Time.deltaTime;
        if (_wait > 0f)
        {
            return;
        }

        _wait = pause;
        var spot = transform.position + (new Vector3(Rng.Range(-1f, 1f), 0, Rng.Range(-1f, 1f)) * range);
        if (NavMesh.SamplePosition(spot, out var hit, range, _agent.areaMask))
        {
            _agent.SetDestination(hit.position);
        }
    }
}
