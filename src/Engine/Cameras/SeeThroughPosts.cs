using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// The posts a follow camera draws faded. The arm looks past a post (<see cref="CameraBoom.IsPost"/>)
/// rather than jump in front of it, so the post is then drawn between the camera and the player:
/// a dark bar down the whole picture, through the fighter. Each frame every post whose drawing
/// comes within <see cref="radius"/> of the line from the camera to the focus (the camera inside
/// it or brushing it included) goes on the lens's <see cref="Camera.seeThrough"/> list, and off it
/// the first frame it is clear. The drawing is everything on the post's collider object and under
/// it (a lamp's globe, a tree's crown), faded together when any of it is in the way. Walls, cars
/// and people are never faded: they pull the camera in instead.
/// </summary>
[Serializable]
public sealed class SeeThroughPosts
{
    /// <summary>Metres round the line of sight within which a post's drawing is in the way.</summary>
    public float radius = 0.45f;

    /// <summary>
    /// Metres from the line of sight a post's collider may stand and still have drawing in the way:
    /// a tree's crown spreads well past its trunk.
    /// </summary>
    public float reach = 2f;

    // Room for a busy street from the start, so a new high (a grenade flying through the line of
    // sight beside a lamp) does not grow them mid-play.
    private readonly List<RaycastHit> _hits = new(Physics.ResultRoom);
    private readonly List<Renderer> _parts = new(SeeThroughRoom);

    /// <summary>Renderers a camera's see-through list and a post's parts have room for before they grow.</summary>
    public const int SeeThroughRoom = 32;

    /// <summary>
    /// Fills <paramref name="lens"/>'s see-through list with the posts between <paramref name="eye"/>
    /// and <paramref name="focus"/>, leaving out anything under <paramref name="own"/>. No lens, nothing to do.
    /// </summary>
    public void Update(Camera? lens, CameraBoom boom, Vector3 eye, Vector3 focus, Transform? own)
    {
        if (lens is null)
        {
            return;
        }

        var faded = lens.seeThrough;
        faded.Clear();
        var sight = focus - eye;
        var length = sight.Length();
        var along = length > 1e-4f ? sight / length : Vector3.UnitY;
        Physics.SphereCastAll(eye, reach, along, length, _hits, boom.obstructionMask, QueryTriggerInteraction.Ignore);
        foreach (var hit in _hits)
        {
            var c = hit.collider;
            if (!boom.IsPost(c) || (own is not null && c.transform.IsChildOf(own)))
            {
                continue;
            }

            _parts.Clear();
            c.gameObject.CollectInChildren(_parts, false);
            if (InTheWay(eye, focus))
            {
                // The whole post or none of it: a globe left hanging over a faded pole looks broken.
                foreach (var r in _parts)
                {
                    if (r.isVisible && !faded.Contains(r))
                    {
                        faded.Add(r);
                    }
                }
            }
        }
    }

    private bool InTheWay(Vector3 eye, Vector3 focus)
    {
        foreach (var r in _parts)
        {
            if (r.isVisible && SegmentNearBox(eye, focus, r.bounds, radius))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes within <paramref name="margin"/> of the box (the box grown by the margin on every side).</summary>
    public static bool SegmentNearBox(Vector3 a, Vector3 b, Bounds box, float margin)
    {
        var min = box.min - new Vector3(margin);
        var max = box.max + new Vector3(margin);
        var d = b - a;
        var enter = 0f;
        var leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var from = a[axis];
            var step = d[axis];
            if (MathF.Abs(step) < 1e-7f)
            {
                if (from < min[axis] || from > max[axis])
                {
                    return false;
                }

                continue;
            }

            var t0 = (min[axis] - from) / step;
            var t1 = (max[axis] - from) / step;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }

            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave)
            {
                return false;
            }
        }

        return true;
    }
}
