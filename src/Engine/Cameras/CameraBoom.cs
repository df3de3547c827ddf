using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// The arm a follow camera hangs on: from a focus point, back along a direction, as far as the
/// world allows. A sphere the size of the camera's clearance is cast from the focus; the first
/// solid collider it meets (or a volume on <see cref="volumeMask"/>, such as a person's), other
/// than the followed object's own, shortens the arm at once, and the arm eases back out when the
/// way clears. Because the cast stops the sphere where it first touches, the camera is never
/// inside a wall or a car. A post (a lamp, a trunk, a sign's pole: no wider than
/// <see cref="postWidth"/> across the ground) hides too little to be worth a jump: the arm looks
/// past it, and stops short of it only when the camera would otherwise sit in it.
/// </summary>
[Serializable]
public sealed class CameraBoom
{
    /// <summary>Solid layers that pull the camera in.</summary>
    public int obstructionMask = Physics.DefaultRaycastLayers;

    /// <summary>Layers whose trigger volumes also pull it in (people carry trigger bodies).</summary>
    public int volumeMask;

    /// <summary>Radius kept free around the camera; larger than the near clip plane.</summary>
    public float clearance = 0.35f;

    /// <summary>Widest solid, in metres across the ground on both sides, that counts as a post.</summary>
    public float postWidth = 0.5f;

    /// <summary>How fast a shortened arm grows back, as a fraction of the gap per second.</summary>
    public float easeOutRate = 3f;

    /// <summary>Slowest growth back, in metres per second, so the last of the gap also closes.</summary>
    public float easeOutMinSpeed = 1f;

    private readonly List<RaycastHit> _hits = new();
    private float _length = -1f;

    /// <summary>The arm's length after the last <see cref="Reach"/>.</summary>
    public float length => _length;

    /// <summary>Forgets the last length, so the next reach places the camera outright.</summary>
    public void Reset() => _length = -1f;

    /// <summary>
    /// How far from <paramref name="focus"/> along <paramref name="back"/> (a unit vector) the
    /// camera may sit this frame, wanting <paramref name="wanted"/>; the followed object
    /// <paramref name="own"/> and everything under it never blocks.
    /// </summary>
    public float Reach(Vector3 focus, Vector3 back, float wanted, Transform? own, float dt)
    {
        var allowed = MathF.Max(0f, Clear(focus, back, wanted, own));
        if (_length < 0f || allowed <= _length)
        {
            _length = allowed;
        }
        else
        {
            var gap = allowed - _length;
            _length = MathF.Min(allowed, _length + MathF.Max(gap * MathUtil.Clamp01(easeOutRate * dt), easeOutMinSpeed * dt));
        }

        return _length;
    }

    /// <summary>The free length along the arm right now, without easing.</summary>
    public float Clear(Vector3 focus, Vector3 back, float wanted, Transform? own)
    {
        if (wanted <= 0f)
        {
            return 0f;
        }

        Physics.SphereCastAll(focus, clearance, back, wanted, _hits, obstructionMask | volumeMask, QueryTriggerInteraction.Collide);
        foreach (var hit in _hits)
        {
            var c = hit.collider;
            var layerBlocks = LayerMask.Contains(c.isTrigger ? volumeMask : obstructionMask, c.gameObject.layer);
            if (!layerBlocks || (own is not null && c.transform.IsChildOf(own)) || SeenPast(c, hit.distance, wanted))
            {
                continue;
            }

            return hit.distance;
        }

        return wanted;
    }

    /// <summary>Whether a collider is a post: solid, and no wider than <see cref="postWidth"/> across the ground.</summary>
    public bool IsPost(Collider c) => !c.isTrigger && Across(c) <= postWidth;

    private static float Across(Collider c)
    {
        var size = c.bounds.size;
        return MathF.Max(size.X, size.Z);
    }

    // The ball first touches a post at the distance given and is clear of it again once it has
    // moved on by its own width and the post's: short of that, the camera would be in the post.
    private bool SeenPast(Collider c, float distance, float wanted)
    {
        var across = Across(c);
        return !c.isTrigger && across <= postWidth && distance + (2f * clearance) + across < wanted;
    }
}
