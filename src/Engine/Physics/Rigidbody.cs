using System.Numerics;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace BladeDistrict.Engine;

/// <summary>
/// A body moved by the physics world. Colliders on this object and its children (down to the next
/// body) make its shape. Moving the transform by code teleports the body; after each step the body
/// writes its pose back to the transform.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = PhysicsSettings.DefaultMass;
    private float _drag;
    private float _angularDrag = PhysicsSettings.DefaultAngularDrag;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsWorld? World;
    internal JRigidBody? Body;
    internal int SyncedVersion = -1;
    internal Vector3? MoveTarget;
    internal Quaternion? RotateTarget;
    internal bool Sweeping;

    /// <summary>MovePosition or MoveRotation moved the body this step, so its pose goes back to the transform.</summary>
    internal bool MovedByStep;

    /// <summary>The velocity going into the current step: contacts report the speed of impact, not what the solver left.</summary>
    internal Vector3 VelocityBeforeStep;

    public float mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentException($"Rigidbody on '{gameObjectOrNull?.name ?? "?"}': mass must be a positive number, got {value}.");
            }

            _mass = value;
            World?.ApplyMass(this);
        }
    }

    /// <summary>Linear drag per second: 1 loses about a fiftieth of the speed each 0.02 s step.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = NonNegative(value, nameof(drag));
            World?.ApplySettings(this);
        }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = NonNegative(value, nameof(angularDrag));
            World?.ApplySettings(this);
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>A kinematic body is moved only by code; it pushes dynamic bodies and is not pushed.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            World?.ApplySettings(this);
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            World?.ApplySettings(this);
        }
    }

    public Vector3 velocity
    {
        get => Body is not null ? Body.Velocity.ToNumerics() : _velocity;
        set
        {
            CheckFinite(value, nameof(velocity));
            _velocity = value;

            // A kinematic body goes only where code puts it; a velocity would let it drift off its transform.
            if (Body is not null && !_isKinematic)
            {
                Body.Velocity = value.ToJ();
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity
    {
        get => Body is not null ? Body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            CheckFinite(value, nameof(angularVelocity));
            _angularVelocity = value;
            if (Body is not null && !_isKinematic)
            {
                Body.AngularVelocity = value.ToJ();
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>The body's position; setting it teleports the body and its object.</summary>
    public Vector3 position
    {
        get => Body is not null ? Body.Position.ToNumerics() : transform.position;
        set
        {
            transform.position = value;
            World?.SyncFromTransform(this);
        }
    }

    public Quaternion rotation
    {
        get => Body is not null ? Body.Orientation.ToNumerics() : transform.rotation;
        set
        {
            transform.rotation = value;
            World?.SyncFromTransform(this);
        }
    }

    public Vector3 worldCenterOfMass => position;

    public bool IsSleeping() => Body is not null && !Body.IsActive;

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, nameof(force));
        World?.ApplyForce(this, force, null, mode);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force applied at a world point: off the centre it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, nameof(force));
        CheckFinite(position, nameof(position));
        World?.ApplyForce(this, force, position, mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(torque, nameof(torque));
        World?.ApplyTorque(this, torque, mode);
    }

    /// <summary>
    /// A push away from <paramref name="explosionPosition"/>. Its strength fades linearly with the
    /// distance from the centre to the nearest point of this body's colliders and is zero at
    /// <paramref name="explosionRadius"/>; a positive <paramref name="upwardsModifier"/> lowers the
    /// apparent centre so the push lifts.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !float.IsFinite(upwardsModifier))
        {
            throw new ArgumentException($"Rigidbody on '{gameObjectOrNull?.name ?? "?"}': explosion force and upwards modifier must be finite.");
        }

        CheckFinite(explosionPosition, "explosion position");
        if (!float.IsFinite(explosionRadius) || explosionRadius <= 0f)
        {
            throw new ArgumentException($"Rigidbody on '{gameObjectOrNull?.name ?? "?"}': explosion radius must be a positive number, got {explosionRadius}.");
        }

        World?.ApplyExplosion(this, explosionForce, explosionPosition, explosionRadius, upwardsModifier, mode);
    }

    /// <summary>Moves the body during the next step: a kinematic body sweeps there (pushing what is in the way), a dynamic one is placed.</summary>
    public void MovePosition(Vector3 position)
    {
        CheckFinite(position, nameof(position));
        MoveTarget = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        var len = rotation.Length();
        if (!float.IsFinite(len) || len < 1e-9f)
        {
            throw new ArgumentException($"Rigidbody on '{gameObjectOrNull?.name ?? "?"}': rotation must be a finite, non-zero quaternion, got {rotation}.");
        }

        RotateTarget = Quaternion.Normalize(rotation);
    }

    internal Vector3 PendingVelocity => _velocity;

    /// <summary>
    /// The body left the world: it comes back at rest, as a new one would, unless code gives it a
    /// velocity while it is out.
    /// </summary>
    internal void ClearMotion()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        MoveTarget = null;
        RotateTarget = null;
        Sweeping = false;
        MovedByStep = false;
    }

    internal Vector3 PendingAngularVelocity => _angularVelocity;

    internal MotionAxes AllowedMotion
    {
        get
        {
            var axes = MotionAxes.None;
            if ((_constraints & RigidbodyConstraints.FreezePositionX) == 0)
            {
                axes |= MotionAxes.LinearX;
            }

            if ((_constraints & RigidbodyConstraints.FreezePositionY) == 0)
            {
                axes |= MotionAxes.LinearY;
            }

            if ((_constraints & RigidbodyConstraints.FreezePositionZ) == 0)
            {
                axes |= MotionAxes.LinearZ;
            }

            if ((_constraints & RigidbodyConstraints.FreezeRotationX) == 0)
            {
                axes |= MotionAxes.AngularX;
            }

            if ((_constraints & RigidbodyConstraints.FreezeRotationY) == 0)
            {
                axes |= MotionAxes.AngularY;
            }

            if ((_constraints & RigidbodyConstraints.FreezeRotationZ) == 0)
            {
                axes |= MotionAxes.AngularZ;
            }

            return axes;
        }
    }

    protected internal override void OnEnable() => Host.GetSystem<PhysicsWorld>().AddBody(this);

    protected internal override void OnDisable() => World?.RemoveBody(this);

    private float NonNegative(float value, string what)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentException($"Rigidbody on '{gameObjectOrNull?.name ?? "?"}': {what} must be zero or more, got {value}.");
        }

        return value;
    }

    private void CheckFinite(Vector3 v, string what)
    {
        if (!MathUtil.IsFinite(v))
        {
            throw new ArgumentException($"Rigidbody on '{gameObjectOrNull?.name ?? "?"}': {what} must be finite, got {v}.");
        }
    }
}
