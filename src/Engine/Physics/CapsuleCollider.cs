/*
 * Gives a collider the form of a capsule along a chosen axis of its object. Each setter checks its
 * value before storing it, then calls ShapeChanged, which has a registered collider rebuilt.
 * CreateShape scales the sizes to world units and returns the turn that lays the capsule along its
 * axis, while AddOutline draws from the unscaled sizes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace BladeDistrict.Engine;

/// <summary>A capsule along one of the object's axes: 0 = X, 1 = Y (upright, the default), 2 = Z.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    /// <summary>End to end, caps included.</summary>
    public float height
    {
        get => _height;
        set
        {
            CheckPositive(value, nameof(height));
            _height = value;
            ShapeChanged();
        }
    }

    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
            {
                throw new ArgumentException($"CapsuleCollider on '{gameObjectOrNull?.name ?? "?"}': direction must be 0 (X), 1 (Y) or 2 (Z), got {value}.");
            }

            _direction = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 absScale, out Quaternion axisRotation)
    {
        float along, across;
        switch (_direction)
        {
            case 0:
                along = absScale.X;
                // A capsule's cross-section stays round, so the larger sideways scale wins: a
                // scale of (1, 2, 3) gives along 1 and across 3.
                across = MathF.Max(absScale.Y, absScale.Z);
                // The shape is built along Y, so a quarter turn about Z lays it along X; the sign
                // is irrelevant because both ends are alike.
                axisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                break;
            case 2:
                along = absScale.Z;
                across = MathF.Max(absScale.X, absScale.Y);
                axisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                along = absScale.Y;
                across = MathF.Max(absScale.X, absScale.Z);
                axisRotation = Quaternion.Identity;
                break;
        }

        var r = _radius * across;
        var h = _height * along;
        CheckPositive(r, "world radius (radius times scale)");
        CheckPositive(h, "world height (height times scale)");
        // The shape takes the length between the cap centres, not the full height: height 2 and
        // radius 0.5 give 1. Height 1 and radius 1 would give -1, so the minimum applies and the
        // capsule ends up taller than asked.
        var length = MathF.Max(h - (2f * r), PhysicsSettings.MinCapsuleLength);
        return new CapsuleShape(r, length);
    }

    internal override void AddOutline(List<(Vector3 A, Vector3 B)> segments)
    {
        var axis = _direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        // Distance from the centre to each cap's centre, 0.5 for the default sizes; at 0 the two
        // spheres coincide.
        var half = MathF.Max((_height * 0.5f) - _radius, 0f);
        PhysicsDebug.AddSphere(segments, center + (axis * half), _radius);
        PhysicsDebug.AddSphere(segments, center - (axis * half), _radius);
        segments.Add((center + (axis * half), center - (axis * half)));
    }
}
