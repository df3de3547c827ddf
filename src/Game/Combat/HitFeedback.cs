using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Shows a sword hit on the body it lands on: a short white flash and a shove away from the
/// striker; the blow that kills flashes longer, shoves harder and throws a burst of sparks. The
/// striker's <see cref="SwingFeedback"/> is told, so a hit sounds unlike a miss. Sits beside the
/// body's own behaviour (gangster, officer or passer-by), which keeps the rules of the damage.
/// </summary>
public class HitFeedback : Behaviour, IPooled
{
    public const float FlashSeconds = 0.1f;
    public const float KillFlashSeconds = 0.25f;
    public const float KnockBack = 0.7f;
    public const float KillKnockBack = 1.6f;
    public const float KnockSeconds = 0.15f;
    public const int KillSparks = 28;

    public static readonly Material Flash = new("Hit Flash", Color.white) { emissionColor = Color.white, emissionIntensity = 1.6f };
    public static readonly Material KillFlash = new("Kill Flash", new Color(1f, 0.85f, 0.8f)) { emissionColor = new Color(1f, 0.3f, 0.2f), emissionIntensity = 2.2f };

    /// <summary>Sparks thrown on the kill; made by the scene builder, may be null.</summary>
    public ParticleSystem? sparks;

    private Renderer[] _renderers = [];
    private Material?[][] _own = [];
    private float _flashLeft;
    private Vector3 _knockDirection;
    private float _knockLeft;
    private float _knockDistance;
    private Vector3 _struckFrom;
    private SwingFeedback? _striker;
    private bool _pending;
    private bool _wasDead;

    /// <summary>Hits shown so far, and how many of them were kills.</summary>
    public int hits { get; private set; }

    public int kills { get; private set; }

    public bool isFlashing => _flashLeft > 0f;

    protected override void Awake()
    {
        _renderers = GetComponentsInChildren<Renderer>(includeInactive: true);
        _own = new Material?[_renderers.Length][];
        for (var i = 0; i < _renderers.Length; i++)
        {
            _own[i] = _renderers[i].materials;
        }

        _gangster = GetComponent<EnemyAI2>();
        _officer = GetComponent<EnemyAI>();
        _passerBy = GetComponent<DestroySceneObject>();
        _wasDead = IsDead();
    }

    /// <summary>A body taken again shows no flash, shove or count from its last life; it comes back alive.</summary>
    public void OnTakenFromPool()
    {
        if (_flashLeft > 0f)
        {
            Restore(); // it went mid-flash, wearing the flash
        }

        _flashLeft = 0f;
        _knockLeft = 0f;
        _pending = false;
        _striker = null;
        _wasDead = false;
        hits = 0;
        kills = 0;
        sparks?.Clear(); // no sparks of the last kill hanging where it was
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.name != ThirdPersonController.HitBoxName || _wasDead)
        {
            return;
        }

        // Shown after the body's own behaviour has taken the damage, whichever runs first.
        _pending = true;
        _struckFrom = other.transform.parent?.position ?? other.transform.position;
        _striker = other.GetComponentInParent<SwingFeedback>();
    }

    protected override void LateUpdate()
    {
        var dt = Time.deltaTime;
        if (_pending)
        {
            _pending = false;
            var killed = IsDead();
            Show(killed);
            _striker?.Landed(killed);
            _striker = null;
        }

        _wasDead = IsDead();
        if (_knockLeft > 0f && dt > 0f)
        {
            var step = MathF.Min(dt, _knockLeft);
            var to = transform.position + (_knockDirection * (_knockDistance * step / KnockSeconds));
            _knockLeft -= step;

            // An agent holds its body to its own place on the mesh; it is told of the shove.
            if (GetComponent<NavMeshAgent>() is { enabled: true, isOnNavMesh: true } agent)
            {
                agent.Warp(to);
            }
            else
            {
                transform.position = to;
            }
        }

        if (_flashLeft > 0f)
        {
            _flashLeft -= dt;
            if (_flashLeft <= 0f)
            {
                Restore();
            }
        }
    }

    private void Show(bool killed)
    {
        hits++;
        if (killed)
        {
            kills++;
        }

        var look = killed ? KillFlash : Flash;
        foreach (var r in _renderers)
        {
            if (r != null)
            {
                var slots = r.materials;
                Array.Fill(slots, look);
                r.materials = slots;
            }
        }

        _flashLeft = killed ? KillFlashSeconds : FlashSeconds;
        var away = transform.position - _struckFrom;
        away.Y = 0f;
        _knockDirection = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : -transform.forward;
        _knockDistance = ClearDistance(killed ? KillKnockBack : KnockBack);
        _knockLeft = _knockDistance > 0f ? KnockSeconds : 0f;
        if (killed && sparks is not null)
        {
            sparks.Emit(KillSparks);
        }
    }

    /// <summary>How far the shove may go before it would leave the walkable ground.</summary>
    private float ClearDistance(float wanted)
    {
        var mask = NavMesh.GetAreaMask("Walkable", "Crossing");
        for (var d = wanted; d > 0.05f; d *= 0.5f)
        {
            var end = transform.position + (_knockDirection * d);
            if (NavMesh.SamplePosition(end, out var hit, 0.3f, mask) && Vector2.Distance(new(hit.position.X, hit.position.Z), new(end.X, end.Z)) < 0.05f)
            {
                return d;
            }
        }

        // No navigation mesh (a test fixture, or a body off the streets): a short shove all the same.
        return NavMesh.SamplePosition(transform.position, out _, 2f, mask) ? 0f : wanted * 0.5f;
    }

    private void Restore()
    {
        for (var i = 0; i < _renderers.Length; i++)
        {
            if (_renderers[i] != null)
            {
                _renderers[i].materials = _own[i];
            }
        }
    }

    // The body's own death flags, found once: every body asks each frame.
    private EnemyAI2? _gangster;
    private EnemyAI? _officer;
    private DestroySceneObject? _passerBy;

    private bool IsDead() => _gangster?.isDead == true || _officer?.isDead == true || _passerBy?.isDead == true;
}
