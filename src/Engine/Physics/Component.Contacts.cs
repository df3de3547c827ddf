namespace BladeDistrict.Engine;

// Contact handlers. The physics world calls them after each fixed step, only on enabled components
// of active objects, on both sides of a contact and on the object that owns the body.
public abstract partial class Component
{
    /// <summary>Which contact handlers this component's type overrides; worked out on first use.</summary>
    internal int ContactHandlerMask = -1;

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
