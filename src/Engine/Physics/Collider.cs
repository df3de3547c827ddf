using System.Numerics;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace BladeDistrict.Engine;

/// <summary>
/// A shape that takes part in contacts and queries. It belongs to the body on its own object or its
/// nearest ancestor with one; with no body above it, it is a fixed part of the world.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    // Owned by the physics world while the collider is registered.
    internal PhysicsWorld? World;
    internal RigidBodyShape? Shape;
    internal JRigidBody? OwnerBody;
    internal Rigidbody? Attached;
    internal Vector3 BuiltScale;
    internal int SyncedVersion = -1;
    internal Transform? CachedTransform;
    internal bool Watched;
    internal int WatchUntil;

    // The shape last built, kept while the collider is off: switched on again with the same size and
    // place on the same body kind, it goes back in as it was rather than being built anew.
    internal RigidBodyShape? SpareShape;
    internal ShapeKey SpareKey;
    internal int ShapeVersion;

    // The handlers listened for on this collider's object and its body's object, worked out once per step.
    internal int MaskStep = -1;
    internal int Mask;

    /// <summary>A trigger reports who is inside it and pushes nothing.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                World?.TriggerFlagChanged(this);
            }
        }
    }

    /// <summary>The shape's centre in the object's own frame.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            CheckFinite(value, nameof(center));
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null for a fixed collider.</summary>
    public Rigidbody? attachedRigidbody => World is not null ? Attached : PhysicsWorld.FindBodyFor(this);

    /// <summary>The world-space box around the shape; empty at the object's position while the collider is off.</summary>
    public Bounds bounds => Shape is not null ? Shape.WorldBoundingBox.ToBounds() : new Bounds(gameObject.transform.position, Vector3.Zero);

    /// <summary>The point of the shape nearest to <paramref name="position"/>; a point inside is its own answer.</summary>
    public Vector3 ClosestPoint(Vector3 position) => World is not null ? World.ClosestPoint(this, position) : position;

    /// <summary>The shape in the collider's own frame, sized by the object's world scale, before the centre offset.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 absScale, out Quaternion axisRotation);

    /// <summary>Outline segments for the debug overlay, in the collider's own frame (centre included, unscaled).</summary>
    internal abstract void AddOutline(List<(Vector3 A, Vector3 B)> segments);

    protected internal override void OnEnable() => Host.GetSystem<PhysicsWorld>().AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    protected void ShapeChanged()
    {
        ShapeVersion++;
        World?.RebuildCollider(this);
    }

    /// <summary>What a built shape depends on: the world scale, its place on the body and the collider's own sizes.</summary>
    internal readonly record struct ShapeKey(Vector3 Scale, Vector3 Offset, Quaternion Rotation, int Version, bool OnBody);

    protected void CheckPositive(float value, string what)
    {
        if (!float.IsFinite(value) || value <= 0f)
        {
            throw new ArgumentException($"{GetType().Name} on '{gameObjectOrNull?.name ?? "?"}': {what} must be a positive number, got {value}.");
        }
    }

    protected void CheckFinite(Vector3 value, string what)
    {
        if (!MathUtil.IsFinite(value))
        {
            throw new ArgumentException($"{GetType().Name} on '{gameObjectOrNull?.name ?? "?"}': {what} must be finite, got {value}.");
        }
    }
}
