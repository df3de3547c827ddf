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
            rebuilt.AddRange(indices.Select(i => vertices[i]));
        }

        Assert.Equal(mesh.triangles, rebuilt);
    }
}
