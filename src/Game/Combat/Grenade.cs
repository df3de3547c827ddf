using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// A thrown grenade. Its fuse starts when it first exists; in the first frame the fuse reaches zero
/// it explodes, once: an explosion effect for two seconds, a push on every body within
/// <see cref="blastRadius"/> through the physics engine's explosion force, and
/// <see cref="BlastDamage"/> to each officer tagged "Enemy" for every one of its colliders inside,
/// which also sets the officer on the player. Then the grenade is gone.
/// </summary>
public class Grenade : Behaviour
{
    public const int BlastDamage = 34;

    /// <summary>How long the explosion effect stays.</summary>
    public const float EffectLifetime = 2f;

    public float delayTime = 3f;
    public Prefab? explosionEffect;
    public float blastRadius = 5f;
    public float blastForce = 700f;

    private float countdown;
    private bool hasExploded;

    /// <summary>Seconds left on the fuse.</summary>
    public float fuseLeft => countdown;

    protected override void Start() => countdown = delayTime;

    protected override void Update()
    {
        countdown -= Time.deltaTime;
        if (countdown <= 0f && !hasExploded)
        {
            explode();
            hasExploded = true;
        }
    }

    public void explode()
    {
        var centre = transform.position;
        if (explosionEffect is not null)
        {
            Destroy(Instantiate(explosionEffect, centre, transform.rotation), EffectLifetime);
        }

        foreach (var hit in Physics.OverlapSphere(centre, blastRadius))
        {
            var body = hit.GetComponent<Rigidbody>();
            if (body is null)
            {
                continue;
            }

            body.isKinematic = false;
            body.AddExplosionForce(blastForce, centre, blastRadius, 0f, ForceMode.Force);
            if (hit.CompareTag(GameTags.Enemy))
            {
                body.isKinematic = true;
                if (hit.GetComponent<EnemyAI>() is { } officer)
                {
                    officer.Damage(BlastDamage);
                    officer.playerDetected = true;
                    officer.changeAnimatorBool("playerDetected", true);
                }
            }
        }

        Destroy(gameObject);
    }
}
