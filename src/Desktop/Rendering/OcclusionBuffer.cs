using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Desktop;

/// <summary>
/// A small depth picture of the solid boxes in a view, kept on the processor, to leave out what
/// they hide before it reaches GL. Both halves err towards drawing: a box writes only the pixels it
/// covers wholly, each with the farthest depth its front can have there, and a thing is hidden only
/// when every pixel its screen rectangle touches holds a box nearer than the thing's nearest point.
/// Anything reaching the near plane is never hidden, and a box reaching it hides nothing.
/// </summary>
/// <remarks>
/// Pixels hold the inverse of the view depth (0 is nothing there): for a plane, that is a linear
/// function of the screen position, so a face's farthest point over a pixel is at one of its
/// corners, and a box's front is the farthest of its front faces' planes along each ray.
/// </remarks>
internal sealed class OcclusionBuffer
{
    public const int Width = 256;
    public const int Height = 144;

    /// <summary>Metres a face's plane must stand off the eye to be used; closer, its depth is too ill-conditioned to trust.</summary>
    private const float PlaneClearance = 0.01f;

    /// <summary>How much nearer a box must be than a thing, relatively, to hide it: rounding in the two depth sums.</summary>
    private const float DepthMargin = 1e-4f;

    /// <summary>Pixels a row's run is narrowed by at each end, so rounding in the division never lets in a pixel the edge cuts.</summary>
    private const float SpanSlack = 1e-3f;

    private readonly float[] _inverseDepth = new float[Width * Height];

    /// <summary>Side of the square tiles whose nearest-free value is kept, so a test passes a wholly covered tile at one look.</summary>
    public const int Tile = 8;

    private const int TilesX = (Width + Tile - 1) / Tile;
    private const int TilesY = (Height + Tile - 1) / Tile;

    /// <summary>The least value of each tile's pixels: a thing needing less than it is hidden over the whole tile.</summary>
    private readonly float[] _tileLeast = new float[TilesX * TilesY];

    /// <summary>Tiles written since their least value was last found.</summary>
    private readonly bool[] _tileStale = new bool[TilesX * TilesY];
    private bool _tilesStale;
    private Matrix4x4 _view;
    private float _sx;
    private float _sy;
    private float _near;

    /// <summary>False when the view is not one this buffer can picture (not a centred perspective): nothing is hidden then.</summary>
    public bool Active { get; private set; }

    /// <summary>Boxes that wrote into the picture since <see cref="Begin"/>.</summary>
    public int Occluders { get; private set; }

    /// <summary>Things <see cref="Hidden"/> said were hidden since <see cref="Begin"/>.</summary>
    public int HiddenCount { get; private set; }

    /// <summary>Clears the picture for a view; <paramref name="proj"/> is the camera's, row-vector.</summary>
    public void Begin(Matrix4x4 view, Matrix4x4 proj, float near)
    {
        Array.Clear(_inverseDepth);
        Array.Clear(_tileLeast);
        Array.Clear(_tileStale);
        _tilesStale = false;
        Occluders = 0;
        HiddenCount = 0;
        _view = view;
        _sx = proj.M11;
        _sy = proj.M22;
        _near = near;
        Active = proj.M34 == 1f && proj.M44 == 0f && proj.M31 == 0f && proj.M32 == 0f
            && proj.M12 == 0f && proj.M21 == 0f && _sx > 0f && _sy > 0f && near > 0f;
    }

    /// <summary>The picture's value at a pixel (0 is nothing), for tests.</summary>
    internal float InverseDepthAt(int x, int y) => _inverseDepth[(y * Width) + x];

    /// <summary>Writes a solid box (local box placed by a row-vector matrix, which may turn or stretch it) into the picture.</summary>
    /// <returns>False when it was left out: reaching the near plane, edge-on to the eye, or covering no whole pixel.</returns>
    public bool AddBox(Bounds local, Matrix4x4 model)
    {
        if (!Active)
        {
            return false;
        }

        var toView = model * _view;
        Span<Vector3> corners = stackalloc Vector3[8];
        Span<Vector2> screen = stackalloc Vector2[8];
        var min = local.min;
        var max = local.max;
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var v = Vector3.Transform(p, toView);
            if (v.Z <= _near)
            {
                return false;
            }

            corners[i] = v;
            screen[i] = ToPixel(v);
        }

        // The front faces' planes, as inverse depth over the pixel grid: a * x + b * y + c.
        Span<Vector3> planes = stackalloc Vector3[3];
        var fronts = 0;
        var centre = Vector3.Zero;
        for (var i = 0; i < 8; i++)
        {
            centre += corners[i];
        }

