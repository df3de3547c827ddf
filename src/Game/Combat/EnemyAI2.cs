using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// A gangster placed in a level. Once it has noticed the player it turns to face them and follows
/// with its navigation agent; within <see cref="stopDistance"/> it takes its close-range stance.
/// The player's sword hit box and fire hurt it; its death counts as a gangster kill and a civilian
/// kill, asks for the wanted rating, and the body sinks and goes six seconds later.
/// </summary>
public class EnemyAI2 : Behaviour
{
    public GamePlayManager? gpm;
    public int currentHealth = 3;

    /// <summary>What the player's sword hit box and fire take off; the gangster's kind sets them.</summary>
    public int hitBoxDamage = GangsterKinds.Slums.SwordDamage;
    public int fireDamage = GangsterKinds.Slums.FireDamage;
    public float distance;
    public float stopDistance = 2f;
    public bool playerDetected;
    public bool isDead;
    public AudioSource? deathSound;
    public Slider? healthBar;
    public bool isSinking;
    public float sinkSpeed = 2.5f;

    private Animator? _anim;
    private NavMeshAgent? _agent;

    protected override void Awake()
    {
        _anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(includeInactive: true);
        _agent = GetComponent<NavMeshAgent>();
    }

    protected override void Update()
    {
        if (isDead)
        {
            if (_agent is not null && _agent.enabled)
            {
                _agent.isStopped = true;
                _agent.Stop();
            }
        }
        else if (gpm?.player is { } player)
        {
            var target = player.transform.position;
            distance = System.Numerics.Vector3.Distance(transform.position, target);
            if (playerDetected)
            {
                transform.LookAt(target);
                if (_agent is not null && _agent.enabled)
                {
                    _agent.Chase(target);
                }

                _anim?.SetBool(AnimatorParameters.isClose, distance <= stopDistance);
            }
        }

        if (isSinking)
        {
            transform.position += -transform.up * sinkSpeed * Time.deltaTime;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.name == ThirdPersonController.HitBoxName)
        {
            Damage(hitBoxDamage);
            Notice();
        }

        if (other.CompareTag(GameTags.Player))
        {
            Notice();
        }
    }

    protected override void OnParticleCollision(GameObject other)
    {
        if (other.CompareTag(GameTags.Fire))
        {
            Damage(fireDamage);
        }
    }

    private void Notice()
    {
        playerDetected = true;
        _anim?.SetBool(AnimatorParameters.playerDetected, true);
    }

    public void Damage(int damageAmount)
    {
        Notice();
        currentHealth -= damageAmount;
        if (healthBar is not null)
        {
            healthBar.value -= damageAmount;
        }

        if (currentHealth <= 0 && !isDead)
        {
            die();
            isDead = true;
        }
    }

    public void die()
    {
        deathSound?.Play();
        _anim?.SetBool(AnimatorParameters.isDead, true);
        GameConstants.enemyDeadCount++;
        GameConstants.civilianDeadCount++;
        gpm?.handleStars();
        Invoke(nameof(destroyEnemy), 3f);
    }

    public void destroyEnemy()
    {
        isSinking = true;
        Destroy(gameObject, 3f);
    }

    public void changeAnimatorBool(string boolName, bool state) => _anim?.SetBool(boolName, state);
}
