/*
 * Answers ray, sphere and nearest-point questions from Jitter's tree and applies forces, torques
 * and blasts to bodies. Each query takes candidates from the tree, maps their shapes back to
 * colliders through _byShape, and filters them by layer and trigger. PrepareRay must run before a
 * ray is cast, since it checks the input and fills the _ray fields that the filters and MakeHit
 * read. Those fields and the hit lists are shared by all calls on this world, so one query must be
 * finished before the next starts. ApplyExplosion builds on ClosestPoint for distance and
 * ApplyForce for the push.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace BladeDistrict.Engine;

// Ray, overlap and nearest-point queries, and forces that depend on them.
public sealed partial class PhysicsWorld
{
    private readonly List<RaycastHit> _rayHits = new();
    private readonly List<Collider> _overlapHits = new(Physics.ResultRoom);
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPostAll;
    /// <summary>
    /// The settings of the current ray. Tree filters receive only a proxy or a result, so the rest
    /// has to reach them through these fields.
    /// </summary>
    private int _rayMask;
    private bool _rayTriggers;
    private JVector _rayOrigin;
    private JVector _rayDir;
    private float _rayMax;

    private DynamicTree.RayCastFilterPre RayPre => _rayPre;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseDefault)
    {
        // Set first, so that each false return leaves an empty hit behind.
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, layerMask, triggers))
        {
            return false;
        }

        // With no post filter the tree reports the nearest accepted shape. Lambda is a distance in
        // world units because the direction has unit length.
        if (!_world.DynamicTree.RayCast(_rayOrigin, _rayDir, _rayMax, RayPre, null, out var proxy, out var normal, out var lambda))
        {
            return false;
        }

        if (proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape, out var c))
        {
            return false;
        }

        hit = MakeHit(c, normal, lambda);
        return true;
    }

    /// <summary>Every collider along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseDefault)
    {
        if (!PrepareRay(origin, direction, maxDistance, layerMask, triggers))
        {
            return [];
        }

        _rayHits.Clear();

        // Refusing every hit in the post filter makes the tree visit them all.
        _world.DynamicTree.RayCast(_rayOrigin, _rayDir, _rayMax, RayPre, _rayPostAll, out _, out _, out _);
        // Equal distances are ordered by instance id, so the result does not hang on the order in
        // which the tree visits shapes.
        _rayHits.Sort(static (a, b) => a.distance != b.distance ? a.distance.CompareTo(b.distance) : a.collider.InstanceId.CompareTo(b.collider.InstanceId));
        return _rayHits.ToArray();
    }

    /// <summary>Colliders whose shape (not only its box) reaches into the sphere, in creation order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseDefault)
    {
        FindOverlaps(center, radius, layerMask, triggers);
        return _overlapHits.ToArray();
    }

    /// <summary>The same query into a list the caller keeps, for queries made on a schedule.</summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseDefault)
    {
        ArgumentNullException.ThrowIfNull(results);
        FindOverlaps(center, radius, layerMask, triggers);
        // Cleared only after the search, so bad arguments throw before the caller's old results
        // are lost.
        results.Clear();
        results.AddRange(_overlapHits);
    }

    /// <summary>
    /// Two passes: the tree gives the proxies whose boxes meet the sphere's box, then the narrow
    /// phase tests the real shapes. A box corner can touch where the sphere does not reach, so the
    /// first pass alone would report too much.
    /// </summary>
    private void FindOverlaps(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!MathUtil.IsFinite(center))
        {
            throw new ArgumentException($"OverlapSphere: centre must be finite, got {center}.");
        }

        if (!float.IsFinite(radius) || radius < 0f)
        {
            throw new ArgumentException($"OverlapSphere: radius must be zero or more, got {radius}.");
        }

        // UseDefault counts triggers here, whereas PrepareRay leaves them out unless Collide is
        // given.
        var withTriggers = triggers != QueryTriggerInteraction.Ignore;
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        _overlapHits.Clear();
        // The smallest radius keeps the test shape from collapsing to nothing when the caller asks
        // about a single point with radius 0.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var identity = JQuaternion.Identity;
        foreach (var proxy in _candidates)
        {
            if (!QueryAccepts(proxy, layerMask, withTriggers, out var shape, out var col))
            {
                continue;
            }

            var body = col.OwnerBody!;
            if (NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, c, body.Position))
            {
                _overlapHits.Add(col);
            }
        }

        _overlapHits.Sort(static (a, b) => a.InstanceId.CompareTo(b.InstanceId));
    }

    // A candidate from the tree that is one of our colliders, on the mask, and a trigger only if asked.
    private bool QueryAccepts(IDynamicTreeProxy proxy, int layerMask, bool withTriggers, out RigidBodyShape shape, out Collider col)
    {
        shape = null!;
        col = null!;
        if (proxy is not RigidBodyShape s || !_byShape.TryGetValue(s, out var c))
        {
            return false;
        }

        shape = s;
        col = c;
        return LayerMask.Contains(layerMask, c.gameObject.layer) && (!c.isTrigger || withTriggers);
    }

    /// <summary>
    /// Gives the point on the collider's surface nearest to the position. The position itself comes
    /// back when it lies inside, or when the collider has no shape or body, so a caller measuring
    /// the distance gets 0 in those cases.
    /// </summary>
    internal Vector3 ClosestPoint(Collider c, Vector3 position)
    {
        var shape = c.Shape;
        var body = c.OwnerBody;
        if (shape is null || body is null)
        {
            return position;
        }

        var point = SupportPrimitives.CreatePoint();
        var p = position.ToJ();
        var identity = JQuaternion.Identity;
        var ori = body.Orientation;
        var pos = body.Position;
        if (!NarrowPhase.Distance(point, shape, identity, ori, p, pos, out _, out var onShape, out _, out _))
        {
            return position; // inside
        }

        return onShape.ToNumerics();
    }

    /// <summary>
    /// Force and Acceleration add to the force used over the next step; Impulse and VelocityChange
    /// act on the velocity at once. Kinematic bodies, and those without a Jitter body, are left
    /// alone.
    /// </summary>
    internal void ApplyForce(Rigidbody rb, Vector3 force, Vector3? at, ForceMode mode)
    {
        var body = rb.Body;
        if (body is null || rb.isKinematic)
        {
            return;
        }

        var f = force.ToJ();
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                if (mode == ForceMode.Acceleration)
                {
                    f *= rb.mass;
                }

                if (at is { } p)
                {
                    var pj = p.ToJ();
                    body.AddForce(f, pj, true);
                }
                else
                {
                    body.AddForce(f, true);
                }

                break;
            default:
                if (mode == ForceMode.VelocityChange)
                {
                    // Jitter divides an impulse by the mass, so multiplying first cancels it: a
                    // change of 5 m/s on an 80 kg body becomes an impulse of 400 Ns, which gives 5
                    // m/s again.
                    f *= rb.mass;
                }

                if (at is { } q)
                {
                    var qj = q.ToJ();
                    body.ApplyImpulse(f, qj, true);
                }
                else
                {
                    body.ApplyImpulse(f, true);
                }

                break;
        }
    }

    internal void ApplyTorque(Rigidbody rb, Vector3 torque, ForceMode mode)
    {
        var body = rb.Body;
        if (body is null || rb.isKinematic)
        {
            return;
        }

        var t = torque.ToJ();
        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            body.Torque += t;
        }
        else
        {
            // An angular impulse: turn it into a change of spin through the inverse inertia.
            body.AngularVelocity += JVector.Transform(t, body.InverseInertia);
        }

        // Torque and spin are written straight to the body, so it is woken here; ApplyForce asks
        // for that through the last argument of its calls.
        body.SetActivationState(true);
    }

    internal void ApplyExplosion(Rigidbody rb, float force, Vector3 centre, float radius, float upwardsModifier, ForceMode mode)
    {
        var body = rb.Body;
        if (body is null || rb.isKinematic)
        {
            return;
        }

        // The body's position serves only when it has no solid collider. The first solid collider
        // replaces that distance even if it is larger, and later ones only if they are nearer.
        var nearest = body.Position.ToNumerics();
        var best = Vector3.Distance(nearest, centre);
        var any = false;
        foreach (var c in _colliders)
        {
            if (c.Attached != rb || c.isTrigger)
            {
                continue;
            }

            var p = ClosestPoint(c, centre);
            var d = Vector3.Distance(p, centre);
            if (!any || d < best)
            {
                best = d;
                any = true;
            }
        }

        // This also stops a radius of zero before it is used as a divisor below.
        if (best >= radius)
        {
            return;
        }

        // The push fades linearly with distance: 2 m from a blast of radius 5 leaves 1 - 2/5 = 0.6
        // of the force, and a blast inside a collider gives all of it.
        var scale = 1f - (best / radius);
        // Lowering the point the push comes from tilts it upwards, while the fading above still
        // uses the true centre.
        var from = centre - (Vector3.UnitY * upwardsModifier);
        var dir = body.Position.ToNumerics() - from;
        // A body right at the lowered point has no direction to be normalised, so it goes straight
        // up.
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        ApplyForce(rb, dir * (force * scale), null, mode);
    }

    /// <summary>
    /// Non-finite vectors and a NaN distance throw, while a direction of almost no length or a
    /// distance of zero or less is simply a ray that hits nothing. An infinite distance is allowed
    /// and is cut to MaxRayDistance.
    /// </summary>
    private bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!MathUtil.IsFinite(origin) || !MathUtil.IsFinite(direction))
        {
            throw new ArgumentException($"Raycast: origin and direction must be finite, got {origin} and {direction}.");
        }

        // NaN needs its own test, because the comparison with zero below is false for it and would
        // let it through.
        if (float.IsNaN(maxDistance))
        {
            throw new ArgumentException("Raycast: max distance must be a number, got NaN.");
        }

        var len = direction.Length();
        if (len < 1e-9f || maxDistance <= 0f)
        {
            return false;
        }

        _rayOrigin = origin.ToJ();
        // Unit length makes lambda a distance: (0, 0, 2) becomes (0, 0, 1), and a wall 3 m away is
        // hit at 3, not 1.5.
        _rayDir = (direction / len).ToJ();
        _rayMax = MathF.Min(maxDistance, PhysicsSettings.MaxRayDistance);
        _rayMask = layerMask;
        _rayTriggers = triggers == QueryTriggerInteraction.Collide;
        return true;
    }

    private bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && _byShape.TryGetValue(s, out var c) && LayerMask.Contains(_rayMask, c.gameObject.layer) && (_rayTriggers || !c.isTrigger);

    private bool RayCollect(DynamicTree.RayCastResult result)
    {
        if (result.Entity is RigidBodyShape s && _byShape.TryGetValue(s, out var c))
        {
            _rayHits.Add(MakeHit(c, result.Normal, result.Lambda));
        }

        return false;
    }

    /// <summary>
    /// Reads the origin and direction of the current ray, so it must run before another PrepareRay
    /// replaces them.
    /// </summary>
    private RaycastHit MakeHit(Collider c, JVector normal, float lambda) => new()
    {
        collider = c,
        distance = lambda,
        point = (_rayOrigin + (_rayDir * lambda)).ToNumerics(),
        normal = normal.ToNumerics(),
    };
}