        centre /= 8f;
        for (var axis = 0; axis < 3; axis++)
        {
            var bit = 1 << axis;
            var u = 1 << ((axis + 1) % 3);
            var w = 1 << ((axis + 2) % 3);
            for (var side = 0; side < 2; side++)
            {
                var origin = side == 0 ? 0 : bit;
                var a = corners[origin];
                var normal = Vector3.Cross(corners[origin | u] - a, corners[origin | w] - a);
                var length = normal.Length();
                if (length < 1e-9f)
                {
                    return false;
                }

                normal /= length;
                var faceCentre = (a + corners[origin | u | w]) * 0.5f;
                if (Vector3.Dot(normal, faceCentre - centre) < 0f)
                {
                    normal = -normal;
                }

                var d = Vector3.Dot(normal, faceCentre);
                if (MathF.Abs(d) <= PlaneClearance)
                {
                    return false;
                }

                if (d < 0f)
                {
                    // Along the ray (x / sx, y / sy, 1) through a screen point, the plane is met at depth d / (n . ray).
                    planes[fronts++] = new Vector3(
                        normal.X * 2f / (Width * _sx * d),
                        normal.Y * 2f / (Height * _sy * d),
                        (normal.Z - (normal.X / _sx) - (normal.Y / _sy)) / d);
                }
            }
        }

        if (fronts == 0)
        {
            return false;
        }

        Span<Vector2> hull = stackalloc Vector2[16];
        var n = ConvexHull(screen, hull);
        if (n < 3)
        {
            return false;
        }

        var lo = hull[0];
        var hi = hull[0];
        for (var i = 1; i < n; i++)
        {
            lo = Vector2.Min(lo, hull[i]);
            hi = Vector2.Max(hi, hull[i]);
        }

        // Only pixels wholly inside the outline: from the first whole one to the last.
        var x0 = Math.Max(0, (int)MathF.Ceiling(lo.X));
        var x1 = Math.Min(Width, (int)MathF.Floor(hi.X));
        var y0 = Math.Max(0, (int)MathF.Ceiling(lo.Y));
        var y1 = Math.Min(Height, (int)MathF.Floor(hi.Y));
        if (x0 >= x1 || y0 >= y1)
        {
            return false;
        }

