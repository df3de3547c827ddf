using System.Numerics;

namespace BladeDistrict.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Each row gives the expected bounds at scale 1 and whether the shape encloses a volume, which
    /// decides how outward is worked out below.
    /// </summary>
    public static TheoryData<PrimitiveType, Vector3, bool> Shapes => new()
    {
        { PrimitiveType.Cube, new Vector3(1, 1, 1), true },
        { PrimitiveType.Sphere, new Vector3(1, 1, 1), true },
        { PrimitiveType.Capsule, new Vector3(1, 2, 1), true },
        { PrimitiveType.Cylinder, new Vector3(1, 2, 1), true },
        { PrimitiveType.Cone, new Vector3(1, 1, 1), true },
        { PrimitiveType.Plane, new Vector3(10, 0, 10), false },
        { PrimitiveType.Quad, new Vector3(1, 1, 0), false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitives_face_outwards_have_matching_normals_and_their_unit_size(PrimitiveType type, Vector3 size, bool closed)
    {
        var mesh = MeshFactory.Create(type);
        var v = mesh.vertices;
        var t = mesh.triangles;
        Assert.True(t.Length >= 6);
        Assert.Equal(v.Length, mesh.normals.Length);
        Assert.Equal(v.Length, mesh.uv.Length);
        // Keeps every vertex index within 16 bits.
        Assert.True(v.Length <= ushort.MaxValue);

        for (var i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            // Its length is twice the triangle's area, so zero means the corners coincide or lie
            // on one line.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 0, $"{type}: degenerate triangle {i / 3}");
            // Closed shapes are convex and centred on the origin, so a triangle's middle points
            // away from the inside. For a flat shape the middle lies in its own plane and the dot
            // product would be 0, so a fixed direction is used: up for the plane, -Z for the quad.
            var outward = closed ? (a + b + c) / 3f : (type == PrimitiveType.Plane ? Vector3.UnitY : -Vector3.UnitZ);
            Assert.True(Vector3.Dot(face, outward) > 0, $"{type}: triangle {i / 3} faces inwards");
            // Allows about 8 degrees between the face and the normal at its first corner, which
            // leaves room for smooth shading on round shapes.
            Assert.True(Vector3.Dot(Vector3.Normalize(face), mesh.normals[t[i]]) > 0.99f, $"{type}: normal of triangle {i / 3} is not its face");
        }

        Assert.True(Vector3.Distance(size, mesh.bounds.size) < 1e-3f, $"{type}: size {mesh.bounds.size}");
        Assert.True(mesh.bounds.center.Length() < 1e-3f);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Cone)]
    public void Closed_primitives_have_no_holes(PrimitiveType type)
    {
        // Every edge of a closed surface is walked once each way by its two triangles.
        var mesh = MeshFactory.Create(type);
        // Counts edges by direction, so a to b and b to a are separate keys.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Edges are matched by position, not index, because corners may be repeated with other
        // normals or uvs. Rounding to four decimals joins copies that differ only by float error.
        static Vector3 Q(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                // The remainder closes the loop: corners 0 to 1, 1 to 2, then 2 back to 0.
                var key = (Q(mesh.vertices[t[i + k]]), Q(mesh.vertices[t[i + ((k + 1) % 3)]]));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }

        foreach (var ((a, b), count) in edges)
        {
            // An edge on the rim of a hole has a count of 1 one way and 0 the other.
            Assert.Equal(count, edges.GetValueOrDefault((b, a)));
        }
    }

    [Fact]
    public void Merging_places_parts_and_a_mirroring_placement_keeps_faces_outward()
    {
        var cube = MeshFactory.Shared(PrimitiveType.Cube);
        // Scales first, then moves, so the cube ends up spanning x from 9 to 11. The negative
        // scale turns triangles inside out unless the merge reverses their corner order.
        var mirrored = Matrix4x4.CreateScale(-2, 1, 1) * Matrix4x4.CreateTranslation(10, 0, 0);
        var merged = MeshBuilder.Merge(
        [
            (cube, Matrix4x4.CreateTranslation(-10, 0, 0), null),
            (cube, mirrored, (Color?)Color.red),
        ]);

        Assert.Equal(cube.vertexCount * 2, merged.vertexCount);
        // The minimum comes from the first cube, at -10 - 0.5, and the maximum from the doubled
        // one, at 10 + 1.
        Assert.Equal(new Vector3(-10.5f, -0.5f, -0.5f), merged.bounds.min);
        Assert.Equal(new Vector3(11f, 0.5f, 0.5f), merged.bounds.max);
        Assert.NotNull(merged.colors);
        // One coloured part gives the whole merged mesh colours; the part that passed null is
        // filled with white.
        Assert.Equal(Color.white, merged.colors![0]);
        Assert.Equal(Color.red, merged.colors[^1]);

        var v = merged.vertices;
        var t = merged.triangles;
        // Both parts are the same cube merged in order, so the second half of the list is the
        // mirrored one.
        for (var i = t.Length / 2; i < t.Length; i += 3)
        {
            var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            var centre = new Vector3(10, 0, 0);
            // Measured from the mirrored cube's own centre, since the merged mesh is not centred
            // on the origin.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), ((a + b + c) / 3f) - centre) > 0);
            Assert.True(Vector3.Dot(merged.normals[t[i]], ((a + b + c) / 3f) - centre) > 0);
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Cone)]
    public void Round_shapes_step_down_to_coarser_closed_stand_ins_as_they_shrink_on_screen(PrimitiveType type)
    {
        var full = MeshFactory.Create(type);
        Assert.Equal(2, full.lods.Count);
        var chain = new[] { full, full.lods[0].mesh, full.lods[1].mesh };
        for (var i = 1; i < chain.Length; i++)
        {
            Assert.True(chain[i].triangles.Length < chain[i - 1].triangles.Length, $"{type}: level {i} is no coarser");
            Assert.True(Vector3.Distance(chain[i].bounds.center, full.bounds.center) < 1e-3f);
            // Coarser levels may lose no more than 1% of the height, so that a switch does not
            // visibly shrink the shape.
            Assert.True(chain[i].bounds.size.Y > full.bounds.size.Y * 0.99f, $"{type}: level {i} is shorter");
        }

        Assert.Same(full, full.ForScreenHeight(0.5f));
        Assert.Same(full, full.ForScreenHeight(MeshFactory.MiddleDetailBelow));
        Assert.Same(chain[1], full.ForScreenHeight(MeshFactory.MiddleDetailBelow - 0.001f));
        Assert.Same(chain[2], full.ForScreenHeight(MeshFactory.LowDetailBelow - 0.001f));
        Assert.Same(chain[2], full.ForScreenHeight(0f));
        Assert.Same(MeshFactory.Shared(PrimitiveType.Cube), MeshFactory.Shared(PrimitiveType.Cube).ForScreenHeight(0f));
    }

    [Fact]
    public void Stand_ins_must_be_other_meshes_in_falling_order()
    {
        var mesh = MeshFactory.Box(Vector3.One);
        var a = MeshFactory.Box(Vector3.One);
        var b = MeshFactory.Box(Vector3.One);
        // Three refusals: a mesh standing in for itself, limits that rise from 0.05 to 0.1, and a
        // limit of 0.
        Assert.Throws<ArgumentException>(() => mesh.SetLods(new MeshLod(mesh, 0.1f)));
        Assert.Throws<ArgumentException>(() => mesh.SetLods(new MeshLod(a, 0.05f), new MeshLod(b, 0.1f)));
        Assert.Throws<ArgumentException>(() => mesh.SetLods(new MeshLod(a, 0f)));
        mesh.SetLods(new MeshLod(a, 0.1f), new MeshLod(b, 0.05f));
        Assert.Same(b, mesh.ForScreenHeight(0.01f));
    }

    [Fact]
    public void Bad_triangle_lists_are_refused_with_the_mesh_named()
    {
        var mesh = new Mesh("Roof") { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range. Two indices,
        // tried next, do not make a whole triangle.
        var ex = Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1, 3]);
        Assert.Contains("Roof", ex.Message);
        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1]);
        // Read after the refused lists, so the rise can only come from the accepted one.
        var before = mesh.version;
        mesh.triangles = [0, 2, 1];
        Assert.True(mesh.version > before);
    }

    [Fact]
    public void World_bounds_follow_the_transform_rotation_and_scale()
    {
        using var h = new HeadlessHost();
        var go = Primitives.Create(PrimitiveType.Cube, "Box", new Material(), new Vector3(5, 1, 0), new Vector3(4, 2, 1));
        // A quarter turn about Y swaps the x and z extents, so a size of (4, 2, 1) becomes (1, 2,
        // 4) in world space.
        go.transform.rotation = MathUtil.Euler(0, 90, 0);
        var b = go.GetComponent<MeshRenderer>()!.bounds;
        Assert.Equal(new Vector3(5, 1, 0), b.center);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 4), b.size) < 1e-4f, $"size {b.size}");
    }
}
