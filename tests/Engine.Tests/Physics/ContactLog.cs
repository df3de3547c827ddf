
/*
 * Turns engine callbacks into plain text so that a test can attach one component, run the scene
 * and then check what was reported. Callbacks append to Calls in the order they arrive, and
 * nothing clears it, so counts cover the whole life of the component. Tests read Calls directly or
 * go through Count.
 */
namespace BladeDistrict.Engine.PhysicsTests;

/// <summary>Writes every contact callback it receives as "Kind:otherName".</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Calls = new();

    /// <summary>What each collision enter showed, copied at the time (the engine refreshes its report objects).</summary>
    public readonly List<(Collider collider, Rigidbody? rigidbody, System.Numerics.Vector3 relativeVelocity, ContactPoint[] contacts)> Collisions = new();

    /// <summary>
    /// Without a name, the colon in the prefix keeps "Trigger" from matching "TriggerEnter:A"; with
    /// one, the whole entry must match, so asking for "A" does not count "TriggerEnter:AB".
    /// </summary>
    public int Count(string kind, string? other = null) => Calls.Count(c => c == (other is null ? kind : $"{kind}:{other}") || (other is null && c.StartsWith(kind + ":", StringComparison.Ordinal)));

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add("TriggerEnter:" + other.name);

    protected internal override void OnTriggerStay(Collider other) => Calls.Add("TriggerStay:" + other.name);

    protected internal override void OnTriggerExit(Collider other) => Calls.Add("TriggerExit:" + other.name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Calls.Add("CollisionEnter:" + collision.gameObject.name);
        Collisions.Add((collision.collider, collision.rigidbody, collision.relativeVelocity, collision.contacts));
    }

    protected internal override void OnCollisionStay(Collision collision) => Calls.Add("CollisionStay:" + collision.gameObject.name);

    protected internal override void OnCollisionExit(Collision collision) => Calls.Add("CollisionExit:" + collision.gameObject.name);

    /// <summary>
    /// The invariant culture keeps the decimal point fixed, so JointTests can parse the force back
    /// on any machine.
    /// </summary>
    protected internal override void OnJointBreak(float breakForce) => Calls.Add("JointBreak:" + breakForce.ToString(System.Globalization.CultureInfo.InvariantCulture));

    protected internal override void OnParticleCollision(GameObject other) => Calls.Add("Particle:" + other.name);
}