        // Each outline edge as e . (x, y) + k, at least 0 inside; a pixel is inside when its
        // centre clears every edge by half its reach across the pixel.
        Span<Vector3> edges = stackalloc Vector3[9];
        for (var i = 0; i < n; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % n];
            var ex = b.X - a.X;
            var ey = b.Y - a.Y;
            edges[i] = new Vector3(-ey, ex, (ey * a.X) - (ex * a.Y) - (0.5f * (MathF.Abs(ex) + MathF.Abs(ey))));
        }

        // Each front plane at its least over a pixel; a missing third one never wins.
        var none = new Vector3(0f, 0f, float.MaxValue);
        var p0 = Least(planes[0]);
        var p1 = fronts > 1 ? Least(planes[1]) : none;
        var p2 = fronts > 2 ? Least(planes[2]) : none;

        var wrote = false;
        for (var y = y0; y < y1; y++)
        {
            // The outline is convex, so a row's whole pixels are one run: each edge bounds it on one side.
            var cy = y + 0.5f;
            var first = x0;
            var last = x1 - 1;
            for (var e = 0; e < n && first <= last; e++)
            {
                var edge = edges[e];
                var k = (edge.Y * cy) + edge.Z;
                if (edge.X > 0f)
                {
                    first = Math.Max(first, (int)MathF.Ceiling((-k / edge.X) - 0.5f + SpanSlack));
                }
                else if (edge.X < 0f)
                {
                    last = Math.Min(last, (int)MathF.Floor((-k / edge.X) - 0.5f - SpanSlack));
                }
                else if (k < 0f)
                {
                    last = first - 1;
                }
            }

            if (first > last)
            {
                continue;
            }

            var tiles = (y / Tile) * TilesX;
            for (var t = first / Tile; t <= last / Tile; t++)
            {
                _tileStale[tiles + t] = true;
            }

            // The farthest the front can be over each pixel: the nearest plane's least inverse depth.
            var b0 = (p0.Y * cy) + p0.Z;
            var b1 = (p1.Y * cy) + p1.Z;
            var b2 = (p2.Y * cy) + p2.Z;
            var row = _inverseDepth.AsSpan((y * Width) + first, last - first + 1);
            var cx = first + 0.5f;
            for (var x = 0; x < row.Length; x++, cx++)
            {
                var farthest = MathF.Min((p0.X * cx) + b0, MathF.Min((p1.X * cx) + b1, (p2.X * cx) + b2));
                if (farthest > row[x])
                {
                    row[x] = farthest;
                    wrote = true;
                }
            }
        }

        if (wrote)
        {
            Occluders++;
            _tilesStale = true;
        }

        return wrote;
    }

    /// <summary>A plane's value at a pixel's centre less its fall across half the pixel: its least over the pixel.</summary>
    private static Vector3 Least(Vector3 p) => p with { Z = p.Z - (0.5f * (MathF.Abs(p.X) + MathF.Abs(p.Y))) };

    /// <summary>Whether a world box is behind the picture's boxes at every pixel its screen rectangle touches.</summary>
    public bool Hidden(Bounds world)
    {
        if (!Active || Occluders == 0)
        {
            return false;
        }

        var min = world.min;
        var max = world.max;
        var nearest = float.MaxValue;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var v = Vector3.Transform(p, _view);
            if (v.Z <= _near)
            {
                return false;
            }

            nearest = MathF.Min(nearest, v.Z);
            var s = ToPixel(v);
            lo = Vector2.Min(lo, s);
            hi = Vector2.Max(hi, s);
        }

        // Every pixel the rectangle touches, edges included.
        var x0 = Math.Max(0, (int)MathF.Floor(lo.X));
        var x1 = Math.Min(Width - 1, (int)MathF.Floor(hi.X));
        var y0 = Math.Max(0, (int)MathF.Floor(lo.Y));
        var y1 = Math.Min(Height - 1, (int)MathF.Floor(hi.Y));
        if (x0 > x1 || y0 > y1)
        {
            return false;
        }

        var needed = (1f / nearest) * (1f + DepthMargin);
        if (_tilesStale)
        {
            FindTileLeast();
        }

        // Most things in view show at their middle: one look there settles them.
        if (_inverseDepth[(((y0 + y1) / 2) * Width) + ((x0 + x1) / 2)] <= needed)
        {
            return false;
        }

        for (var ty = y0 / Tile; ty <= y1 / Tile; ty++)
        {
            for (var tx = x0 / Tile; tx <= x1 / Tile; tx++)
            {
                if (_tileLeast[(ty * TilesX) + tx] > needed)
                {
                    continue;
                }

                var ya = Math.Max(y0, ty * Tile);
                var yb = Math.Min(y1, (ty * Tile) + Tile - 1);
                var xa = Math.Max(x0, tx * Tile);
                var xb = Math.Min(x1, (tx * Tile) + Tile - 1);
                for (var y = ya; y <= yb; y++)
                {
                    var row = y * Width;
                    for (var x = xa; x <= xb; x++)
                    {
                        if (_inverseDepth[row + x] <= needed)
                        {
                            return false;
                        }
                    }
                }
            }
        }

        HiddenCount++;
        return true;
    }

    private void FindTileLeast()
    {
        _tilesStale = false;
        for (var t = 0; t < _tileLeast.Length; t++)
        {
            if (!_tileStale[t])
            {
                continue;
            }

            _tileStale[t] = false;
            var tx = (t % TilesX) * Tile;
            var ty = (t / TilesX) * Tile;
            var least = float.MaxValue;
            for (var y = ty; y < Math.Min(Height, ty + Tile); y++)
            {
                var row = y * Width;
                for (var x = tx; x < Math.Min(Width, tx + Tile); x++)
                {
                    least = MathF.Min(least, _inverseDepth[row + x]);
                }
            }

            _tileLeast[t] = least;
        }
    }

    /// <summary>A view-space point on the picture's pixel grid, x right and y up from the bottom-left corner.</summary>
    private Vector2 ToPixel(Vector3 v) =>
        new(((_sx * v.X / v.Z) + 1f) * 0.5f * Width, ((_sy * v.Y / v.Z) + 1f) * 0.5f * Height);

    /// <summary>The convex outline of the points, anticlockwise, into <paramref name="hull"/>; returns its corner count.</summary>
    internal static int ConvexHull(ReadOnlySpan<Vector2> points, Span<Vector2> hull)
    {
        Span<Vector2> sorted = stackalloc Vector2[points.Length];
        points.CopyTo(sorted);
        sorted.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var k = 0;
        for (var i = 0; i < sorted.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], sorted[i]) <= 0f)
            {
                k--;
            }

            hull[k++] = sorted[i];
        }

        var lower = k + 1;
        for (var i = sorted.Length - 2; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], sorted[i]) <= 0f)
            {
                k--;
            }

            hull[k++] = sorted[i];
        }

        return k - 1;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
}
