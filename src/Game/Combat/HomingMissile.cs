using System.Collections;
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
/// </summary>
public class HomingMissile : Behaviour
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

    // The officer locked on to and which of its lives: a pooled officer that went back is as gone
    // as a removed one, even once it is out again for another car.
    private EnemyAI? _lockedOfficer;
    private int _lockedLife;
    private bool _removalScheduled;
    private bool _exploded;

    /// <summary>The missile has struck a "target" or a "Finish" surface.</summary>
    public bool exploded => _exploded;

    /// <summary>The longest a missile flies without striking anything, even with a target it keeps circling.</summary>
    public const float MaxFlight = 10f;

    protected override void Start()
    {
        Fire();
        Invoke(nameof(expire), MaxFlight);
    }

    /// <summary>A missile that has flown its full time without a hit is removed.</summary>
    public void expire()
    {
        if (!_exploded)
        {
            Destroy(gameObject);
        }
    }

    public void Fire()
    {
        if (missileClip is not null)
        {
            AudioSource.PlayClipAtPoint(missileClip, transform.position);
        }

        var best = missileRange;
        var from = transform.position;
        foreach (var candidate in FindGameObjectsWithTag(GameTags.Target))
        {
            var d2 = Vector3.DistanceSquared(from, candidate.transform.position);
            if (d2 < best)
            {
                target = candidate.transform;
                best = d2;
            }
        }

        _lockedOfficer = target?.GetComponentInParent<EnemyAI>();
        _lockedLife = _lockedOfficer?.life ?? 0;
    }

    protected override void FixedUpdate()
    {
        LookAhead();
        if (Gone(target) || homingMissile == null)
        {
            target = transform;
            _lockedOfficer = null;
            homingMissile?.MoveRotation(MathUtil.RotateTowards(homingMissile.rotation, Quaternion.Identity, turn));
            if (!_removalScheduled)
            {
                Destroy(gameObject, UnguidedLifetime);
                _removalScheduled = true;
            }

            return;
        }

        homingMissile.velocity = transform.forward * missileVelocity;
        var look = MathUtil.LookRotation(target!.position - transform.position, Vector3.UnitY);
        homingMissile.MoveRotation(MathUtil.RotateTowards(homingMissile.rotation, look, turn));
    }

    // A transform outlives nothing: it is gone when its object is, or when the officer it belongs to has gone back to its pool.
    private bool Gone(Transform? t) => t is null || t.gameObject == null || (_lockedOfficer is not null && _lockedOfficer.life != _lockedLife);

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
            StartCoroutine(Strike(other.gameObject, other));
        }
    }

    private IEnumerator Strike(GameObject struck, Collider collider)
    {
        if (struck.CompareTag(GameTags.Target))
        {
            // The officer the struck collider belongs to, whether the collider sits on it or on a part of it.
            collider.GetComponentInParent<EnemyAI>()?.Damage(HitDamage);
        }
        else if (!struck.CompareTag(GameTags.Finish))
        {
            yield break;
        }

        if (!_exploded)
        {
            _exploded = true;
            Explode();
        }

        yield return new WaitForSeconds(RemoveAfterHit);
        Destroy(gameObject);
    }

    private void Explode()
    {
        if (SmokePrefab is not null)
        {
            SmokePrefab.rateOverTime = 0f;
        }

        if (missileMod is not null)
        {
            Destroy(missileMod);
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

        Destroy(explosion, ExplosionLifetime);
    }
}
