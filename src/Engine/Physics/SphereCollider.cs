/*
 * Supplies a sphere to the physics world, sized from a local radius and the object's scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace BladeDistrict.Engine;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set
        {
            CheckPositive(value, nameof(radius));
            _radius = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 absScale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        // A sphere can't stretch, so the largest axis wins: radius 0.5 at scale (1, 3, 2) gives
        // 1.5.
        var r = _radius * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z));
        // A zero scale makes even a valid radius zero.
        CheckPositive(r, "world radius (radius times scale)");
        return new SphereShape(r);
    }

    /// <summary>
    /// Passes the radius unscaled, unlike CreateShape.
    /// </summary>
    internal override void AddOutline(List<(Vector3 A, Vector3 B)> segments) => PhysicsDebug.AddSphere(segments, center, _radius);
}
