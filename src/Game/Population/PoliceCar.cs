using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// A police or SWAT car sent after the player: it drives over the road mesh towards the player,
/// re-aiming every 2 s; once within 7 m it stops, puts out two officers who know each other as
/// partners, and goes 6 s later. The spawner's cars come from a pool: a car taken again starts its
/// chase afresh when it is switched on, as a new one does at its start, and "goes" means back to
/// the pool.
/// </summary>
public class PoliceCar : Behaviour, IPooled
{
    /// <summary>How long a car stays where it put its officers out.</summary>
    public const float LeaveDelay = 6f;

    public const float ArrivalDistance = 7f;

    public NavMeshAgent? navAgent;
    public GamePlayManager? gpm;
    public Prefab? policeMan;
    public GameObject?[] policeMenPOS = new GameObject?[2];
    public bool isSwat;

    /// <summary>The police tier this car belongs to, from 1.</summary>
    public int tier = 1;

    private bool oneTimeCheck;
    private MoveAndRotate[] _spinners = [];
    private GameObject? police1;
    private GameObject? police2;
    private bool _restart;

    /// <summary>The officers once put out.</summary>
    public (GameObject? First, GameObject? Second) officers => (police1, police2);

    protected override void Start()
    {
        _spinners = GetComponentsInChildren<MoveAndRotate>();
        Begin();
    }

    // Taken again: the agent has just dropped its last path (its own reset runs first, as it was
    // added first), so the chase begins once the agent is on the road again, as a new car's does.
    public void OnTakenFromPool()
    {
        oneTimeCheck = false;
        police1 = null;
        police2 = null;
        _restart = true;
    }

    protected override void OnEnable()
    {
        if (_restart)
        {
            _restart = false;
            Begin();
        }
    }

    private void Begin()
    {
        // A car taken again from its pool keeps the manager it found on its first outing.
        gpm ??= FindObjectOfType<GamePlayManager>();
        if (navAgent is not null && gpm?.player is { } player)
        {
            navAgent.Chase(player.transform.position);
            navAgent.stoppingDistance = 8f;
        }

        InvokeRepeating(nameof(setDestination), 0.5f, 2f);
    }

    public void setDestination()
    {
        if (gpm?.player is not { } player || navAgent is null)
        {
            return;
        }

        var target = player.transform.position;
        navAgent.Chase(target);
        if (System.Numerics.Vector3.Distance(transform.position, target) > ArrivalDistance || oneTimeCheck)
        {
            return;
        }

        navAgent.isStopped = true;
        navAgent.Stop();
        foreach (var spinner in _spinners)
        {
            if (spinner)
            {
                spinner.enabled = false;
            }
        }

        police1 = PutOut(policeMenPOS[0]);
        police2 = PutOut(policeMenPOS[1]);
        var first = police1?.GetComponent<EnemyAI>();
        var second = police2?.GetComponent<EnemyAI>();
        if (first is not null)
        {
            first.partner = police2;
            first.isSwat = isSwat;
        }

        if (second is not null)
        {
            second.partner = police1;
        }

        Invoke(nameof(leave), LeaveDelay);
        oneTimeCheck = true;
    }

    /// <summary>Back to the spawner's pool; a car made outside one is removed.</summary>
    public void leave() => PrefabPool.Release(gameObject);

    private GameObject? PutOut(GameObject? point)
    {
        if (point is null || policeMan is null)
        {
            return null;
        }

        var parent = FindWithTag(GameTags.System)?.transform;
        var position = point.transform.position;
        var rotation = point.transform.localRotation;

        // The scene's warm officers when it has them; a fixture without a pool builds its own.
        return gpm?.GetComponent<OfficerPool>()?.Take(tier, position, rotation, parent)
            ?? Instantiate(policeMan, position, rotation, parent);
    }
}
