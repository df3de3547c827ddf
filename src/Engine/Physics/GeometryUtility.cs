using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>View-volume tests. The renderer adds an overload that takes its camera.</summary>
public static partial class GeometryUtility
{
    /// <summary>
    /// The six planes of the volume a world-to-clip matrix sees (row vectors: clip = (p, 1) * M;
    /// inside when -w &lt;= x, y, z &lt;= w), normals pointing inwards, in the order left, right,
    /// bottom, top, near, far.
    /// </summary>
    public static Plane[] CalculateFrustumPlanes(Matrix4x4 worldToClip)
    {
        var planes = new Plane[6];
        CalculateFrustumPlanes(worldToClip, planes);
        return planes;
    }

    public static void CalculateFrustumPlanes(Matrix4x4 m, Plane[] planes)
    {
        ArgumentNullException.ThrowIfNull(planes);
        if (planes.Length < 6)
        {
            throw new ArgumentException($"CalculateFrustumPlanes needs room for 6 planes, got {planes.Length}.");
        }

        // With row vectors each clip coordinate is the point dotted with one column of the matrix.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Make(w + x);
        planes[1] = Make(w - x);
        planes[2] = Make(w + y);
        planes[3] = Make(w - y);
        planes[4] = Make(w + z);
        planes[5] = Make(w - z);
    }

    /// <summary>True when the box is inside or crosses every plane: a box partly in view counts as in view.</summary>
    public static bool TestPlanesAABB(Plane[] planes, Bounds bounds)
    {
        ArgumentNullException.ThrowIfNull(planes);
        var c = bounds.center;
        var e = bounds.extents;
        foreach (var p in planes)
        {
            // The box's reach along the normal, from its centre.
            var r = (e.X * MathF.Abs(p.Normal.X)) + (e.Y * MathF.Abs(p.Normal.Y)) + (e.Z * MathF.Abs(p.Normal.Z));
            if (Vector3.Dot(p.Normal, c) + p.D < -r)
            {
                return false;
            }
        }

        return true;
    }

    private static Plane Make(Vector4 v)
    {
        var len = new Vector3(v.X, v.Y, v.Z).Length();
        return len > 1e-12f ? new Plane(v.X / len, v.Y / len, v.Z / len, v.W / len) : new Plane(v.X, v.Y, v.Z, v.W);
    }
}
