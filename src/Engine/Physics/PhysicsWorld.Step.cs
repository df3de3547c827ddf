using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace BladeDistrict.Engine;

// The fixed step: poses in, step, poses out, then contacts and joint breaks.
public sealed partial class PhysicsWorld
{
    private readonly ContactTracker _contacts = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();

    /// <summary>Milliseconds the last step spent inside Jitter and in our own passes, for the bench.</summary>
    internal double LastJitterMs { get; private set; }

    internal double LastTotalMs { get; private set; }

    protected internal override void FixedStep(float dt) => Step(dt);

    /// <summary>One physics step of <paramref name="dt"/> seconds and its callbacks.</summary>
    public void Step(float dt)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        _lastStepDt = dt;
        PullMovedTransforms(dt);
        EnsureJoints();
        var jitterStart = System.Diagnostics.Stopwatch.GetTimestamp();
        _world.Step(dt, false);
        LastJitterMs = System.Diagnostics.Stopwatch.GetElapsedTime(jitterStart).TotalMilliseconds;
        PushPosesToTransforms();

        _contacts.BeginStep();
        FindTriggerOverlaps();
        FindCollisions();
        var events = _contacts.EndStep();
        var breaks = FindJointBreaks(dt);
        Deliver(events);
        DeliverJointBreaks(breaks);
        LastTotalMs = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    internal bool IsTouching(Collider a, Collider b) => _contacts.IsTouching(a, b);

    private void EndContactsOf(Collider c) => _contacts.EndContactsOf(c);

