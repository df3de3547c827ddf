using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace BladeDistrict.Engine;

// The fixed step: poses in, step, poses out, then contacts and joint breaks.
public sealed partial class PhysicsWorld
{
    private readonly ContactTracker _contacts = new();
    private readonly List<IDynamicTreeProxy> _candidates = new(128);

    // Sized for a full street (every car, officer and the player's parts) so the first chase to
    // bring that many bodies does not grow them mid-step; a bigger crowd still grows them.
    private JBoundingBox[] _bodyBoxes = new JBoundingBox[PhysicsSettings.BodyCollidersPresized];
    private int[] _byMinX = new int[PhysicsSettings.BodyCollidersPresized];
    private int _sortedCount = -1;
    private int _stepCount;

    /// <summary>Milliseconds the last step took, contacts and callbacks included, for the bench.</summary>
    internal double LastTotalMs { get; private set; }


    protected internal override void FixedStep(float dt) => Step(dt);

    /// <summary>One physics step of <paramref name="dt"/> seconds and its callbacks.</summary>
    public void Step(float dt)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        _lastStepDt = dt;
        _stepCount++;

        var probe = AllocationProbe.Active;
        probe?.Enter();
        PullMovedTransforms(dt);
        EnsureJoints();
        probe?.Exit(this, "poses in");
        probe?.Enter();
        _world.Step(dt, false);
        probe?.Exit(_world, nameof(_world.Step));
        probe?.Enter();
        PushPosesToTransforms();
        _contacts.BeginStep();
        FindTriggerOverlaps();
        FindCollisions();
        var (exits, live) = _contacts.EndStep();
        var breaks = FindJointBreaks(dt);
        probe?.Exit(this, "contacts");
        Deliver(exits, live);
        _contacts.AfterDelivery();
        DeliverJointBreaks(breaks);
        if (_reserveDue)
        {
            MakeUpReserve();
        }

        LastTotalMs = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    internal bool IsTouching(Collider a, Collider b) => _contacts.IsTouching(a, b);

    private void EndContactsOf(Collider c) => _contacts.EndContactsOf(c);

