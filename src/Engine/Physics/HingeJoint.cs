using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace BladeDistrict.Engine;

/// <summary>Lets this body turn about one axis through the anchor, like a door or a swinging sign.</summary>
public sealed class HingeJoint : Joint
{
    private Vector3 _axis = Vector3.UnitX;

    /// <summary>The turning axis in this object's own frame.</summary>
    public Vector3 axis
    {
        get => _axis;
        set
        {
            if (!MathUtil.IsFinite(value) || value.LengthSquared() < 1e-12f)
            {
                throw new ArgumentException($"HingeJoint on '{gameObjectOrNull?.name ?? "?"}': axis must be a finite, non-zero vector, got {value}.");
            }

            _axis = Vector3.Normalize(value);
            World?.ResetJoint(this);
        }
    }

    internal override Constraint CreateAngular(World world, JRigidBody own, JRigidBody other, Transform t)
    {
        var hinge = world.CreateConstraint<HingeAngle>(own, other);
        hinge.Initialize(t.TransformDirection(_axis).ToJ(), AngularLimit.Full);
        return hinge;
    }
}
