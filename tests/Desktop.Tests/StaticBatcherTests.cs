/*
 * Runs StaticBatcher on a headless host and inspects its groups and meshes as plain data. The
 * nested Street holds the host, the batcher, a list of discarded meshes and the set of renderers
 * to treat as faded. A test places boxes, steps time through Street.Frames, and then reads which
 * renderers are batched and which are still dynamic. Settling is counted in frames: a box is
 * expected to join on the frame after SettleFrames of rest, which is why so many tests step
 * SettleFrames + 1.
 */
using System.Numerics;
using BladeDistrict.Engine;
using Color = BladeDistrict.Engine.Color;
using Material = BladeDistrict.Engine.Material;
using Mesh = BladeDistrict.Engine.Mesh;

namespace BladeDistrict.Desktop.Tests;

/// <summary>
/// The folding of resting renderers into per-cell meshes, checked headless: who joins, who leaves
/// and when, and that the batch mesh is the members placed in the world.
/// </summary>
public class StaticBatcherTests
{
    private sealed class Street : IDisposable
    {
        public readonly HeadlessHost H = new();
        /// <summary>
        /// Filled by the callback given to the batcher, so a test can see which meshes it let go of
        /// and when.
        /// </summary>
        public readonly List<Mesh> Discarded = new();
        public readonly StaticBatcher Batcher;
        public readonly Material Brick = new("Brick", new Color(0.6f, 0.3f, 0.2f));
        /// <summary>
        /// Passed to the batcher on every frame. A test fades a renderer by adding it here and then
        /// stepping a frame.
        /// </summary>
        public readonly HashSet<Renderer> SeeThrough = new(ReferenceEqualityComparer.Instance);

        public Street() => Batcher = new StaticBatcher(Discarded.Add);

        public RenderWorld World => H.Host.GetSystem<RenderWorld>();

        public GameObject Box(Vector3 at, Material? material = null, Vector3? scale = null) =>
            Primitives.Create(PrimitiveType.Cube, "Box", material ?? Brick, at, scale ?? new Vector3(2, 4, 2));