    private void FindTriggerOverlaps()
    {
        if (_triggers.Count == 0)
        {
            return;
        }

        var tree = _world.DynamicTree;
        if (_bodyBoxes.Length < _bodyColliders.Count)
        {
            _bodyBoxes = new JBoundingBox[_bodyColliders.Count * 2];
        }

        var bodyCount = _bodyColliders.Count;
        var widest = 0f;
        for (var k = 0; k < bodyCount; k++)
        {
            ref var b = ref _bodyBoxes[k];
            b = _bodyColliders[k].Shape!.WorldBoundingBox;
            widest = MathF.Max(widest, b.Max.X - b.Min.X);
        }

        SortByMinX(bodyCount);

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
            if (trigger.Attached is null)
            {
                // A fixed trigger only meets colliders on bodies; there are far fewer of those than fixed ones.
                // Boxes sorted along X: only those starting within reach of this trigger can touch it.
                var upright = shape is BoxShape && IsIdentity(ori);
                for (var n = FirstStartingAfter(box.Min.X - widest, bodyCount); n < bodyCount; n++)
                {
                    var k = _byMinX[n];
                    ref var otherBox = ref _bodyBoxes[k];
                    if (otherBox.Min.X > box.Max.X)
                    {
                        break;
                    }

                    if (JBoundingBox.Disjoint(box, otherBox))
                    {
                        continue;
                    }

                    var other = _bodyColliders[k];

                    // An upright box trigger holding the other's whole box certainly holds the other.
                    var inside = upright && box.Contains(otherBox) == JBoundingBox.ContainmentType.Contains;
                    TestTriggerPair(trigger, shape, body, other, other.Shape!, inside);
                }

                continue;
            }

            _candidates.Clear();
            tree.Query(_candidates, box);
            foreach (var proxy in _candidates)
            {
                if (proxy is RigidBodyShape otherShape && _byShape.TryGetValue(otherShape, out var other))
                {
                    TestTriggerPair(trigger, shape, body, other, otherShape, false);
                }
            }
        }
    }

    private static bool IsIdentity(JQuaternion q) => MathF.Abs(q.W) > 1f - 1e-6f;

    /// <summary>Keeps <see cref="_byMinX"/> ordered by each body box's low X; from one step to the next it is nearly sorted already.</summary>
    private void SortByMinX(int count)
    {
        if (_byMinX.Length < _bodyBoxes.Length || _sortedCount != count)
        {
            if (_byMinX.Length < _bodyBoxes.Length)
            {
                _byMinX = new int[_bodyBoxes.Length];
            }

            for (var i = 0; i < count; i++)
            {
                _byMinX[i] = i;
            }

            _sortedCount = count;
        }

        for (var i = 1; i < count; i++)
        {
            var item = _byMinX[i];
            var key = _bodyBoxes[item].Min.X;
            var j = i - 1;
            while (j >= 0 && _bodyBoxes[_byMinX[j]].Min.X > key)
            {
                _byMinX[j + 1] = _byMinX[j];
                j--;
            }

            _byMinX[j + 1] = item;
        }
    }

    private int FirstStartingAfter(float x, int count)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_bodyBoxes[_byMinX[mid]].Min.X < x)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private void TestTriggerPair(Collider trigger, RigidBodyShape shape, Jitter2.Dynamics.RigidBody body, Collider other, RigidBodyShape otherShape, bool surelyInside)
    {
        if (other == trigger || other.OwnerBody == body || (trigger.Attached is null && other.Attached is null))
        {
            return;
        }

        // Two triggers meet once; the one with the lower id reports the pair.
        if ((other.isTrigger && other.InstanceId < trigger.InstanceId) || LayersIgnored(trigger, other))
        {
            return;
        }

        if (!surelyInside)
        {
            var ob = other.OwnerBody!;
            if (!NarrowPhase.Overlap(shape, otherShape, body.Orientation, ob.Orientation, body.Position, ob.Position))
            {
                return;
            }
        }

        _contacts.Touch(trigger, other, true, Vector3.Zero, out _);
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

        var relVel = (a.Attached?.VelocityBeforeStep ?? Vector3.Zero) - (b.Attached?.VelocityBeforeStep ?? Vector3.Zero);
        var pair = _contacts.Touch(a, b, false, relVel, out var swapped);
        if (WantsCollisionEvents(a) || WantsCollisionEvents(b))
        {
            ReadPoints(ref cd, a.OwnerBody!.Position.ToNumerics(), pair, swapped);
        }
    }

    private static void ReadPoints(ref ContactData cd, Vector3 originA, ContactPair pair, bool swapped)
    {
        var n = 0;
        for (var k = 0; k < 4; k++)
        {
            if ((cd.UsageMask & (ContactData.MaskContact0 << k)) == 0)
            {
                continue;
            }

            ref var c = ref cd.Contact0;
            if (k == 1)
            {
                c = ref cd.Contact1;
            }
            else if (k == 2)
            {
                c = ref cd.Contact2;
            }
            else if (k == 3)
            {
                c = ref cd.Contact3;
            }

            // Jitter's normal points from the first body into the second; ours points at the pair's first collider.
            var normal = c.Normal.ToNumerics();
            pair.Points[n++] = new ContactPoint(originA + c.RelativePosition1.ToNumerics(), swapped ? normal : -normal, 0f);
        }

        pair.PointCount = n;
    }

    private bool WantsCollisionEvents(Collider c) => (SideMask(c) & ContactHandlers.CollisionKinds) != 0;

    /// <summary>The handlers listened for on a collider's object and on its body's object.</summary>
    private int SideMask(Collider c)
    {
        if (c.MaskStep == _stepCount)
        {
            return c.Mask;
        }

        var mask = ContactHandlers.ObjectMask(c.gameObject);
        if (c.Attached is { } rb && rb.gameObject != c.gameObject)
        {
            mask |= ContactHandlers.ObjectMask(rb.gameObject);
        }

        c.MaskStep = _stepCount;
        c.Mask = mask;
        return mask;
    }

    private void Deliver(List<ContactPair> exits, List<ContactPair> live)
    {
        foreach (var p in exits)
        {
            DeliverPair(p, p.Trigger ? ContactKind.TriggerExit : ContactKind.CollisionExit);
        }

        foreach (var p in live)
        {
            if (p.IsNew)
            {
                DeliverPair(p, p.Trigger ? ContactKind.TriggerEnter : ContactKind.CollisionEnter);
            }
        }

        foreach (var p in live)
        {
            if (!p.IsNew)
            {
                DeliverPair(p, p.Trigger ? ContactKind.TriggerStay : ContactKind.CollisionStay);
            }
        }
    }

    private void DeliverPair(ContactPair p, ContactKind kind)
    {
        DeliverSide(p.A, p.B, kind, p, sideA: true);
        DeliverSide(p.B, p.A, kind, p, sideA: false);
    }

    /// <summary>
    /// Tells one side about the other. A side whose collider has gone away (switched off, object
    /// deactivated or removed) hears nothing; the side still there gets the exit.
    /// </summary>
    private void DeliverSide(Collider self, Collider other, ContactKind kind, ContactPair p, bool sideA)
    {
        if (!self.Live || self.IsDestroyed || (SideMask(self) & (1 << (int)kind)) == 0)
        {
            return;
        }

        var go = self.gameObject;
        var bodyObject = self.Attached?.gameObject;
        var collision = p.Trigger ? null : p.CollisionFor(sideA);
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
