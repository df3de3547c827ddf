using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Desktop;

/// <summary>The six planes of a view, taken from its world-to-clip matrix, for culling boxes.</summary>
internal readonly struct Frustum
{
    private readonly Vector4[] _planes;

    public Frustum(Matrix4x4 m)
    {
        // Row-vector convention: clip = v * M, so each clip coordinate is a column of M.
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes = [cw + cx, cw - cx, cw + cy, cw - cy, cw + cz, cw - cz];
    }

    public bool Intersects(Bounds b)
    {
        var c = b.center;
        var e = b.extents;
        foreach (var p in _planes)
        {
            var reach = (MathF.Abs(p.X) * e.X) + (MathF.Abs(p.Y) * e.Y) + (MathF.Abs(p.Z) * e.Z);
            if ((p.X * c.X) + (p.Y * c.Y) + (p.Z * c.Z) + p.W + reach < 0)
            {
                return false;
            }
        }

        return true;
    }
}
