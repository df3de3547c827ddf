using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace BladeDistrict.Engine;

/// <summary>
/// Keeps triggers and ignored layer pairs out of the solver: Jitter finds the pair, this says no, and
/// nothing pushes. Triggers are reported from our own overlap pass instead, which sees every kind of body.
/// </summary>
internal sealed class ContactFilter : INarrowPhaseFilter
{
    private readonly PhysicsWorld _world;

    public ContactFilter(PhysicsWorld world)
    {
        _world = world;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!_world.TryGetCollider(shapeA, out var a) || !_world.TryGetCollider(shapeB, out var b))
        {
            return true;
        }

        return !a.isTrigger && !b.isTrigger && !_world.LayersIgnored(a, b);
    }
}
