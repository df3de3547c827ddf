using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// A pedestrian's health and death: the player's sword hit box hurts them, the third hit kills,
/// the death counts as a civilian kill and asks for the wanted rating, and the body sinks and goes.
/// A pedestrian the player has left more than <see cref="clearDistance"/> behind is removed. The
/// spawner's count of live pedestrians goes down whenever one is removed, for whatever reason:
/// sent back to the spawner's pool or removed outright.
/// </summary>
public class DestroySceneObject : Behaviour, IPooled
{
    /// <summary>Seconds a sinking body takes before it goes.</summary>
    public const float SinkSeconds = 3f;

    public GamePlayManager? gpm;

    /// <summary>What the player's sword hit box takes off; the pedestrian's kind sets it.</summary>
    public int hitBoxDamage = PedestrianKinds.All[0].SwordDamage;
    public int currentHealth = 100;
    public bool isDead;
    public float sinkSpeed = 2.5f;
    public float clearDistance = 150f;
    public GameObject? myRoot;

    private bool oneTimeCheck;
    private bool isSinking;
    private bool _counted;
    private Animator? _anim;
    private NavMeshAgent? _agent;
    private (int HitBoxDamage, int Health, float SinkSpeed, float ClearDistance) _built;

    protected override void Awake() => _built = (hitBoxDamage, currentHealth, sinkSpeed, clearDistance);

    protected override void Start()
    {
        gpm ??= FindObjectOfType<GamePlayManager>();
        myRoot ??= gameObject;
        _anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(includeInactive: true);
        _agent = GetComponent<NavMeshAgent>();
    }

    protected override void Update()
    {
        if (gpm?.player is { } player && Vector3.Distance(transform.position, player.transform.position) > clearDistance)
        {
            PrefabPool.Release(myRoot ?? gameObject);
        }

        if (isSinking)
        {
            transform.position += -transform.up * sinkSpeed * Time.deltaTime;
        }
    }

    /// <summary>The spawner counted this pedestrian in; its removal will count it out.</summary>
    internal void MarkCounted() => _counted = true;

    // Any removal gives the place back: far away, sunk after a death, or gone with the scene.
    protected override void OnDestroy() => CountOut();

    public void OnReturnedToPool() => CountOut();

    /// <summary>Alive again at full health, as the template built it; the spawner counts it in anew.</summary>
    public void OnTakenFromPool()
    {
        (hitBoxDamage, currentHealth, sinkSpeed, clearDistance) = _built;
        isDead = false;
        oneTimeCheck = false;
        isSinking = false;
        _counted = false;
    }

    private void CountOut()
    {
        if (_counted)
        {
            _counted = false;
            GameConstants.activeCivilians = Math.Max(0, GameConstants.activeCivilians - 1);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.name != ThirdPersonController.HitBoxName)
        {
            return;
        }

        _anim?.SetBool(AnimatorParameters.isImpact, true);
        Invoke(nameof(impact), 0.5f);
        Damage(hitBoxDamage);
    }

    public void impact() => _anim?.SetBool(AnimatorParameters.isImpact, false);

    public void Damage(int damageAmount)
    {
        currentHealth -= damageAmount;
        if (currentHealth <= 0 && !isDead)
        {
            die();
            isDead = true;
        }
    }

    public void die()
    {
        if (oneTimeCheck)
        {
            return;
        }

        gpm?.civilianDeathSound?.Play();
        _anim?.SetBool(AnimatorParameters.isDead, true);
        if (_agent is not null && _agent.enabled)
        {
            _agent.isStopped = true;
            _agent.Stop();
        }

        GameConstants.civilianDeadCount++;
        gpm?.handleStars();
        Invoke(nameof(destroyEnemy), SinkSeconds);
        oneTimeCheck = true;
    }

    public void destroyEnemy()
    {
        isSinking = true;
        Invoke(nameof(sunk), SinkSeconds);
    }

    /// <summary>The sunk body goes: back to the pool it came from, or removed if it was made on its own.</summary>
    public void sunk() => PrefabPool.Release(gameObject);
}
