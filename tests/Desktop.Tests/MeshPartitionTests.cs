/*
 * Checks the two ways GpuMeshCache divides a mesh, using boxes from MeshBuilder. Partition splits
 * by vertex count and gives each part its own vertex list with indices into it; Regions splits by
 * position and gives triangle lists that still index the whole mesh. Both are compared in order
 * with the mesh's own triangles, so a lost, doubled or misplaced triangle fails.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Desktop.Tests;

public class MeshPartitionTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2_000, 1)]
    [InlineData(3_000, 2)]
    [InlineData(10_000, 4)]
    public void Large_meshes_go_up_in_parts_of_16_bit_indices_that_keep_every_triangle(int boxes, int expectedParts)
    {
        var b = new MeshBuilder();
        for (var i = 0; i < boxes; i++)
        {
            b.Box(new Vector3(i % 300, 0, i / 300), Vector3.One);
        }

        var mesh = b.ToMesh();
        var parts = GpuMeshCache.Partition(mesh.triangles);

        Assert.Equal(expectedParts, parts.Count);
        var rebuilt = new List<int>();
        foreach (var (vertices, indices) in parts)
        {
            Assert.True(vertices.Count <= GpuMeshCache.MaxVerticesPerPart);
            Assert.Equal(0, indices.Count % 3);
            // A part's indices are local to it, so each goes through the part's vertex list to
            // recover the mesh's vertex number.
            rebuilt.AddRange(indices.Select(i => vertices[i]));
        }

        Assert.Equal(mesh.triangles, rebuilt);
    }

    /// <summary>Boxes one metre apart along X from the origin: how many, and how many areas the mesh is cut into.</summary>
    [Theory]
    [InlineData(100, 1)]
    [InlineData(170, 1)]
    [InlineData(171, 5)]
    [InlineData(700, 20)]
    public void Big_meshes_are_cut_by_area_keeping_each_triangle_once_and_in_order_within_its_area(int boxes, int expectedAreas)
    {
        var b = new MeshBuilder();
        for (var i = 0; i < boxes; i++)
        {
            b.Box(new Vector3(i + 0.5f, 0, 0.5f), new Vector3(0.5f, 0.5f, 0.5f));
        }

        var mesh = b.ToMesh();
        var regions = GpuMeshCache.Regions(mesh);

        // Expected: a small mesh whole; a big one's own triangles grouped by area, areas in the order they first appear.
        var tris = mesh.triangles;
        // GroupBy keeps members in source order, which Regions must match. With 170 boxes the mesh
        // is still within RegionVertices and stays whole; 171 pass it and fall into five areas.
        var expected = mesh.vertexCount <= GpuMeshCache.RegionVertices
            ? [tris]
            : Enumerable.Range(0, tris.Length / 3)
                .GroupBy(t => Cell(mesh, tris, t * 3))
                .Select(g => g.SelectMany(t => new[] { tris[t * 3], tris[(t * 3) + 1], tris[(t * 3) + 2] }).ToArray())
                .ToList();
        Assert.Equal(expectedAreas, regions.Count);
        Assert.Equal(expected, regions);
    }

    /// <summary>
    /// The mean X of its three corners places a triangle, so one crossing a border belongs to a
    /// single area. Z can be left out because the boxes stand in one row along X.
    /// </summary>
    private static int Cell(Mesh mesh, int[] triangles, int t) =>
        (int)MathF.Floor((mesh.vertices[triangles[t]].X + mesh.vertices[triangles[t + 1]].X + mesh.vertices[triangles[t + 2]].X) / 3f / GpuMeshCache.RegionSize);
}
