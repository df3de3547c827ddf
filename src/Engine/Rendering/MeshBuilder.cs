using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// Collects faceted triangles for procedural meshes (buildings, cars, characters). Every triangle
/// gets its own three vertices and its face normal, which gives the flat low-poly shading.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private bool _hasColors;

    public int VertexCount => _positions.Count;

    /// <summary>A front face seen from the side Cross(b - a, c - a) points to.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default, Color? tint = null)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        Add(a, n, uvA, tint);
        Add(b, n, uvB, tint);
        Add(c, n, uvC, tint);
    }

    /// <summary>A quad a-b-c-d, wound clockwise as seen from its front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color? tint = null, Vector2 uvScale = default)
    {
        var s = uvScale == default ? Vector2.One : uvScale;
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        var first = _positions.Count;
        Add(a, n, new Vector2(0, 0), tint, skipIndex: true);
        Add(b, n, new Vector2(0, s.Y), tint, skipIndex: true);
        Add(c, n, new Vector2(s.X, s.Y), tint, skipIndex: true);
        Add(d, n, new Vector2(s.X, 0), tint, skipIndex: true);
        _indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
    }

    /// <summary>An axis-aligned box from its centre and size; uvs repeat once per <paramref name="uvTile"/> metres when given.</summary>
    public void Box(Vector3 center, Vector3 size, Color? tint = null, float uvTile = 0f)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Vector2 S(float u, float v) => uvTile > 0 ? new Vector2(u / uvTile, v / uvTile) : Vector2.One;

        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), tint, S(size.X, size.Y)); // back (-Z)
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), tint, S(size.X, size.Y)); // front (+Z)
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), tint, S(size.Z, size.Y)); // left (-X)
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), tint, S(size.Z, size.Y)); // right (+X)
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), tint, S(size.X, size.Z)); // top
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), tint, S(size.X, size.Z)); // bottom
    }

    /// <summary>Appends another mesh placed by a matrix (row-vector convention), optionally tinted.</summary>
    public void Append(Mesh mesh, Matrix4x4 placement, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var first = _positions.Count;
        var v = mesh.vertices;
        var n = mesh.normals;
        var uv = mesh.uv;
        var colors = mesh.colors;
        Matrix4x4.Invert(placement, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var mirrored = placement.GetDeterminant() < 0;
        for (var i = 0; i < v.Length; i++)
        {
            var normal = i < n.Length ? Vector3.TransformNormal(n[i], normalMatrix) : Vector3.UnitY;
            normal = normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY;
            var c = colors is not null && i < colors.Length ? colors[i] : Color.white;
            if (tint is { } t)
            {
                c = new Color(c.r * t.r, c.g * t.g, c.b * t.b, c.a * t.a);
            }

            Add(Vector3.Transform(v[i], placement), normal, i < uv.Length ? uv[i] : default, colors is null && tint is null ? null : c, skipIndex: true);
        }

        var tri = mesh.triangles;
        for (var i = 0; i + 2 < tri.Length; i += 3)
        {
            // A mirroring placement turns the winding inside out; swap to keep faces facing out.
            _indices.Add(first + tri[i]);
            _indices.Add(first + tri[mirrored ? i + 2 : i + 1]);
            _indices.Add(first + tri[mirrored ? i + 1 : i + 2]);
        }
    }

    public Mesh ToMesh(string name = "Procedural")
    {
        var mesh = new Mesh(name);
        WriteTo(mesh);
        return mesh;
    }

    /// <summary>Replaces an existing mesh's contents with what has been built, so the mesh keeps its identity.</summary>
    public void WriteTo(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Set(_positions.ToArray(), _indices.ToArray(), _normals.ToArray(), _uv.ToArray(), _hasColors ? _colors.ToArray() : null);
    }

    /// <summary>Starts over, keeping the lists' room for the next build.</summary>
    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uv.Clear();
        _colors.Clear();
        _indices.Clear();
        _hasColors = false;
    }

    /// <summary>Merges meshes placed in one frame into a single mesh (static city blocks draw as one).</summary>
    public static Mesh Merge(IEnumerable<(Mesh Mesh, Matrix4x4 Placement, Color? Tint)> parts, string name = "Merged")
    {
        var b = new MeshBuilder();
        foreach (var (mesh, placement, tint) in parts)
        {
            b.Append(mesh, placement, tint);
        }

        return b.ToMesh(name);
    }

    private void Add(Vector3 p, Vector3 n, Vector2 uv, Color? tint, bool skipIndex = false)
    {
        if (tint is not null && !_hasColors)
        {
            _hasColors = true;
            for (var i = 0; i < _positions.Count; i++)
            {
                _colors.Add(Color.white);
            }
        }

        if (!skipIndex)
        {
            _indices.Add(_positions.Count);
        }

        _positions.Add(p);
        _normals.Add(n);
        _uv.Add(uv);
        if (_hasColors)
        {
            _colors.Add(tint ?? Color.white);
        }
    }
}
