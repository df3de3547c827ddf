using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace BladeDistrict.Engine;

// Poses between transforms and bodies: in before each step, out after it.
public sealed partial class PhysicsWorld
{
    /// <summary>Pushes a body's transform into the world now (used when code sets the body's pose).</summary>
    internal void SyncFromTransform(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null)
        {
            return;
        }

        var t = rb.transform;
        body.Position = t.position.ToJ();
        body.Orientation = t.rotation.ToJ();
        rb.SyncedVersion = t.version;
        body.SetActivationState(true);
    }

    private void PullMovedTransforms(float dt)
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            var t = rb.transform;
            if (t.version != rb.SyncedVersion)
            {
                FollowTransform(rb, body, t, dt);
            }

            if (rb.MoveTarget is { } target)
            {
                if (rb.isKinematic)
                {
                    body.Velocity = ((target - body.Position.ToNumerics()) / dt).ToJ();
                }
                else
                {
                    body.Position = target.ToJ();
                    rb.MoveTarget = null;
                }

                Wake(body);
            }

            if (rb.RotateTarget is { } rot)
            {
                body.Orientation = rot.ToJ();
                rb.RotateTarget = null;
                rb.MovedByStep = true;
                Wake(body);
            }

            rb.VelocityBeforeStep = body.Velocity.ToNumerics();
        }

        // Fixed colliders moved by code (a door, a barrier) follow their transforms. Most never move,
        // so each step looks at a slice of them in turn, and every step at those that moved lately
        // or have just appeared.
        _rescaled.Clear();
        for (var i = _watched.Count - 1; i >= 0; i--)
        {
            var c = _watched[i];
            if (FollowStatic(c))
            {
                c.WatchUntil = _stepCount + PhysicsSettings.StaticWatchSteps;
            }
            else if (_stepCount > c.WatchUntil)
            {
                c.Watched = false;
                _watched[i] = _watched[^1];
                _watched.RemoveAt(_watched.Count - 1);
            }
        }

        var n = _staticColliders.Count;
        if (n > 0)
        {
            var slice = Math.Min(n, (n + PhysicsSettings.StaticCheckSlices - 1) / PhysicsSettings.StaticCheckSlices);
            for (var j = 0; j < slice; j++)
            {
                _sweepCursor = _sweepCursor + 1 >= n ? 0 : _sweepCursor + 1;
                var c = _staticColliders[_sweepCursor];
                if (!c.Watched && FollowStatic(c))
                {
                    Watch(c);
                }
            }
        }

        foreach (var c in _rescaled)
        {
            DetachShape(c);
            AttachShape(c);
        }
    }

    /// <summary>Re-places a fixed collider whose transform moved; true if it had.</summary>
    private bool FollowStatic(Collider c)
    {
        var t = c.CachedTransform!;
        if (t.version == c.SyncedVersion)
        {
            return false;
        }

        if (Vector3.Abs(t.lossyScale) != c.BuiltScale)
        {
            _rescaled.Add(c);
            c.SyncedVersion = t.version;
            return true;
        }

        var body = c.OwnerBody!;
        body.Position = t.position.ToJ();
        body.Orientation = t.rotation.ToJ();
        c.SyncedVersion = t.version;
        return true;
    }

    private void Watch(Collider c)
    {
        c.WatchUntil = _stepCount + PhysicsSettings.StaticWatchSteps;
        if (!c.Watched)
        {
            c.Watched = true;
            _watched.Add(c);
        }
    }

    /// <summary>
    /// Brings a body to where code put its transform. A kinematic body sweeps there during the step
    /// (so what it meets is pushed with its real speed, and Jitter moves it in its own pass); a long
    /// jump, or a dynamic body, is placed outright.
    /// </summary>
    private void FollowTransform(Rigidbody rb, JRigidBody body, Transform t, float dt)
    {
        var target = t.position;
        var rot = t.rotation;
        var delta = target - body.Position.ToNumerics();
        if (rb.isKinematic && delta.LengthSquared() < PhysicsSettings.KinematicSweepLimit * PhysicsSettings.KinematicSweepLimit)
        {
            body.Velocity = (delta / dt).ToJ();
            rb.Sweeping = true;
        }
        else
        {
            body.Position = target.ToJ();
        }

        var current = body.Orientation;
        if (MathF.Abs((current.X * rot.X) + (current.Y * rot.Y) + (current.Z * rot.Z) + (current.W * rot.W)) < 1f - 1e-7f)
        {
            body.Orientation = rot.ToJ();
        }

        rb.SyncedVersion = t.version;
        Wake(body);
    }

    private void PushPosesToTransforms()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (rb.Sweeping)
            {
                // The sweep is over: a kinematic body only moves when code moves it.
                body.Velocity = Jitter2.LinearMath.JVector.Zero;
                rb.Sweeping = false;
            }

            if (rb.MoveTarget is { } target)
            {
                // The kinematic sweep ends exactly where it was asked to.
                body.Position = target.ToJ();
                body.Velocity = Jitter2.LinearMath.JVector.Zero;
                rb.MoveTarget = null;
                rb.MovedByStep = true;
            }

            if (rb.isKinematic ? !rb.MovedByStep : !body.IsActive)
            {
                continue;
            }

            rb.MovedByStep = false;

            var t = rb.transform;
            t.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
            rb.SyncedVersion = t.version;
        }
    }

    private static void Wake(JRigidBody body)
    {
        if (!body.IsActive)
        {
            body.SetActivationState(true);
        }
    }
}
