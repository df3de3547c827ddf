using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// A police or SWAT officer on foot, put out in pairs by a police car. Once it has noticed the
/// player it faces them and follows with its agent; within <see cref="stopDistance"/> it aims and
/// its gun fires. The sword's hit box costs it 25; its death counts as a police kill, and when its
/// partner is already down it opens the wanted rating for a fresh evaluation. Three seconds after
/// death the body sinks, and three more later it is removed (back to its pool, when it came from one).
/// </summary>
public class EnemyAI : Behaviour, IPooled
{
    /// <summary>Seconds of sinking before the body is removed: 7.5 m down at the sink speed, under the street.</summary>
    public const float BodyRemovalDelay = 3f;

    public GamePlayManager? gpm;

    /// <summary>What the player's sword hit box takes off; the officer's tier sets it.</summary>
    public int hitBoxDamage = PoliceTiers.Patrol.SwordDamage;
    public int currentHealth = 3;
    public MuzzleFire? muzzleFire;
    public float distance;
    public float stopDistance = 9f;
    public bool playerDetected;
    public bool isDead;
    public Animator? anim;
    public Transform? rightIK;
    public Transform? leftIK;
    public bool isSinking;
    public float sinkSpeed = 2.5f;
    public bool isSwat;

    /// <summary>
    /// The officer this one was paired with. Once it has gone back to its pool it is gone as surely
    /// as a removed one, even when the object is out again for another car.
    /// </summary>
    public GameObject? partner { get => _partner.Object; set => _partner = new PoolHold(value); }

    private NavMeshAgent? _agent;
    private int _builtHealth;
    private PoolHold _partner;

    protected override void Awake() => _builtHealth = currentHealth;

    protected override void Start()
    {
        gpm = FindObjectOfType<GamePlayManager>();
        anim = GetComponent<Animator>();
        _agent = GetComponent<NavMeshAgent>();
    }

    protected override void Update()
    {
        if (!isDead && gpm?.player is { } player)
        {
            var target = player.transform.position;
            distance = Vector3.Distance(transform.position, target);
            if (playerDetected)
            {
                transform.LookAt(target);
                if (_agent is not null && _agent.enabled)
                {
                    _agent.Chase(target);
                }

                var close = distance <= stopDistance;
                anim?.SetBool(AnimatorParameters.isClose, close);
                if (muzzleFire is not null)
                {
                    muzzleFire.shouldShow = close;
                }
            }
        }

        if (isSinking)
        {
            transform.position += -transform.up * sinkSpeed * Time.deltaTime;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.name != ThirdPersonController.HitBoxName)
        {
            return;
        }

        currentHealth -= hitBoxDamage;
        if (currentHealth <= 0 && !isDead)
        {
            die();
            isDead = true;
        }

        playerDetected = true;
        Invoke(nameof(impact), 0.5f);
        anim?.SetBool(AnimatorParameters.playerDetected, true);
        anim?.SetBool(AnimatorParameters.isImpact, true);
    }

    public void impact() => anim?.SetBool(AnimatorParameters.isImpact, false);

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
        gpm?.copDeathSound?.Play();
        anim?.SetBool(AnimatorParameters.isDead, true);
        if (_agent is not null)
        {
            _agent.isStopped = true;
            _agent.Stop();
            _agent.enabled = false;
        }

        GameConstants.policeDeadCount++;
        // A partner already removed died first: its body has sunk and gone.
        if (partner is not null && (partner.IsDestroyed || _partner.WentBack || partner.GetComponent<EnemyAI>() is { isDead: true }) && gpm is not null)
        {
            gpm.isSet = false;
        }

        gpm?.handleStars();
        if (muzzleFire is not null)
        {
            muzzleFire.shouldShow = false;
        }

        Invoke(nameof(destroyEnemy), 3f);
    }

    /// <summary>
    /// The body sinks and goes once out of sight, as a pedestrian's does: kept, every body would
    /// go on sinking and costing a frame for the rest of a long level.
    /// </summary>
    public void destroyEnemy()
    {
        isSinking = true;
        Invoke(nameof(removeBody), BodyRemovalDelay);
    }

    public void removeBody() => PrefabPool.Release(gameObject);

    public void OnTakenFromPool()
    {
        currentHealth = _builtHealth;
        distance = 0f;
        playerDetected = false;
        isDead = false;
        isSinking = false;
        isSwat = false;
        partner = null;
    }

    public void changeAnimatorBool(string boolName, bool state) => anim?.SetBool(boolName, state);

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (anim is null)
        {
            return;
        }

        if (rightIK is not null)
        {
            anim.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            anim.SetIKPosition(AvatarIKGoal.RightHand, rightIK.position);
        }

        if (leftIK is not null)
        {
            anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
            anim.SetIKPosition(AvatarIKGoal.LeftHand, leftIK.position);
        }
    }
}
