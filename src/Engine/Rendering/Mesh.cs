using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// Triangles with per-vertex positions, normals, texture coordinates and optional colours. Front faces
/// wind clockwise seen from outside, so Vector3.Cross(b - a, c - a) points out of the surface.
/// Changing any array bumps <see cref="version"/>, which tells the window to upload it again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[]? _colors;
    private int[] _triangles = Array.Empty<int>();
    private MeshLod[] _lods = Array.Empty<MeshLod>();

    public Mesh(string name = "Mesh")
    {
        this.name = name;
    }

    public string name { get; set; }

    public int version { get; private set; }

    public Bounds bounds { get; private set; }

    public int vertexCount => _vertices.Length;

    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? Array.Empty<Vector3>();
            RecalculateBounds();
            MarkChanged();
        }
    }

    public Vector3[] normals
    {
        get => _normals;
        set
        {
            _normals = value ?? Array.Empty<Vector3>();
            MarkChanged();
        }
    }

    public Vector2[] uv
    {
        get => _uv;
        set
        {
            _uv = value ?? Array.Empty<Vector2>();
            MarkChanged();
        }
    }

    /// <summary>Per-vertex tint multiplied with the material colour; null means white.</summary>
    public Color[]? colors
    {
        get => _colors;
        set
        {
            _colors = value;
            MarkChanged();
        }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            value ??= Array.Empty<int>();
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException($"Mesh '{name}': triangle index count {value.Length} is not a multiple of 3.", nameof(value));
            }

            foreach (var i in value)
            {
                if ((uint)i >= (uint)_vertices.Length)
                {
                    throw new ArgumentException($"Mesh '{name}': triangle index {i} is outside the {_vertices.Length} vertices.", nameof(value));
                }
            }

            _triangles = value;
            MarkChanged();
        }
    }

    /// <summary>Coarser stand-ins for when the mesh covers little of the view, finest first.</summary>
    public IReadOnlyList<MeshLod> lods => _lods;

    /// <summary>
    /// Gives the mesh coarser stand-ins. Each takes over once the drawn thing's size falls below its
    /// share of the view's height; the shares must fall from one stand-in to the next.
    /// </summary>
    public void SetLods(params MeshLod[] lods)
    {
        ArgumentNullException.ThrowIfNull(lods);
        for (var i = 0; i < lods.Length; i++)
        {
            if (lods[i].mesh is null || ReferenceEquals(lods[i].mesh, this) || lods[i].screenHeight <= 0 || (i > 0 && lods[i].screenHeight >= lods[i - 1].screenHeight))
            {
                throw new ArgumentException($"Mesh '{name}': level of detail {i} needs another mesh and a share of the view below the one before it.", nameof(lods));
            }
        }

        _lods = (MeshLod[])lods.Clone();
    }

    /// <summary>The mesh to draw for something covering <paramref name="screenHeight"/> of the view's height.</summary>
    public Mesh ForScreenHeight(float screenHeight)
    {
        var chosen = this;
        foreach (var lod in _lods)
        {
            if (screenHeight >= lod.screenHeight)
            {
                break;
            }

            chosen = lod.mesh;
        }

        return chosen;
    }

    /// <summary>Tells the renderer the arrays were edited in place.</summary>
    public void MarkChanged() => version++;

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            bounds = default;
            return;
        }

        var lo = _vertices[0];
        var hi = _vertices[0];
        foreach (var v in _vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }

        bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Face normals averaged at shared vertices; for a faceted look, give faces their own vertices.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (var t = 0; t + 2 < _triangles.Length; t += 3)
        {
            var a = _vertices[_triangles[t]];
            var b = _vertices[_triangles[t + 1]];
            var c = _vertices[_triangles[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            n[_triangles[t]] += face;
            n[_triangles[t + 1]] += face;
            n[_triangles[t + 2]] += face;
        }

        for (var i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }

        normals = n;
    }

    /// <summary>Fills the arrays in one go (positions, triangles, then optional normals, uv and colours).</summary>
    public void Set(Vector3[] positions, int[] indices, Vector3[]? faceNormals = null, Vector2[]? texCoords = null, Color[]? tints = null)
    {
        _vertices = positions ?? Array.Empty<Vector3>();
        _uv = texCoords ?? new Vector2[_vertices.Length];
        _colors = tints;
        triangles = indices;
        RecalculateBounds();
        if (faceNormals is null)
        {
            RecalculateNormals();
        }
        else
        {
            normals = faceNormals;
        }
    }
}

/// <summary>A coarser stand-in for a mesh, drawn when the thing covers less than <paramref name="screenHeight"/> of the view's height.</summary>
public readonly record struct MeshLod(Mesh mesh, float screenHeight);
