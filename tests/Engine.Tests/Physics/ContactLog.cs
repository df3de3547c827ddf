
namespace BladeDistrict.Engine.PhysicsTests;

/// <summary>Writes every contact callback it receives as "Kind:otherName".</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Calls = new();

    public readonly List<Collision> Collisions = new();

    public int Count(string kind, string? other = null) => Calls.Count(c => c == (other is null ? kind : $"{kind}:{other}") || (other is null && c.StartsWith(kind + ":", StringComparison.Ordinal)));

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add("TriggerEnter:" + other.name);

    protected internal override void OnTriggerStay(Collider other) => Calls.Add("TriggerStay:" + other.name);

    protected internal override void OnTriggerExit(Collider other) => Calls.Add("TriggerExit:" + other.name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Calls.Add("CollisionEnter:" + collision.gameObject.name);
        Collisions.Add(collision);
    }

    protected internal override void OnCollisionStay(Collision collision) => Calls.Add("CollisionStay:" + collision.gameObject.name);

    protected internal override void OnCollisionExit(Collision collision) => Calls.Add("CollisionExit:" + collision.gameObject.name);

    protected internal override void OnJointBreak(float breakForce) => Calls.Add("JointBreak:" + breakForce.ToString(System.Globalization.CultureInfo.InvariantCulture));

    protected internal override void OnParticleCollision(GameObject other) => Calls.Add("Particle:" + other.name);
}
