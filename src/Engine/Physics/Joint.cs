using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace BladeDistrict.Engine;

/// <summary>
/// Holds this object's body to another body (or to the world when none is connected) at
/// <see cref="anchor"/>. When the force or torque it carries goes over its limit it breaks:
/// OnJointBreak(force) reaches the object's components and the joint is removed.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;
    private float _breakForce = float.PositiveInfinity;
    private float _breakTorque = float.PositiveInfinity;
    private Vector3 _anchor;

    internal PhysicsWorld? World;
    internal BallSocket? Socket;
    internal Constraint? Angular;
    internal bool Broken;

    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            World?.ResetJoint(this);
        }
    }

    /// <summary>Newtons; infinity (the default) never breaks.</summary>
    public float breakForce
    {
        get => _breakForce;
        set => _breakForce = Limit(value, nameof(breakForce));
    }

    /// <summary>Newton metres; infinity (the default) never breaks.</summary>
    public float breakTorque
    {
        get => _breakTorque;
        set => _breakTorque = Limit(value, nameof(breakTorque));
    }

    /// <summary>The joint point in this object's own frame.</summary>
    public Vector3 anchor
    {
        get => _anchor;
        set
        {
            if (!MathUtil.IsFinite(value))
            {
                throw new ArgumentException($"{GetType().Name} on '{gameObjectOrNull?.name ?? "?"}': anchor must be finite, got {value}.");
            }

            _anchor = value;
            World?.ResetJoint(this);
        }
    }

    /// <summary>The force the joint carried in the last step, in newtons.</summary>
    public float currentForce { get; internal set; }

    public float currentTorque { get; internal set; }

    internal abstract Constraint CreateAngular(World world, JRigidBody own, JRigidBody other, Transform t);

    protected internal override void OnEnable() => Host.GetSystem<PhysicsWorld>().AddJoint(this);

    protected internal override void OnDisable() => World?.RemoveJoint(this);

    private float Limit(float value, string what)
    {
        if (float.IsNaN(value) || value < 0f)
        {
            throw new ArgumentException($"{GetType().Name} on '{gameObjectOrNull?.name ?? "?"}': {what} must be zero or more (infinity for unbreakable), got {value}.");
        }

        return value;
    }
}
