using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace BladeDistrict.Engine;

/// <summary>
/// The host's physics: a Jitter world holding every enabled collider and body. Each fixed step it
/// pulls poses that code changed, steps, writes poses back, then works out triggers, collisions and
/// joint breaks and calls the handlers. Fixed colliders each get a static Jitter body of their own;
/// colliders under a <see cref="Rigidbody"/> become shapes of that body.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    private readonly World _world;
    private readonly Dictionary<Shape, Collider> _byShape = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ulong, Collider> _byShapeId = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Collider> _bodyColliders = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly List<Collider> _rescaled = new();
    private readonly List<Collider> _watched = new();
    private int _sweepCursor;
    private readonly List<Rigidbody> _bodies = new();
    private readonly bool[] _ignoredLayerPairs = new bool[LayerMask.LayerCount * LayerMask.LayerCount];
    private float _lastStepDt = 0.02f;


    public PhysicsWorld()
    {
        _world = new World();
        _world.SubstepCount = PhysicsSettings.SubstepCount;
        _world.SolverIterations = (PhysicsSettings.SolverIterations, PhysicsSettings.RelaxIterations);
        _world.Gravity = PhysicsSettings.DefaultGravity.ToJ();
        _world.NarrowPhaseFilter = new ContactFilter(this);
        _rayPre = RayAccepts;
        _rayPostAll = RayCollect;
    }

    /// <summary>Physics runs after the other fixed-step systems have moved things.</summary>
    public override int Order => 100;

    public Vector3 gravity
    {
        get => _world.Gravity.ToNumerics();
        set
        {
            if (!MathUtil.IsFinite(value))
            {
                throw new ArgumentException($"Gravity must be finite, got {value}.");
            }

            _world.Gravity = value.ToJ();
        }
    }

    /// <summary>The underlying world, for benches and tools; game code goes through components.</summary>
    internal World Jitter => _world;

    internal IReadOnlyList<Collider> Colliders => _colliders;

    internal IReadOnlyList<Rigidbody> Bodies => _bodies;

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (layerA is < 0 or >= LayerMask.LayerCount || layerB is < 0 or >= LayerMask.LayerCount)
        {
            throw new ArgumentException($"Layers must be 0-{LayerMask.LayerCount - 1}, got {layerA} and {layerB}.");
        }

        _ignoredLayerPairs[(layerA * LayerMask.LayerCount) + layerB] = ignore;
        _ignoredLayerPairs[(layerB * LayerMask.LayerCount) + layerA] = ignore;
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        layerA is >= 0 and < LayerMask.LayerCount && layerB is >= 0 and < LayerMask.LayerCount && _ignoredLayerPairs[(layerA * LayerMask.LayerCount) + layerB];

    internal bool LayersIgnored(Collider a, Collider b) => _ignoredLayerPairs[(Layer(a) * LayerMask.LayerCount) + Layer(b)];

    private static int Layer(Collider c) => Math.Clamp(c.gameObject.layer, 0, LayerMask.LayerCount - 1);

    internal bool TryGetCollider(Shape shape, out Collider collider) => _byShape.TryGetValue(shape, out collider!);

    internal Collider? ColliderForShapeId(ulong id) => _byShapeId.TryGetValue(id, out var c) ? c : null;

    /// <summary>The nearest enabled body on the object or above it.</summary>
    internal static Rigidbody? FindBodyFor(Collider c)
    {
        for (var t = c.gameObject.transform; t is not null; t = t.parent)
        {
            // Indexed: a foreach over the read-only list would box its enumerator on every contact.
            var components = t.gameObject.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody rb && rb.Live)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    // Bodies.
    internal void AddBody(Rigidbody rb)
    {
        if (rb.World is not null)
        {
            return;
        }

        var body = _world.CreateRigidBody();
        body.Tag = rb;
        rb.World = this;
        rb.Body = body;
        _bodies.Add(rb);
        var t = rb.transform;
        body.Position = t.position.ToJ();
        body.Orientation = t.rotation.ToJ();
        rb.SyncedVersion = t.version;
        ApplySettings(rb);
        body.Velocity = rb.PendingVelocity.ToJ();
        body.AngularVelocity = rb.PendingAngularVelocity.ToJ();

        // Colliders already registered below this body (as fixed ones, or on a body further up) move over to it.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (c.World is not null && FindBodyFor(c) == rb)
            {
                DetachShape(c);
                AttachShape(c);
            }
        }

        ApplyMass(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.World != this || rb.Body is null)
        {
            return;
        }

        var attached = new List<Collider>();
        foreach (var c in _colliders)
        {
            if (c.Attached == rb)
            {
                attached.Add(c);
            }
        }

        foreach (var c in attached)
        {
            DetachShape(c);
        }

        RemoveJointsOf(rb);
        _world.Remove(rb.Body);
        _bodies.Remove(rb);
        rb.Body = null;
        rb.World = null;

        // What stays enabled falls back to the next body up, or becomes fixed.
        foreach (var c in attached)
        {
            if (c.Live)
            {
                AttachShape(c);
            }
        }
    }

    internal void ApplySettings(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null)
        {
            return;
        }

        var kinematic = rb.isKinematic;
        body.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.useGravity;
        body.AllowedMotion = rb.AllowedMotion;
        var dt = Host?.Time.fixedDeltaTime ?? _lastStepDt;
        body.Damping = (Math.Clamp(rb.drag * dt, 0f, 1f), Math.Clamp(rb.angularDrag * dt, 0f, 1f));
        if (kinematic)
        {
            body.Velocity = Jitter2.LinearMath.JVector.Zero;
            body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        }

        body.SetActivationState(true);
    }

    internal void ApplyMass(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null)
        {
            return;
        }

        if (body.Shapes.Count > 0)
        {
            body.SetMassInertia(rb.mass);
        }
        else
        {
            // A body with no shape still needs a sensible inertia: that of a unit sphere of its mass.
            var i = 0.4f * rb.mass * 0.25f;
            body.SetMassInertia(new Jitter2.LinearMath.JSymmetricMatrix(i, 0, 0, i, 0, i), rb.mass);
        }
    }

    // Colliders.
    internal void AddCollider(Collider c)
    {
        if (c.World is not null)
        {
            return;
        }

        c.World = this;
        _colliders.Add(c);
        if (c.isTrigger)
        {
            _triggers.Add(c);
        }

        try
        {
            AttachShape(c);
        }
        catch
        {
            _colliders.Remove(c);
            _triggers.Remove(c);
            c.World = null;
            throw;
        }
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this)
        {
            return;
        }

        EndContactsOf(c);
        DetachShape(c);
        _colliders.Remove(c);
        _triggers.Remove(c);
        c.World = null;
    }

    internal void TriggerFlagChanged(Collider c)
    {
        _triggers.Remove(c);
        if (c.isTrigger)
        {
            _triggers.Add(c);
        }

        // A collider that turns into a trigger (or back) starts its contacts afresh.
        EndContactsOf(c);
        c.OwnerBody?.SetActivationState(true);
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.World != this)
        {
            return;
        }

        DetachShape(c);
        AttachShape(c);
    }

    private void AttachShape(Collider c)
    {
        var rb = FindBodyFor(c);
        if (rb is not null && rb.Body is null)
        {
            rb = null;
        }

        var t = c.transform;
        var scale = Vector3.Abs(t.lossyScale);
        var baseShape = c.CreateShape(scale, out var axisRotation);
        Vector3 offset;
        Quaternion relRot;
        JRigidBody body;
        if (rb is not null)
        {
            var bt = rb.transform;
            var inv = Quaternion.Inverse(bt.rotation);
            offset = Vector3.Transform(t.position - bt.position, inv);
            relRot = Quaternion.Normalize(inv * t.rotation);
            body = rb.Body!;
        }
        else
        {
            offset = Vector3.Zero;
            relRot = Quaternion.Identity;
            body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Tag = c;
            body.Position = t.position.ToJ();
            body.Orientation = t.rotation.ToJ();
        }

        offset += Vector3.Transform(c.center * scale, relRot);
        var shapeRot = relRot * axisRotation;
        RigidBodyShape shape = baseShape;
        if (offset.LengthSquared() > 1e-12f || MathF.Abs(shapeRot.W) < 1f - 1e-6f)
        {
            shape = new TransformedShape(baseShape, offset.ToJ(), shapeRot.ToJMatrix());
        }

        c.Shape = shape;
        c.OwnerBody = body;
        c.Attached = rb;
        c.CachedTransform = t;
        (rb is not null ? _bodyColliders : _staticColliders).Add(c);
        if (rb is null)
        {
            // Code often places a collider just after making it: keep an eye on it for a while.
            Watch(c);
        }

        c.BuiltScale = scale;
        c.SyncedVersion = t.version;
        _byShape[shape] = c;
        _byShapeId[shape.ShapeId] = c;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        if (rb is not null)
        {
            ApplyMass(rb);
        }

        body.SetActivationState(true);
    }

    private void DetachShape(Collider c)
    {
        var shape = c.Shape;
        var body = c.OwnerBody;
        if (shape is null || body is null)
        {
            return;
        }

        _byShape.Remove(shape);
        _byShapeId.Remove(shape.ShapeId);
        (c.Attached is not null ? _bodyColliders : _staticColliders).Remove(c);
        if (c.Watched)
        {
            c.Watched = false;
            _watched.Remove(c);
        }

        if (c.Attached is null)
        {
            _world.Remove(body);
        }
        else
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            ApplyMass(c.Attached);
            body.SetActivationState(true);
        }

        c.Shape = null;
        c.OwnerBody = null;
        c.Attached = null;
    }
}