        /// <summary>One rendered frame: the game steps, then the renderer sorts what it draws.</summary>
        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                H.Frame();
                Batcher.Update(World, SeeThrough);
            }
        }

        /// <summary>
        /// Takes absence from Dynamic to mean batched, so the answer counts only after a frame in
        /// which the batcher has seen the box.
        /// </summary>
        public bool IsBatched(GameObject go) => !Batcher.Dynamic.Contains(go.GetComponent<MeshRenderer>()!);

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void Resting_renderers_join_one_world_space_batch_per_cell_and_look_after_settling()
    {
        using var s = new Street();
        var a = s.Box(new Vector3(1, 2, 1));
        var b = s.Box(new Vector3(5, 2, 1));
        // Three cell widths along x puts this box in another cell than the first two whatever
        // CellSize is, so it must get a batch of its own.
        var far = s.Box(new Vector3(StaticBatcher.CellSize * 3, 2, 1));
        var glass = s.Box(new Vector3(9, 2, 1), new Material("Glass", new Color(0.5f, 0.8f, 1f, 0.4f)));

        // One frame short of joining: all four boxes must still be drawn on their own.
        s.Frames(StaticBatcher.SettleFrames);
        Assert.Equal(0, s.Batcher.BatchedCount);
        Assert.Equal(4, s.Batcher.Dynamic.Count);

        s.Frames(1);
        Assert.True(s.IsBatched(a) && s.IsBatched(b) && s.IsBatched(far));
        Assert.False(s.IsBatched(glass));
        // One group holds a and b, the other holds far. The glass has an alpha of 0.4 and stays
        // out however long it rests.
        Assert.Equal(2, s.Batcher.Groups.Count);

        var near = s.Batcher.Groups.Single(g => g.Members.Count == 2);
        var cube = MeshFactory.Shared(PrimitiveType.Cube);
        Assert.Equal(cube.vertexCount * 2, near.Mesh.vertexCount);
        // The boxes measure 2 by 4 by 2 around their centres, so a spans x from 0 to 2 and b from
        // 4 to 6. Their union runs from (0, 0, 0) to (6, 4, 2), which shows that the mesh is in
        // world space.
        Assert.Equal(new Vector3(0, 0, 0), near.Bounds.min);
        Assert.Equal(new Vector3(6, 4, 2), near.Bounds.max);
        Assert.Same(s.Brick, near.Batch.Material);
    }

    [Fact]
    public void A_whole_city_settling_at_once_is_folded_in_over_a_few_frames()
    {
        using var s = new Street();
        var perBox = MeshFactory.Shared(PrimitiveType.Cube).vertexCount;
        // Two frames' worth of boxes and ten more. A frame may overshoot its budget by at most one
        // box, so two frames cannot take them all and a third must finish.
        var boxes = (StaticBatcher.JoinVerticesPerFrame / perBox * 2) + 10;
        for (var i = 0; i < boxes; i++)
        {
            // Rows of 60 with a step of 3, wider than the 2-unit boxes, so none overlap. Box 61
            // stands at (3, 2, 3).
            s.Box(new Vector3(i % 60 * 3f, 2, i / 60 * 3f));
        }

        s.Frames(StaticBatcher.SettleFrames + 1);
        var first = s.Batcher.BatchedCount;
        // A box joins whole, so the frame that reaches the vertex budget may pass it by up to one
        // box.
        Assert.InRange(first * perBox, StaticBatcher.JoinVerticesPerFrame, StaticBatcher.JoinVerticesPerFrame + perBox);
        Assert.Equal(boxes - first, s.Batcher.Dynamic.Count);

        s.Frames(2);
        Assert.Equal(boxes, s.Batcher.BatchedCount);
        Assert.Empty(s.Batcher.Dynamic);
    }

    /// <summary>
    /// Each action changes one thing that the folded mesh or its draw depends on. In "parent moved"
    /// the box's own local position stays the same, so only a check of its world placement can
    /// notice.
    /// </summary>
    public static TheoryData<string, Action<GameObject>> Disturbances => new()
    {
        { "moved", go => go.transform.position += new Vector3(0.5f, 0, 0) },
        { "parent moved", go => go.transform.parent!.position += Vector3.UnitY },
        { "material swapped", go => go.GetComponent<MeshRenderer>()!.material = new Material("Paint", Color.red) },
        { "mesh replaced", go => go.GetComponent<MeshRenderer>()!.mesh = MeshFactory.Create(PrimitiveType.Cube) },
        { "turned see-through", go => go.GetComponent<MeshRenderer>()!.material!.color = new Color(1, 1, 1, 0.5f) },
        { "layer changed", go => go.layer = 5 },
    };

    [Theory]
    [MemberData(nameof(Disturbances))]
    public void A_disturbed_member_leaves_at_once_and_rejoins_after_resting_again(string what, Action<GameObject> disturb)
    {
        using var s = new Street();
        var parent = new GameObject("Block");
        // The box gets its own copy of the material because one case recolours it in place. With
        // the shared Brick, the box that must stay batched would turn see-through as well.
        var moving = s.Box(new Vector3(1, 2, 1), new Material(s.Brick));
        moving.transform.SetParent(parent.transform);
        var still = s.Box(new Vector3(6, 2, 1));
        s.Frames(StaticBatcher.SettleFrames + 1);
        Assert.True(s.IsBatched(moving), what);
        var rebuilds = s.Batcher.Rebuilds;

        disturb(moving);
        s.Frames(1);
        Assert.False(s.IsBatched(moving), what);
        Assert.True(s.IsBatched(still), what);
        Assert.True(s.Batcher.Rebuilds > rebuilds, what);
        Assert.DoesNotContain(s.Batcher.Groups, g => g.Members.Contains(moving.GetComponent<MeshRenderer>()!));

        // That case leaves the material at half alpha, so resting does not make the box fit to
        // join again.
        if (what != "turned see-through")
        {
            s.Frames(StaticBatcher.SettleFrames + 1);
            Assert.True(s.IsBatched(moving), what);
        }
    }

    [Fact]
    public void A_member_a_camera_draws_faded_stays_out_while_faded_and_rejoins_after_resting_solid()
    {
        using var s = new Street();
        var post = s.Box(new Vector3(1, 2, 1));
        var beside = s.Box(new Vector3(6, 2, 1));
        s.Frames(StaticBatcher.SettleFrames + 1);
        Assert.True(s.IsBatched(post));

        var r = post.GetComponent<MeshRenderer>()!;
        s.SeeThrough.Add(r);
        s.Frames(1);
        Assert.False(s.IsBatched(post));
        Assert.True(s.IsBatched(beside));
        // The remaining mesh holds one cube's vertices, so the faded post was really taken out of
        // it and would not be drawn twice.
        Assert.Equal(MeshFactory.Shared(PrimitiveType.Cube).vertexCount, s.Batcher.Groups.Single().Mesh.vertexCount);

        // Held past the settling time, it is still drawn on its own, where it can be faded.
        s.Frames(StaticBatcher.SettleFrames * 2);
        Assert.False(s.IsBatched(post));

        s.SeeThrough.Clear();
        // Settling starts over when the fade ends, however long the post stood still before. After
        // SettleFrames it is still out, and the next frame brings it in.
        s.Frames(StaticBatcher.SettleFrames);
        Assert.False(s.IsBatched(post));
        s.Frames(1);
        Assert.True(s.IsBatched(post));
    }

    [Fact]
    public void Disabled_and_destroyed_members_leave_and_an_emptied_batch_is_discarded()
    {
        using var s = new Street();
        var a = s.Box(new Vector3(1, 2, 1));
        var b = s.Box(new Vector3(5, 2, 1));
        s.Frames(StaticBatcher.SettleFrames + 1);
        var group = s.Batcher.Groups.Single();

        a.SetActive(false);
        s.Frames(1);
        // The group fetched before the change is read again here: it lives on with b alone and a
        // smaller mesh, so nothing has been discarded yet.
        Assert.Single(group.Members);
        Assert.Equal(MeshFactory.Shared(PrimitiveType.Cube).vertexCount, group.Mesh.vertexCount);
        Assert.Empty(s.Discarded);

        s.H.Host.Destroy(b);
        s.Frames(1);
        Assert.Empty(s.Batcher.Groups);
        // Losing its last member ends the group, and its mesh must reach the discard callback
        // exactly once.
        Assert.Equal([group.Mesh], s.Discarded);
        Assert.Equal(0, s.Batcher.BatchedCount);

        a.SetActive(true);
        s.Frames(StaticBatcher.SettleFrames + 1);
        Assert.True(s.IsBatched(a));
    }

    [Fact]
    public void A_mirrored_member_keeps_its_faces_pointing_out()
    {
        using var s = new Street();
        // A negative scale on one axis reverses the winding of the triangles once their corners
        // are placed in the world, so the batcher has to turn the order back.
        var box = s.Box(new Vector3(3, 2, 3), scale: new Vector3(-2, 4, 2));
        s.Frames(StaticBatcher.SettleFrames + 1);
        Assert.True(s.IsBatched(box));

        var mesh = s.Batcher.Groups.Single().Mesh;
        var v = mesh.vertices;
        var t = mesh.triangles;
        var centre = new Vector3(3, 2, 3);
        for (var i = 0; i < t.Length; i += 3)
        {
            var (p, q, r) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            // The cross product gives the normal that the winding implies, and the centroid minus
            // the box centre points outwards, so a positive dot product means the face looks out.
            // On the side at x = 4 that offset has an x of 1, so the normal must point along
            // positive x.
            Assert.True(Vector3.Dot(Vector3.Cross(q - p, r - p), ((p + q + r) / 3f) - centre) > 0, $"triangle {i / 3} faces inwards");
        }
    }
}
