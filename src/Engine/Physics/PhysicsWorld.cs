using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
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

    // Jitter bodies of bodies and fixed colliders that left the world, parked (static, shapeless) for
    // the next to join: pooled objects switch on and off all the time, and a new Jitter body allocates.
    private readonly Stack<JRigidBody> _spareBodies = new(PhysicsSettings.SpareBodyLimit);
    private readonly List<Collider> _scratchColliders = new();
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

    // Jitter files each pair in touch under one of several small tables, all made empty; the first
    // pair that lands in a table gives it room inside the step, and with few pairs in most tables
    // that first came now and then deep into play. Only looked up by pair, never walked, so their
    // room changes no order.
    private static void MakeRoomForArbiters(World world)
    {
        if (ArbitersField?.GetValue(world) is not { } sharded || TablesField?.GetValue(sharded) is not Dictionary<ArbiterKey, Arbiter>[] tables)
        {
            return;
        }

        foreach (var table in tables)
        {
            table.EnsureCapacity(PhysicsSettings.ArbitersPresizedPerTable);
        }

        // Jitter takes a pair's record from its pool, or makes one when the pool is empty, and puts
        // it back when the pair parts; a record fresh from its constructor is one that went back.
        if (ArbiterPoolField?.GetValue(world) is Stack<Arbiter> pool)
        {
            var inUse = world.RawData.ActiveContacts.Length;
            pool.EnsureCapacity(inUse + (2 * PhysicsSettings.SpareArbiters));
            while (pool.Count < PhysicsSettings.SpareArbiters)
            {
                pool.Push(new Arbiter());
            }
        }
    }

    private const System.Reflection.BindingFlags JitterFields = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;

    private static readonly System.Reflection.FieldInfo? ArbitersField = typeof(World).GetField("arbiters", JitterFields);

    private static readonly System.Reflection.FieldInfo? TablesField = ArbitersField?.FieldType.GetField("dictionaries", JitterFields);

    private static readonly System.Reflection.FieldInfo? ArbiterPoolField = typeof(World).GetField("arbiterPool", JitterFields);

    /// <summary>False once a Jitter update renames its pair tables or their pool: they then start empty, as Jitter makes them.</summary>
    internal static bool CanMakeRoomForArbiters =>
        TablesField?.FieldType == typeof(Dictionary<ArbiterKey, Arbiter>[]) && ArbiterPoolField?.FieldType == typeof(Stack<Arbiter>);

    // A scene's own colliders take the parked bodies while it builds; the reserve is made up on the
    // first step after, so play starts with it whole.
    private bool _reserveDue = true;

    private void MakeUpReserve()
    {
        _reserveDue = false;
        RehearseDeepContact();
        if (RoomForContacts)
        {
            MakeRoomForArbiters(_world);
        }

        while (_spareBodies.Count < PhysicsSettings.ReservedBodies)
        {
            var body = CreateBody();
            body.MotionType = MotionType.Static;
            _spareBodies.Push(body);
        }
    }

    protected internal override void SceneUnloaded(Scene scene) => _reserveDue = true;

    // Jitter builds the working arrays of its fallback for pairs sunk deep into each other (EPA) the
    // first time one comes up on the thread that steps: 35 KB in the middle of a chase, the first time
    // a car or an officer is pushed well into another. One deep query on two loose shapes builds them
    // as the scene starts; it touches no world.
    [ThreadStatic]
    private static bool t_deepContactRehearsed;

    private static void RehearseDeepContact()
    {
        if (t_deepContactRehearsed)
        {
            return;
        }

        t_deepContactRehearsed = true;
        var a = new BoxShape(1f);
        var b = new BoxShape(1f);
        var orientation = JQuaternion.Identity;
        var offset = new JVector(0.1f, 0.05f, 0.02f);
        NarrowPhase.MprEpa(a, b, orientation, offset, out _, out _, out _, out _, epaThreshold: 0f);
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

        var body = NewBody();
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

        // Colliders already registered below this body (as fixed ones, on a body further up, or
        // waiting for this one) move over to it. Removed ones are not collected: they left the world
        // as they were switched off.
        _scratchColliders.Clear();
        rb.gameObject.CollectInChildren(_scratchColliders, includeInactive: true);
        foreach (var c in _scratchColliders)
        {
            if (c.World is not null && FindBodyFor(c) == rb)
            {
                DetachShape(c);
                AttachShape(c);
            }
        }

        _scratchColliders.Clear();
        ApplyMass(rb);
    }

    private JRigidBody NewBody()
    {
        if (_spareBodies.TryPop(out var body))
        {
            body.SetActivationState(true);
            return body;
        }

        return CreateBody();
    }

    // Jitter makes a body's contact set, its list of touching bodies and its island's set of bodies
    // empty, so a body's first touch in play (a grenade landing, an officer blown into another) gives
    // them their first room inside the step. Room made as the body is made is the same storage a touch would have grown
    // into; nothing is added to them, so the world steps as it would have.
    private static readonly System.Reflection.FieldInfo? ContactsField =
        typeof(JRigidBody).GetField("InternalContacts", JitterFields);

    private static readonly System.Reflection.FieldInfo? ConnectionsField =
        typeof(JRigidBody).GetField("InternalConnections", JitterFields);

    private static readonly System.Reflection.FieldInfo? ShapesField =
        typeof(JRigidBody).GetField("InternalShapes", JitterFields);

    // The island a body is made in: islands go back to Jitter's pool and are handed to other bodies
    // later, and one that grows to hold a pile (officers blown together) grew its set in the step.
    private static readonly System.Reflection.FieldInfo? IslandField =
        typeof(JRigidBody).GetField("InternalIsland", JitterFields);

    private static readonly System.Reflection.FieldInfo? IslandBodiesField =
        typeof(Island).GetField("InternalBodies", JitterFields);

    /// <summary>False once a Jitter update renames the lists: bodies are then made as Jitter makes them.</summary>
    internal static bool CanMakeRoomForContacts =>
        ContactsField?.FieldType == typeof(HashSet<Arbiter>) && ConnectionsField?.FieldType == typeof(List<JRigidBody>) &&
        IslandField?.FieldType == typeof(Island) && IslandBodiesField?.FieldType == typeof(HashSet<JRigidBody>) &&
        ShapesField?.FieldType == typeof(List<RigidBodyShape>);

    /// <summary>When false, bodies are made as Jitter makes them, for the test that the room changes nothing.</summary>
    internal bool RoomForContacts { get; set; } = true;

    private JRigidBody CreateBody()
    {
        var body = _world.CreateRigidBody();
        if (RoomForContacts)
        {
            MakeRoomForContacts(body);
        }

        return body;
    }

    private static void MakeRoomForContacts(JRigidBody body)
    {
        if (ContactsField?.GetValue(body) is HashSet<Arbiter> contacts)
        {
            contacts.EnsureCapacity(PhysicsSettings.ContactsPresized);
        }

        if (ConnectionsField?.GetValue(body) is List<JRigidBody> connections && connections.Capacity < PhysicsSettings.ContactsPresized)
        {
            connections.Capacity = PhysicsSettings.ContactsPresized;
        }

        // A reserve body may next carry an officer's two colliders or a car's several.
        if (ShapesField?.GetValue(body) is List<RigidBodyShape> shapes && shapes.Capacity < PhysicsSettings.ShapesPresized)
        {
            shapes.Capacity = PhysicsSettings.ShapesPresized;
        }

        if (IslandField?.GetValue(body) is Island island && IslandBodiesField?.GetValue(island) is HashSet<JRigidBody> members)
        {
            members.EnsureCapacity(PhysicsSettings.IslandBodiesPresized);
        }
    }

    /// <summary>Takes a body out of play; shapeless ones are kept for the next to join, up to a limit.</summary>
    private void RetireBody(JRigidBody body)
    {
        if (body.Shapes.Count > 0 || body.Connections.Count > 0 || _spareBodies.Count >= PhysicsSettings.SpareBodyLimit)
        {
            _world.Remove(body);
            return;
        }

        body.Tag = null;
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = Jitter2.LinearMath.JVector.Zero;
            body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            body.MotionType = MotionType.Static;
        }
        _spareBodies.Push(body);
    }

    /// <summary>Parked Jitter bodies waiting to be used again, for tests and benches.</summary>
    internal int SpareBodies => _spareBodies.Count;

    /// <summary>
    /// True while the collider's object, or one above it, is being switched off: its own OnDisable
    /// is about to take it out, so it is not worth giving it a new place first.
    /// </summary>
    private static bool GoingOff(Collider c)
    {
        for (var t = c.gameObject.transform; t is not null; t = t.parent)
        {
            if (!t.gameObject.activeInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A body above the collider that is switched on but not yet live: it is being switched on in
    /// this same pass (its object's components wake in order), and takes the collider when it does.
    /// </summary>
    private static bool BodyArriving(Collider c)
    {
        for (var t = c.gameObject.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody rb)
                {
                    if (rb.Live)
                    {
                        return false;
                    }

                    if (rb.enabled && !rb.IsDestroyed && rb.gameObject.activeInHierarchy)
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.World != this || rb.Body is null)
        {
            return;
        }

        var attached = _scratchColliders;
        attached.Clear();
        rb.gameObject.CollectInChildren(attached, includeInactive: true);
        for (var i = attached.Count - 1; i >= 0; i--)
        {
            if (attached[i].Attached != rb || attached[i].World != this)
            {
                attached.RemoveAt(i);
            }
        }

        foreach (var c in attached)
        {
            DetachShape(c);
        }

        RemoveJointsOf(rb);
        var body = rb.Body;
        _bodies.Remove(rb);
        rb.Body = null;
        rb.World = null;
        rb.ClearMotion();
        RetireBody(body);

        // What stays enabled falls back to the next body up, or becomes fixed; what is being
        // switched off with the body's object waits for its own OnDisable.
        foreach (var c in attached)
        {
            if (c.Live && !GoingOff(c))
            {
                AttachShape(c);
            }
        }

        attached.Clear();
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
            // A body switched on in this same pass takes the shape when it joins.
            if (!BodyArriving(c))
            {
                AttachShape(c);
            }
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
        Vector3 offset;
        Quaternion relRot;
        JRigidBody body;
        if (rb is not null)
        {
            PlaceOnBody(t, rb.transform, out offset, out relRot);
            body = rb.Body!;
        }
        else
        {
            offset = Vector3.Zero;
            relRot = Quaternion.Identity;
            body = NewBody();
            body.MotionType = MotionType.Static;
            body.Tag = c;
            body.Position = t.position.ToJ();
            body.Orientation = t.rotation.ToJ();
        }

        var key = new Collider.ShapeKey(scale, offset, relRot, c.ShapeVersion, rb is not null);
        RigidBodyShape shape;
        if (c.SpareShape is { RigidBody: null } spare && c.SpareKey == key)
        {
            shape = spare;
        }
        else
        {
            var baseShape = c.CreateShape(scale, out var axisRotation);
            offset += Vector3.Transform(c.center * scale, relRot);
            var shapeRot = relRot * axisRotation;
            shape = baseShape;
            if (offset.LengthSquared() > 1e-12f || MathF.Abs(shapeRot.W) < 1f - 1e-6f)
            {
                shape = new TransformedShape(baseShape, offset.ToJ(), shapeRot.ToJMatrix());
            }
        }

        c.SpareShape = shape;
        c.SpareKey = key;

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

    // Where a collider sits on its body, from the local poses between them when it is under the
    // body's object: the same to the bit each time it joins, wherever the body has walked to, so
    // a part switched off and on again (an officer's missile target) takes back its kept shape.
    private static void PlaceOnBody(Transform t, Transform bt, out Vector3 offset, out Quaternion relRot)
    {
        var local = Vector3.Zero;
        var rot = Quaternion.Identity;
        var x = t;
        for (; x is not null && x != bt; x = x.parent)
        {
            local = x.localPosition + Vector3.Transform(local * x.localScale, x.localRotation);
            rot = x.localRotation * rot;
        }

        if (x == bt)
        {
            offset = local * bt.lossyScale;
            relRot = Quaternion.Normalize(rot);
            return;
        }

        var inv = Quaternion.Inverse(bt.rotation);
        offset = Vector3.Transform(t.position - bt.position, inv);
        relRot = Quaternion.Normalize(inv * t.rotation);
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
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            RetireBody(body);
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
