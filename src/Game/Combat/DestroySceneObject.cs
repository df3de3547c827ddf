using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// A pedestrian's health and death: the player's sword hit box hurts them, the third hit kills,
/// the death counts as a civilian kill and asks for the wanted rating, and the body sinks and goes.
/// A pedestrian the player has left more than <see cref="clearDistance"/> behind is removed. The
/// spawner's count of live pedestrians goes down whenever one is removed, for whatever reason.
/// </summary>
public class DestroySceneObject : Behaviour
{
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
            Destroy(myRoot ?? gameObject);
        }

        if (isSinking)
        {
            transform.position += -transform.up * sinkSpeed * Time.deltaTime;
        }
    }

    /// <summary>The spawner counted this pedestrian in; its removal will count it out.</summary>
    internal void MarkCounted() => _counted = true;

    // Any removal gives the place back: far away, sunk after a death, or gone with the scene.
    protected override void OnDestroy()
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
        Invoke(nameof(destroyEnemy), 3f);
        oneTimeCheck = true;
    }

    public void destroyEnemy()
    {
        isSinking = true;
        Destroy(gameObject, 3f);
    }
}
