/*
 * Builds, measures and breaks the Jitter constraints behind the engine's joints. A joint stays
 * listed in _joints from AddJoint to RemoveJoint, while its constraints may come and go: a change
 * or a lost body only drops them, and EnsureJoints makes them again. After a step FindJointBreaks
 * gathers the overloaded joints and DeliverJointBreaks then removes them.
 */
using Jitter2.Dynamics.Constraints;

namespace BladeDistrict.Engine;

// Joints are made lazily at the start of a step, once both bodies exist, and checked for breaking after it.
public sealed partial class PhysicsWorld
{
    private readonly List<Joint> _joints = new();
    private readonly List<(Joint Joint, float Force)> _breaks = new();

    internal void AddJoint(Joint j)
    {
        if (j.World is not null)
        {
            return;
        }

        j.World = this;
        _joints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (j.World != this)
        {
            return;
        }

        DropConstraints(j);
        _joints.Remove(j);
        j.World = null;
    }

    internal void ResetJoint(Joint j) => DropConstraints(j);

    /// <summary>
    /// The joints stay listed, so EnsureJoints can rebuild them if the body comes back.
    /// </summary>
    private void RemoveJointsOf(Rigidbody rb)
    {
        foreach (var j in _joints)
        {
            if (j.connectedBody == rb || j.GetComponent<Rigidbody>() == rb)
            {
                DropConstraints(j);
            }
        }
    }

    private void DropConstraints(Joint j)
    {
        if (j.Socket is not null)
        {
            _world.Remove(j.Socket);
            j.Socket = null;
        }

        if (j.Angular is not null)
        {
            _world.Remove(j.Angular);
            j.Angular = null;
        }
    }

    private void EnsureJoints()
    {
        foreach (var j in _joints)
        {
            // A socket marks a joint as built. Broken keeps a joint that is still listed after its
            // break from being built again.
            if (j.Socket is not null || j.Broken)
            {
                continue;
            }

            var own = j.GetComponent<Rigidbody>()?.Body;
            if (own is null)
            {
                continue;
            }

            var other = j.connectedBody is { } cb ? cb.Body : _world.NullBody;
            // A connected body that has no Jitter body yet makes the joint wait for a later step;
            // only a joint with nothing connected is tied to the world.
            if (other is null || other == own)
            {
                continue;
            }

            var t = j.transform;
            var socket = _world.CreateConstraint<BallSocket>(own, other);
            socket.Initialize(t.TransformPoint(j.anchor).ToJ());
            j.Socket = socket;
            j.Angular = j.CreateAngular(_world, own, other, t);
        }
    }

    private List<(Joint Joint, float Force)> FindJointBreaks(float dt)
    {
        _breaks.Clear();
        // The solver's impulse covers one substep, so force is impulse over substep time: 10 Ns in
        // 0.02 s is 500 N.
        var substepDt = dt / _world.SubstepCount;
        foreach (var j in _joints)
        {
            if (j.Socket is null)
            {
                continue;
            }

            var force = j.Socket.Impulse.Length() / substepDt;
            var torque = j.Angular switch
            {
                FixedAngle fa => fa.Impulse.Length() / substepDt,
                HingeAngle ha => ha.Impulse.Length() / substepDt,
                _ => 0f,
            };
            j.currentForce = force;
            j.currentTorque = torque;
            // A load exactly at the limit holds, and an infinite limit is never exceeded. The list
            // carries the linear force even when torque caused the break.
            if (force > j.breakForce || torque > j.breakTorque)
            {
                _breaks.Add((j, force));
            }
        }

        return _breaks;
    }

    /// <summary>
    /// Works from the finished list, not _joints, because handlers and Destroy may change _joints,
    /// and changing a list while it is enumerated throws.
    /// </summary>
    private void DeliverJointBreaks(List<(Joint Joint, float Force)> breaks)
    {
        foreach (var (j, force) in breaks)
        {
            DropConstraints(j);
            j.Broken = true;
            ContactHandlers.Deliver(j.gameObject, ContactKind.JointBreak, null, null, null, force);
            Host.Destroy(j);
        }
    }
}
