using System.Numerics;
using Raylib_cs;
using Bounds = BladeDistrict.Engine.Bounds;
using EngineMesh = BladeDistrict.Engine.Mesh;

namespace BladeDistrict.Desktop;

/// <summary>
/// Uploads engine meshes on first draw and again when their version moves. raylib indexes with
/// 16 bits, so a mesh of more than 65,535 vertices goes up as several parts.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    public const int MaxVerticesPerPart = ushort.MaxValue;

    private readonly Dictionary<EngineMesh, Entry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly bool _cutByArea;

    /// <param name="cutByArea">Whether big meshes go up cut into areas; the bench's bare loop keeps them whole, as raylib alone would draw them.</param>
    public GpuMeshCache(bool cutByArea = true)
    {
        _cutByArea = cutByArea;
    }
    private readonly List<EngineMesh> _stale = new();

    /// <summary>The renderer's frame number, stamped on every mesh drawn.</summary>
    public int Frame { get; set; }

    /// <summary>Meshes with more vertices than this go up cut by area, so a pass can leave out the areas it does not see.</summary>
    public const int RegionVertices = StaticBatcher.MaxMeshVertices;

    /// <summary>Side of the square areas a big mesh is cut into, in the mesh's own metres.</summary>
    public const float RegionSize = 35f;

    public Mesh[] Get(EngineMesh mesh) => Get(mesh, out _);

    /// <summary>The uploaded parts and the box round each, in the mesh's own space.</summary>
    public Mesh[] Get(EngineMesh mesh, out Bounds[] bounds)
    {
        // One lookup a draw: the entry carries the frame it was last drawn in.
        if (_meshes.TryGetValue(mesh, out var entry))
        {
            entry.LastUsed = Frame;
            if (entry.Version == mesh.version)
            {
                bounds = entry.Bounds;
                return entry.Parts;
            }

            foreach (var p in entry.Parts)
            {
                Raylib.UnloadMesh(p);
            }
        }

        var (parts, boxes) = Upload(mesh, _cutByArea);
        _meshes[mesh] = new Entry { Version = mesh.version, Parts = parts, Bounds = boxes, LastUsed = Frame };
        bounds = boxes;
        return parts;
    }

    /// <summary>Frees the GPU copy of every mesh not drawn since <paramref name="frame"/>; calls <paramref name="released"/> for each.</summary>
    public void ReleaseUnusedSince(int frame, Action<EngineMesh> released)
    {
        _stale.Clear();
        foreach (var (mesh, entry) in _meshes)
        {
            if (entry.LastUsed < frame)
            {
                _stale.Add(mesh);
            }
        }

        foreach (var mesh in _stale)
        {
            Release(mesh);
            released(mesh);
        }
    }

    /// <summary>Frees a mesh's GPU copy when the mesh itself is done with.</summary>
    public void Release(EngineMesh mesh)
    {
        if (_meshes.Remove(mesh, out var entry))
        {
            foreach (var p in entry.Parts)
            {
                Raylib.UnloadMesh(p);
            }
        }
    }

    private static (Mesh[] Parts, Bounds[] Bounds) Upload(EngineMesh source, bool cutByArea)
    {
        var parts = new List<(List<int> Vertices, List<ushort> Indices)>();
        foreach (var region in cutByArea ? Regions(source) : [source.triangles])
        {
            parts.AddRange(Partition(region));
        }

        var result = new Mesh[parts.Count];
        var bounds = new Bounds[parts.Count];
        var vertices = source.vertices;
        for (var i = 0; i < parts.Count; i++)
        {
            result[i] = Build(source, parts[i].Vertices, parts[i].Indices);
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            foreach (var v in parts[i].Vertices)
            {
                min = Vector3.Min(min, vertices[v]);
                max = Vector3.Max(max, vertices[v]);
            }

            bounds[i] = Bounds.FromMinMax(min, max);
        }

        return (result, bounds);
    }

    /// <summary>
    /// A big mesh's triangles by the square area their centre falls in, areas in the order their
    /// first triangle comes and triangles in their order within each, so what a mesh draws first
    /// over its own surfaces (slabs before the asphalt under them) still draws first. Small meshes
    /// stay whole.
    /// </summary>
    internal static List<int[]> Regions(EngineMesh source)
    {
        var triangles = source.triangles;
        if (source.vertexCount <= RegionVertices)
        {
            return [triangles];
        }

        var vertices = source.vertices;
        var byCell = new Dictionary<(int, int), List<int>>();
        var order = new List<List<int>>();
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            var centre = (vertices[triangles[t]] + vertices[triangles[t + 1]] + vertices[triangles[t + 2]]) / 3f;
            var cell = ((int)MathF.Floor(centre.X / RegionSize), (int)MathF.Floor(centre.Z / RegionSize));
            if (!byCell.TryGetValue(cell, out var list))
            {
                list = new List<int>();
                byCell[cell] = list;
                order.Add(list);
            }

            list.Add(triangles[t]);
            list.Add(triangles[t + 1]);
            list.Add(triangles[t + 2]);
        }

        return order.ConvertAll(l => l.ToArray());
    }

    /// <summary>
    /// Splits a triangle list into parts of at most <see cref="MaxVerticesPerPart"/> vertices each:
    /// per part, the source vertices it uses in order, and its triangles indexing into that list.
    /// </summary>
    internal static List<(List<int> Vertices, List<ushort> Indices)> Partition(int[] triangles)
    {
        var result = new List<(List<int>, List<ushort>)>();
        var remap = new Dictionary<int, int>();
        var order = new List<int>();
        var indices = new List<ushort>();
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            if (order.Count + 3 > MaxVerticesPerPart)
            {
                result.Add((order, indices));
                remap.Clear();
                order = new List<int>();
                indices = new List<ushort>();
            }

            for (var k = 0; k < 3; k++)
            {
                if (!remap.TryGetValue(triangles[t + k], out var local))
                {
                    local = order.Count;
                    remap[triangles[t + k]] = local;
                    order.Add(triangles[t + k]);
                }

                indices.Add((ushort)local);
            }
        }

        if (indices.Count > 0)
        {
            result.Add((order, indices));
        }

        return result;
    }

    private static Mesh Build(EngineMesh source, List<int> order, List<ushort> indices)
    {
        var m = new Mesh(order.Count, indices.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var colors = source.colors;
        if (colors is not null)
        {
            m.AllocColors();
        }

        var pos = m.VerticesAs<Vector3>();
        var nrm = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var col = colors is not null ? m.ColorsAs<Raylib_cs.Color>() : default;
        var sv = source.vertices;
        var sn = source.normals;
        var su = source.uv;
        for (var i = 0; i < order.Count; i++)
        {
            var s = order[i];
            pos[i] = sv[s];
            nrm[i] = s < sn.Length ? sn[s] : Vector3.UnitY;
            uv[i] = s < su.Length ? su[s] : Vector2.Zero;
            if (colors is not null)
            {
                col[i] = Gl.ToRaylib(s < colors.Length ? colors[s] : BladeDistrict.Engine.Color.white);
            }
        }

        var idx = m.IndicesAs<ushort>();
        for (var i = 0; i < indices.Count; i++)
        {
            idx[i] = indices[i];
        }

        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var entry in _meshes.Values)
        {
            foreach (var p in entry.Parts)
            {
                Raylib.UnloadMesh(p);
            }
        }

        _meshes.Clear();
    }

    private sealed class Entry
    {
        public int Version;
        public Mesh[] Parts = [];
        public Bounds[] Bounds = [];
        public int LastUsed;
    }
}
