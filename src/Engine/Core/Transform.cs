/*
 * Local position, rotation and scale are the stored truth here; the world pose is derived from
 * them on demand through the parent links. A change to a local value or to the parent ends in
 * MarkDirty, which marks the cached world values stale down the tree, and the next world read
 * calls Refresh, which rebuilds them from the nearest clean ancestor downwards. World setters
 * convert through the parent into local values, so they take the same path, and the turning,
 * moving and aiming helpers are built on those setters. SetParent also brings the object's scene
 * and active state into line with its new place.
 */
using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// Position, rotation and scale relative to the parent. Y is up, +Z forward, +X right; a positive
/// turn about Y swings +Z toward +X and a positive turn about X pitches the forward axis down.
/// World values are cached and recomputed when this transform or an ancestor changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    /// <summary>
    /// True while the world fields below are out of date; it starts true so that the first read
    /// computes them. The rule to keep is that a dirty transform has no clean descendant, because
    /// MarkDirty stops early on the strength of it.
    /// </summary>
    private bool _dirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;

    internal Transform(GameObject owner)
    {
        gameObject = owner;
    }

    public GameObject gameObject { get; }

    public string name => gameObject.name;

    public string tag => gameObject.tag;

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => gameObject.GetComponentInParent<T>();

    public Transform? parent => _parent;

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public int childCount => _children.Count;

    /// <summary>
    /// The live list, not a copy. Re-parenting a child while looping over it changes the list
    /// mid-loop; Children() is the one to use for that.
    /// </summary>
    internal List<Transform> ChildList => _children;

    /// <summary>Bumped whenever the world pose may have changed; renderers and physics use it to skip work.</summary>
    public int version { get; private set; }

    /// <summary>
    /// Children stand in the order they were attached, and removing one shifts the later ones down
    /// by an index. An index outside 0 to childCount - 1 throws.
    /// </summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child with a matching name wins and the search does not back up: for "a/b"
            // with two children named "a", where only the second holds "b", the result is null.
            foreach (var c in t._children)
            {
                if (c.name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            t = next;
        }

        return t;
    }

    public IEnumerable<Transform> Children() => _children.ToArray();

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            Guard.Finite(value, nameof(localPosition), gameObject);
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Guard.NormalisedRotation(value, gameObject);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            Guard.Finite(value, nameof(localScale), gameObject);
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>
    /// Angles are worked out from the quaternion at each read and not stored, so what is read back
    /// can differ from what was set, such as after more than a full turn.
    /// </summary>
    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => localRotation = MathUtil.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            Refresh();
            return _worldPosition;
        }
        set
        {
            Guard.Finite(value, nameof(position), gameObject);
            // The parent's whole matrix is undone, scale included. Under an unrotated parent at
            // (10, 0, 0) with scale 2, world (14, 0, 0) is stored as local (2, 0, 0).
            localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            var q = Guard.NormalisedRotation(value, gameObject);
            // Undoes the product in Refresh, where world = parent * local, so local =
            // inverse(parent) * world. Quaternion products do not commute, so the order matters.
            localRotation = _parent is null ? q : Quaternion.Inverse(_parent.rotation) * q;
        }
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.Euler(value);
    }

    /// <summary>The world scale as far as a scale can be read off a rotated, scaled hierarchy.</summary>
    public Vector3 lossyScale
    {
        get
        {
            // Multiplies the scales axis by axis and ignores rotations. A child turned a quarter
            // about Y under a parent scaled (2, 1, 1) still reports (2, 1, 1), though the stretch
            // now runs along its own Z.
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent)
            {
                s *= p._localScale;
            }

            return s;
        }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>
    /// Inverted afresh at each read, unlike localToWorldMatrix, which comes from the cache; a loop
    /// over many points does better to read it once.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        // Worked out from the fixed +X axis and the given direction alone, so the current rotation
        // has no influence on the result.
        set => rotation = MathUtil.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = MathUtil.FromToRotation(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    /// <summary>Rotates and scales a vector into world space; position does not apply.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, localToWorldMatrix);

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        // The delta is turned but not scaled, so its length is in world units: facing +X, a delta
        // of (0, 0, 1) moves the object one unit along world +X.
        position += relativeTo == Space.Self ? TransformDirection(delta) : delta;
    }

    /// <summary>Turns by Euler angles (degrees), about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = MathUtil.Euler(eulers);
        if (relativeTo == Space.Self)
        {
            // In a quaternion product the right-hand factor acts first. With q on the right the
            // turn is about the object's own axes; on the left, as below, about the world's.
            localRotation = _localRotation * q;
        }
        else
        {
            rotation = q * rotation;
        }
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        var worldAxis = relativeTo == Space.Self ? TransformDirection(axis) : axis;
        rotation = MathUtil.AngleAxis(angle, worldAxis) * rotation;
    }

    /// <summary>Swings the object about a world point and axis, turning it with the swing.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = MathUtil.AngleAxis(angle, axis);
        // Only the offset from the point is swung. A quarter turn about +Y through the origin
        // takes an object from (0, 0, 5) to (5, 0, 0), and the next line turns the object by the
        // same amount.
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    /// <summary>Points +Z at the target with +Y as close to <paramref name="worldUp"/> as it can be.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var dir = target - position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation is left as it
        // is.
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }

        rotation = MathUtil.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.position, worldUp);

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself. SetParent relies
        // on that to refuse an object as its own parent.
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Re-parents; by default the world pose is kept and the local values change to match.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent)
        {
            return;
        }

        // A loop in the parent links would make the upward walks, such as root and lossyScale, run
        // forever.
        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant '{newParent.name}'.");
        }

        // Read before the links change, since afterwards they would be computed against the new
        // parent. Reading also leaves this transform clean, so the MarkDirty below reaches its
        // descendants.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;

        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = newParent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
                var ps = newParent.lossyScale;
                // A world scale of 4 under a parent scale of 2 becomes 2. An axis on which the
                // parent's scale is 0 gets 0 instead of a division by zero.
                _localScale = new Vector3(
                    ps.X != 0 ? worldScale.X / ps.X : 0,
                    ps.Y != 0 ? worldScale.Y / ps.Y : 0,
                    ps.Z != 0 ? worldScale.Z / ps.Z : 0);
            }
        }

        // Needed even when the local values were kept, because the same local values mean another
        // world pose under another parent.
        MarkDirty();
        // Objects share their parent's scene, children included. Detaching to no parent leaves the
        // scene unchanged.
        if (newParent is not null && gameObject.scene != newParent.gameObject.scene)
        {
            gameObject.Host.Scenes.MoveToScene(gameObject, newParent.gameObject.scene);
        }

        gameObject.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Unlinks only: local values, scene and active state stay, and nothing is marked dirty, so a
    /// clean cache goes on giving the last world pose.
    /// </summary>
    internal void DetachFromParentForRemoval()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    private void MarkDirty()
    {
        // Raised even if already dirty. Two writes with no read between them raise it by two here,
        // but by one at most on the descendants.
        version++;
        if (_dirty)
        {
            // A dirty transform's descendants are dirty too: a child only becomes clean by first
            // cleaning its parent.
            return;
        }

        _dirty = true;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        // Row-vector order: scale first, then rotation, then translation, and the parent's matrix
        // last.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes the parent first, and so on up to a clean
            // ancestor; this is what keeps a clean child from having a dirty parent.
            _localToWorld = local * _parent.localToWorldMatrix;
            // Rotation is carried separately, as the matrix mixes it with scale; normalising stops
            // rounding errors from building up down a deep hierarchy.
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }

        _worldPosition = _localToWorld.Translation;
        _dirty = false;
    }

    public override string ToString() => $"Transform({name})";
}