    private void FindTriggerOverlaps()
    {
        var tree = _world.DynamicTree;
        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var shape = trigger.Shape;
            var body = trigger.OwnerBody;
            if (shape is null || body is null)
            {
                continue;
            }

            var pos = body.Position;
            var ori = body.Orientation;
            shape.CalculateBoundingBox(ori, pos, out var box);
            _candidates.Clear();
            tree.Query(_candidates, box);
            foreach (var proxy in _candidates)
            {
                if (proxy is not Jitter2.Collision.Shapes.RigidBodyShape otherShape || !_byShape.TryGetValue(otherShape, out var other))
                {
                    continue;
                }

                if (other == trigger || other.OwnerBody == body || (trigger.Attached is null && other.Attached is null))
                {
                    continue;
                }

                // Two triggers meet once; the one with the lower id reports the pair.
                if (other.isTrigger && other.InstanceId < trigger.InstanceId)
                {
                    continue;
                }

                if (LayersIgnored(trigger, other))
                {
                    continue;
                }

                var ob = other.OwnerBody!;
                var oPos = ob.Position;
                var oOri = ob.Orientation;
                if (NarrowPhase.Overlap(shape, otherShape, ori, oOri, pos, oPos))
                {
                    _contacts.Touch(trigger, other, true, Vector3.Zero, null);
                }
            }
        }
    }

    private void FindCollisions()
    {
        var data = _world.RawData;
        foreach (ref var cd in data.ActiveContacts)
        {
            Gather(ref cd);
        }

        // Pairs that went to sleep together still touch.
        foreach (ref var cd in data.InactiveContacts)
        {
            Gather(ref cd);
        }
    }

    private void Gather(ref ContactData cd)
    {
        if ((cd.UsageMask & ContactData.MaskContactAll) == 0)
        {
            return;
        }

        var a = ColliderForShapeId(cd.Key.Key1);
        var b = ColliderForShapeId(cd.Key.Key2);
        if (a is null || b is null || a.isTrigger || b.isTrigger)
        {
            return;
        }

        var bodyA = a.OwnerBody!;
        var bodyB = b.OwnerBody!;
        var relVel = (a.Attached?.VelocityBeforeStep ?? Vector3.Zero) - (b.Attached?.VelocityBeforeStep ?? Vector3.Zero);
        ContactPoint[]? points = null;
        if (WantsCollisionEvents(a) || WantsCollisionEvents(b))
        {
            points = ReadPoints(ref cd, bodyA.Position.ToNumerics());
        }

        _contacts.Touch(a, b, false, relVel, points);
    }

    private static ContactPoint[] ReadPoints(ref ContactData cd, Vector3 originA)
    {
        var count = 0;
        for (var k = 0; k < 4; k++)
        {
            if ((cd.UsageMask & (ContactData.MaskContact0 << k)) != 0)
            {
                count++;
            }
        }

        var points = new ContactPoint[count];
        var n = 0;
        for (var k = 0; k < 4; k++)
        {
            if ((cd.UsageMask & (ContactData.MaskContact0 << k)) == 0)
            {
                continue;
            }

            var c = k switch { 0 => cd.Contact0, 1 => cd.Contact1, 2 => cd.Contact2, _ => cd.Contact3 };

            // Jitter's normal points from the first body into the second; ours points at the first.
            points[n++] = new ContactPoint(originA + c.RelativePosition1.ToNumerics(), -c.Normal.ToNumerics(), 0f);
        }

        return points;
    }

    private static bool WantsCollisionEvents(Collider c) =>
        HasListener(c.gameObject) || (c.Attached is { } rb && rb.gameObject != c.gameObject && HasListener(rb.gameObject));

    private static bool HasListener(GameObject go)
    {
        foreach (var comp in go.components)
        {
            if (ContactHandlers.Listens(comp, ContactKind.CollisionEnter) || ContactHandlers.Listens(comp, ContactKind.CollisionStay) || ContactHandlers.Listens(comp, ContactKind.CollisionExit))
            {
                return true;
            }
        }

        return false;
    }

    private static void Deliver(List<ContactTracker.ContactEvent> events)
    {
        foreach (var e in events)
        {
            var kind = (e.Trigger, e.Phase) switch
            {
                (true, ContactTracker.Phase.Enter) => ContactKind.TriggerEnter,
                (true, ContactTracker.Phase.Stay) => ContactKind.TriggerStay,
                (true, _) => ContactKind.TriggerExit,
                (false, ContactTracker.Phase.Enter) => ContactKind.CollisionEnter,
                (false, ContactTracker.Phase.Stay) => ContactKind.CollisionStay,
                _ => ContactKind.CollisionExit,
            };

            DeliverSide(e.A, e.B, kind, e, flip: false);
            DeliverSide(e.B, e.A, kind, e, flip: true);
        }
    }

    /// <summary>
    /// Tells one side about the other. A side whose collider has gone away (switched off, object
    /// deactivated or removed) hears nothing; the side still there gets the exit.
    /// </summary>
    private static void DeliverSide(Collider self, Collider other, ContactKind kind, ContactTracker.ContactEvent e, bool flip)
    {
        if (!self.Live || self.IsDestroyed)
        {
            return;
        }

        var go = self.gameObject;
        var bodyObject = self.Attached?.gameObject;
        Collision? collision = null;
        if (!e.Trigger)
        {
            var points = e.Points is null ? Array.Empty<ContactPoint>() : (ContactPoint[])e.Points.Clone();
            if (flip)
            {
                for (var i = 0; i < points.Length; i++)
                {
                    points[i] = points[i] with { normal = -points[i].normal };
                }
            }

            collision = new Collision(other, flip ? -e.RelativeVelocity : e.RelativeVelocity, points);
        }

        ContactHandlers.Deliver(go, kind, other, collision, null, 0f);
        if (bodyObject is not null && bodyObject != go)
        {
            ContactHandlers.Deliver(bodyObject, kind, other, collision, null, 0f);
        }
    }

    /// <summary>For the particle system: a particle of <paramref name="particleSystemObject"/> struck <paramref name="hit"/>; both hear of it.</summary>
    public void DeliverParticleCollision(GameObject particleSystemObject, GameObject hit)
    {
        ArgumentNullException.ThrowIfNull(particleSystemObject);
        ArgumentNullException.ThrowIfNull(hit);
        ContactHandlers.Deliver(particleSystemObject, ContactKind.ParticleCollision, null, null, hit, 0f);
        if (hit != particleSystemObject)
        {
            ContactHandlers.Deliver(hit, ContactKind.ParticleCollision, null, null, particleSystemObject, 0f);
        }
    }
}
