namespace BladeDistrict.Engine;

// Contact handlers. The physics world calls them after each fixed step, only on enabled components
// of active objects, on both sides of a contact and on the object that owns the body.
public abstract partial class Component
{
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    protected internal virtual void OnJointBreak(float breakForce)
    {
    }

    protected internal virtual void OnParticleCollision(GameObject other)
    {
    }
}
