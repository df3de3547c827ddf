using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace BladeDistrict.Engine;

/// <summary>Welds this body to the connected one (or to the world): no sliding, no turning.</summary>
public sealed class FixedJoint : Joint
{
    internal override Constraint CreateAngular(World world, JRigidBody own, JRigidBody other, Transform t)
    {
        var angle = world.CreateConstraint<FixedAngle>(own, other);
        angle.Initialize();
        return angle;
    }
}
