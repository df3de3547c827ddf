using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// A path through points: the children of this object, in order, or points set in code. Distances
/// are measured along the straight legs between points; corners are rounded by the mover's turning.
/// </summary>
public sealed class WaypointPath : Component
{
    private Vector3[]? _points;
    private float[] _cumulative = [];

    /// <summary>Whether the last point joins back to the first.</summary>
    public bool closed { get; set; } = true;

    /// <summary>Uses these world points instead of the children.</summary>
    public void SetPoints(IEnumerable<Vector3> points)
    {
        var list = points.ToArray();
        foreach (var p in list)
        {
            if (!MathUtil.IsFinite(p))
            {
                throw new ArgumentException($"Path '{gameObject.name}': point {p} is not finite.");
            }
        }

        _points = list;
        _cumulative = [];
    }

    /// <summary>The points in world space, read fresh from the children when no points were set.</summary>
    public Vector3[] Points()
    {
        if (_points is not null)
        {
            return _points;
        }

        var t = transform;
        var result = new Vector3[t.childCount];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = t.GetChild(i).position;
        }

        return result;
    }

    public int count => _points?.Length ?? transform.childCount;

    /// <summary>Length of the whole path, including the closing leg when closed.</summary>
    public float length
    {
        get
        {
            Measure(Points());
            return _cumulative.Length == 0 ? 0f : _cumulative[^1];
        }
    }

    /// <summary>The point and heading at a distance along the path (clamped, or wrapped when closed).</summary>
    public (Vector3 Position, Vector3 Direction) Sample(float distance)
    {
        var pts = Points();
        if (pts.Length == 0)
        {
            return (transform.position, Vector3.UnitZ);
        }

        if (pts.Length == 1)
        {
            return (pts[0], Vector3.UnitZ);
        }

        Measure(pts);
        var total = _cumulative[^1];
        if (total <= 0f)
        {
            return (pts[0], Vector3.UnitZ);
        }

        distance = closed ? ((distance % total) + total) % total : Math.Clamp(distance, 0f, total);
        var legs = _cumulative.Length - 1;
        var leg = 0;
        while (leg < legs - 1 && _cumulative[leg + 1] < distance)
        {
            leg++;
        }

        var a = pts[leg];
        var b = pts[(leg + 1) % pts.Length];
        var legLength = _cumulative[leg + 1] - _cumulative[leg];
        var f = legLength > 0 ? (distance - _cumulative[leg]) / legLength : 0f;
        var dir = b - a;
        return (Vector3.Lerp(a, b, f), dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitZ);
    }

    private void Measure(Vector3[] pts)
    {
        var legs = pts.Length < 2 ? 0 : (closed ? pts.Length : pts.Length - 1);
        if (_points is not null && _cumulative.Length == legs + 1)
        {
            return; // fixed points: measured once
        }

        var cumulative = new float[legs + 1];
        for (var i = 0; i < legs; i++)
        {
            cumulative[i + 1] = cumulative[i] + Vector3.Distance(pts[i], pts[(i + 1) % pts.Length]);
        }

        _cumulative = cumulative;
    }
}
