using System.Numerics;
using Raylib_cs;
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
    private readonly List<EngineMesh> _stale = new();

    /// <summary>The renderer's frame number, stamped on every mesh drawn.</summary>
    public int Frame { get; set; }

    public Mesh[] Get(EngineMesh mesh)
    {
        // One lookup a draw: the entry carries the frame it was last drawn in.
        if (_meshes.TryGetValue(mesh, out var entry))
        {
            entry.LastUsed = Frame;
            if (entry.Version == mesh.version)
            {
                return entry.Parts;
            }

            foreach (var p in entry.Parts)
            {
                Raylib.UnloadMesh(p);
            }
        }

        var parts = Upload(mesh);
        _meshes[mesh] = new Entry { Version = mesh.version, Parts = parts, LastUsed = Frame };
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

    private static Mesh[] Upload(EngineMesh source)
    {
        var parts = Partition(source.triangles);
        var result = new Mesh[parts.Count];
        for (var i = 0; i < parts.Count; i++)
        {
            result[i] = Build(source, parts[i].Vertices, parts[i].Indices);
        }

        return result;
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
        public int LastUsed;
    }
}
