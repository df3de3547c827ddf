using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// A homing missile. At launch it plays its launch sound and locks on to the nearest object tagged
/// "target" whose squared distance is under <see cref="missileRange"/>; every physics step it flies
/// along its nose at <see cref="missileVelocity"/> and turns at most <see cref="turn"/> degrees
/// towards the target. A "target" it strikes takes <see cref="HitDamage"/>; on a "target" or a
/// "Finish" surface it explodes, and it is gone five seconds later. Anything else it flies past.
/// With no target (none in range, or the target removed in flight) it steers for world forward and
/// is removed ten seconds later; no missile flies longer than <see cref="MaxFlight"/> without a hit.
/// Missiles come from <see cref="PrefabPools"/>: "removed" sends one back, and one taken again is
/// launched afresh, with its model, trail and blast as built.
/// </summary>
public class HomingMissile : Behaviour, IPooled
{
    public const int HitDamage = 100;

    /// <summary>How long a missile with nothing to steer for flies before it is removed.</summary>
    public const float UnguidedLifetime = 10f;

    /// <summary>How long the detached explosion stays.</summary>
    public const float ExplosionLifetime = 3f;

    /// <summary>How long after the hit the missile's object (and its fading smoke) goes.</summary>
    public const float RemoveAfterHit = 5f;

    public float missileVelocity = 100f;
    public float turn = 20f;
    public float missileRange = 100f;
    public Rigidbody? homingMissile;
    public GameObject? missileMod;
    public ParticleSystem? SmokePrefab;
    public AudioClip? missileClip;
    public GameObject? explosion;
    public Transform? target;

    /// <summary>The layers the look-ahead ray tests: every layer but the one the missile's own hull is on.</summary>
    public int lookAheadMask = ~0;

    /// <summary>How far the missile's hull reaches ahead of and behind its centre.</summary>
    public const float NoseReach = 1.5f;
    public const float TailReach = 0.9f;

    private readonly HashSet<Collider> _struck = new();

    // Looked through at each launch; kept so a launch does not build a new array of targets.
    private readonly List<GameObject> _candidates = new();

    // The target locked on to in the life it had then: a pooled officer that went back is as gone
    // as a removed one, even once it is out again for another car.
    private PoolHold _lock;
    private bool _removalScheduled;
    private bool _exploded;
    private bool _launchPending;
    private long _takenOnFrame = -1;
    private float _trailRate;
    private Transform? _explosionHome;
    private Vector3 _explosionAt;
    private Quaternion _explosionTurn;

    /// <summary>The missile has struck a "target" or a "Finish" surface.</summary>
    public bool exploded => _exploded;

    /// <summary>The longest a missile flies without striking anything, even with a target it keeps circling.</summary>
    public const float MaxFlight = 10f;

    protected override void Awake()
    {
        _trailRate = SmokePrefab?.rateOverTime ?? 0f;
        if (explosion is not null)
        {
            _explosionHome = explosion.transform.parent;
            _explosionAt = explosion.transform.localPosition;
            _explosionTurn = explosion.transform.localRotation;
        }
    }

    protected override void Start() => Launch();

    private void Launch()
    {
        _launchPending = false;
        Fire();
        Invoke(nameof(expire), MaxFlight);
    }

    /// <summary>
    /// A missile taken again flies as a new one: its lock, hits and waits forgotten, its trail at
    /// full rate, its blast back in place and waiting. It launches where a new one would start, at
    /// the first step after the frame it was taken in.
    /// </summary>
    public void OnTakenFromPool()
    {
        _struck.Clear();
        _removalScheduled = false;
        _exploded = false;
        target = null;
        _lock = default;
        _takenOnFrame = Time.frameCount;
        _launchPending = true;
        if (SmokePrefab is not null)
        {
            SmokePrefab.rateOverTime = _trailRate;
        }

        if (homingMissile is not null)
        {
            homingMissile.velocity = Vector3.Zero;
            homingMissile.angularVelocity = Vector3.Zero;
        }

        PutBlastBack();
    }

    // The blast is let go into the world at the hit; it belongs under the missile again before the next flight.
    private void PutBlastBack()
    {
        if (explosion is null || !explosion || explosion.transform.parent == _explosionHome)
        {
            return;
        }

        explosion.SetActive(false);
        explosion.transform.SetParent(_explosionHome, false);
        explosion.transform.localPosition = _explosionAt;
        explosion.transform.localRotation = _explosionTurn;
    }

