/*
 * Gives a collider the form of a box: the stored size times the world scale makes the physics
 * shape, while the debug outline uses the unscaled size.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace BladeDistrict.Engine;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in the object's own frame; each must be positive.</summary>
    public Vector3 size
    {
        get => _size;
        set
        {
            CheckFinite(value, nameof(size));
            // Testing the smallest axis covers all three, and a rejected value leaves the old size
            // in place.
            CheckPositive(MathF.Min(value.X, MathF.Min(value.Y, value.Z)), nameof(size) + " (every axis)");
            _size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 absScale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        var s = _size * absScale;
        // A valid size can still fail here: 2 under a scale of 0 gives 0 and throws.
        CheckPositive(MathF.Min(s.X, MathF.Min(s.Y, s.Z)), "world size (size times scale)");
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override void AddOutline(List<(Vector3 A, Vector3 B)> segments) => PhysicsDebug.AddBox(segments, center, _size * 0.5f);
}
