using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// A thrown grenade. Its fuse starts when it first exists; in the first frame the fuse reaches zero
/// it explodes, once: an explosion effect for two seconds, a push on every body within
/// <see cref="blastRadius"/> through the physics engine's explosion force, and
/// <see cref="BlastDamage"/> to each officer tagged "Enemy" for every one of its colliders inside,
/// which also sets the officer on the player. Then the grenade is gone. Grenades and their blasts
/// come from <see cref="PrefabPools"/>; one taken again burns a full fuse like a new one.
/// </summary>
public class Grenade : Behaviour, IPooled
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
    private long _takenOnFrame = -1;
    private readonly List<Collider> _caught = new(Physics.ResultRoom);

    /// <summary>Seconds left on the fuse.</summary>
    public float fuseLeft => countdown;

    protected override void Start() => countdown = delayTime;

    public void OnTakenFromPool()
    {
        countdown = delayTime;
        hasExploded = false;
        _takenOnFrame = Time.frameCount;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.velocity = System.Numerics.Vector3.Zero;
            body.angularVelocity = System.Numerics.Vector3.Zero;
        }
    }

    protected override void Update()
    {
        // A new grenade first burns in the frame after it is made; one taken again keeps its place
        // among the updates, so it waits out the frame it was taken in the same way.
        if (Time.frameCount == _takenOnFrame)
        {
            return;
        }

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
            PrefabPools.ReleaseAfter(Host.GetSystem<PrefabPools>().Take(explosionEffect, centre, transform.rotation), EffectLifetime);
        }

        Physics.OverlapSphere(centre, blastRadius, _caught);
        foreach (var hit in _caught)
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

        _caught.Clear();
        PrefabPool.Release(gameObject);
    }
}