    private bool LaunchDue()
    {
        if (_launchPending && Time.frameCount != _takenOnFrame)
        {
            Launch();
        }

        return !_launchPending;
    }

    protected override void Update() => LaunchDue();

    /// <summary>A missile that has flown its full time without a hit is removed.</summary>
    public void expire()
    {
        if (!_exploded)
        {
            remove();
        }
    }

    /// <summary>Gone from the world: back to its pool if it came from one.</summary>
    public void remove() => PrefabPool.Release(gameObject);

    public void Fire()
    {
        if (missileClip is not null)
        {
            Host.GetSystem<AudioSystem>().PlayAt(missileClip, transform.position);
        }

        var best = missileRange;
        var from = transform.position;
        FindGameObjectsWithTag(GameTags.Target, _candidates);
        foreach (var candidate in _candidates)
        {
            var d2 = Vector3.DistanceSquared(from, candidate.transform.position);
            if (d2 < best)
            {
                target = candidate.transform;
                best = d2;
            }
        }

        _candidates.Clear();
        _lock = new PoolHold(target?.gameObject);
    }

    protected override void FixedUpdate()
    {
        if (!LaunchDue())
        {
            return;
        }

        LookAhead();
        if (Gone(target) || homingMissile == null)
        {
            target = transform;
            _lock = default;
            homingMissile?.MoveRotation(MathUtil.RotateTowards(homingMissile.rotation, Quaternion.Identity, turn));
            if (!_removalScheduled)
            {
                Invoke(nameof(remove), UnguidedLifetime);
                _removalScheduled = true;
            }

            return;
        }

        homingMissile.velocity = transform.forward * missileVelocity;
        var look = MathUtil.LookRotation(target!.position - transform.position, Vector3.UnitY);
        homingMissile.MoveRotation(MathUtil.RotateTowards(homingMissile.rotation, look, turn));
    }

    // A transform outlives nothing: it is gone when its object is, or when the pooled object it belongs to (an officer) has gone back.
    private bool Gone(Transform? t) => t is null || t.gameObject == null || _lock.WentBack;

    protected override void OnCollisionEnter(Collision collision) => Struck(collision.collider);

    /// <summary>
    /// At full speed the missile covers two metres a step, more than a body's width, so the contact
    /// pass alone can miss; each step it also looks ahead along its nose for what it will reach.
    /// </summary>
    private void LookAhead()
    {
        if (_exploded || missileMod == null)
        {
            return;
        }

        var reach = (missileVelocity * Time.fixedDeltaTime) + NoseReach;
        if (Physics.Raycast(transform.position - (transform.forward * TailReach), transform.forward, out var hit, reach + TailReach, lookAheadMask))
        {
            Struck(hit.collider);
        }
    }

    private void Struck(Collider other)
    {
        if (_struck.Add(other))
        {
            Strike(other.gameObject, other);
        }
    }

    private void Strike(GameObject struck, Collider collider)
    {
        if (struck.CompareTag(GameTags.Target))
        {
            // The officer the struck collider belongs to, whether the collider sits on it or on a part of it.
            collider.GetComponentInParent<EnemyAI>()?.Damage(HitDamage);
        }
        else if (!struck.CompareTag(GameTags.Finish))
        {
            return;
        }

        // Every later hit would be gone five seconds after itself, so the first one decides.
        if (!_exploded)
        {
            _exploded = true;
            Explode();
            Invoke(nameof(remove), RemoveAfterHit);
        }
    }

    private void Explode()
    {
        if (SmokePrefab is not null)
        {
            SmokePrefab.rateOverTime = 0f;
        }

        // A pooled missile switches its model off rather than losing it, to have it back on its next flight.
        var pooled = PrefabPool.IsPooled(gameObject);
        if (missileMod is not null)
        {
            if (pooled)
            {
                missileMod.SetActive(false);
            }
            else
            {
                Destroy(missileMod);
            }
        }

        if (explosion is null)
        {
            return;
        }

        explosion.transform.SetParent(null, true);
        explosion.SetActive(true);
        if (explosion.GetComponentInChildren<AudioSource>(includeInactive: true) is { } bang)
        {
            bang.enabled = true;
            bang.Play();
        }

        if (pooled)
        {
            Invoke(nameof(endBlast), ExplosionLifetime);
        }
        else
        {
            Destroy(explosion, ExplosionLifetime);
        }
    }

    /// <summary>The blast has had its time: it goes from the world, back under the missile.</summary>
    public void endBlast() => PutBlastBack();
}
