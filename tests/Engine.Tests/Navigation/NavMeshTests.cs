/*
 * Tests building, path finding and point sampling on navigation meshes, largely on the plaza and
 * street layouts from NavScenes. The path tests around the building and the road flatten the
 * corners to an x, z line and intersect it with footprints, so height plays no part in those
 * checks. Bounds on path length catch detours as well as impossible shortcuts. Other tests build
 * small meshes of their own to pin down merging, islands and the exceptions for bad input.
 */
using System.Numerics;
using NetTopologySuite.Operation.Buffer;

namespace BladeDistrict.Engine.NavigationTests;

public class NavMeshTests
{
    [Fact]
    public void A_path_around_an_L_shaped_building_never_crosses_it_and_is_close_to_the_shortest()
    {
        var mesh = NavScenes.Plaza();
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(new Vector3(15, 0, 15), new Vector3(-10, 0, -10), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Equal(new Vector3(15, 0, 15), path.corners[0]);
        Assert.Equal(new Vector3(-10, 0, -10), path.corners[^1]);

        // Keeps the 0.5 m clearance (a little less for rounding) all the way round.
        var building = BufferOp.Buffer(NavScenes.Footprint(NavScenes.LBuilding), 0.45);
        Assert.False(NavScenes.Line(path.corners).Intersects(building), "the path cuts through the building: " + string.Join(" ", path.corners));

        // Round the grown corner (20.5, 10.5) then (20.5, -0.5), or the mirror route: 50.05 m.
        Assert.InRange(path.Length(), 49.9f, 50.05f * 1.05f);
        // Start, two building corners and end make four; the range tolerates a corner merged or a
        // few extra ones on a rounded bend.
        Assert.InRange(path.cornerCount, 3, 6);
    }

    public static TheoryData<float, float, float, float> Trips => new()
    {
        { -15, -15, 35, 35 }, // diagonal past the outer corner
        { 15, 15, -15, 5 }, // out of the notch to the west
        { 5, 30, 5, -10 }, // north to south past the wing
        { 30, 5, -10, 5 }, // east to west past the wing
        { 12, 12, 12, 12 }, // standing still
    };

    [Theory]
    [MemberData(nameof(Trips))]
    public void Paths_across_the_plaza_stay_off_the_building(float x0, float z0, float x1, float z1)
    {
        var mesh = NavScenes.Plaza();
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // The standing-still trip must also give two corners, and the check below depends on it:
        // NetTopologySuite refuses to make a line from a single point.
        Assert.True(path.cornerCount >= 2);
        var building = NavScenes.Footprint(NavScenes.LBuilding);
        Assert.False(NavScenes.Line(path.corners).Intersects(building));
        // No path can be shorter than the straight line between its ends, 70.71 m for the first
        // trip; the small allowance absorbs float rounding.
        Assert.True(path.Length() >= Vector2.Distance(new(x0, z0), new(x1, z1)) - 1e-3f);
    }

    [Theory]
    [InlineData(-5f, 2f, -5f, -5f, 5f, true, 2f)] // on the mesh, 2 m above it
    [InlineData(-23f, 0f, 0f, -20f, 5f, true, 3f)] // 3 m west of the plaza's edge
    [InlineData(-23f, 0f, 0f, -20f, 2.5f, false, 0f)] // the same, but the limit is shorter
    [InlineData(5f, 0f, 5f, 5f, 0.1f, false, 0f)] // inside the building, far from its grown walls
    [InlineData(5f, 0f, 19f, 5f, 2f, true, 1.5f)] // inside, 1.5 m from the grown north wall at z = 20.5
    public void SamplePosition_finds_the_nearest_mesh_point_only_within_its_limit(float x, float y, float z, float expectX, float limit, bool found, float distance)
    {
        var mesh = NavScenes.Plaza();
        var ok = mesh.SamplePosition(new Vector3(x, y, z), out var hit, limit, NavMesh.AllAreas);
        Assert.Equal(found, ok);
        Assert.Equal(found, hit.hit);
        // On a miss only the two flags are checked, so the distance of 0 in the failing rows is
        // never compared.
        if (found)
        {
            Assert.Equal(distance, hit.distance, 2);
            Assert.Equal(expectX, hit.position.X, 2);
            Assert.Equal(0f, hit.position.Y, 3);
        }
    }

    [Fact]
    public void People_cross_the_road_only_at_the_crossing_and_cars_keep_to_the_road()
    {
        var mesh = NavScenes.Street();
        var people = NavMesh.GetAreaMask("Walkable", "Crossing");
        // Both masks include Crossing because that strip replaces the road where they overlap;
        // with Road alone the cars would find a gap from x = 28 to 32.
        var cars = NavMesh.GetAreaMask("Road", "Crossing");
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(new Vector3(2, 0, 2), new Vector3(2, 0, 14), people, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // The two road footprints stop 0.01 m inside the kerbs and 0.1 m short of the crossing, so
        // a path that runs along a shared edge does not count as walking on the road.
        var road = NavScenes.Footprint(NavScenes.Rect(0.01f, 4.01f, 27.9f, 11.99f));
        var otherRoad = NavScenes.Footprint(NavScenes.Rect(32.1f, 4.01f, 59.99f, 11.99f));
        var line = NavScenes.Line(path.corners);
        Assert.False(line.Intersects(road) || line.Intersects(otherRoad), "people walked on the road: " + string.Join(" ", path.corners));
        // The floor is two straight legs between the ends and the middle of the crossing's west
        // edge (28, 8), 53.37 m less 0.5. Hugging the crossing's corners takes 26.08 + 8 + 26.08 =
        // 60.15 m, well inside the range.
        Assert.InRange(path.Length(), 2f * MathF.Sqrt((26 * 26) + (6 * 6)) - 0.5f, 70f);

        Assert.True(mesh.CalculatePath(new Vector3(2, 0, 8), new Vector3(58, 0, 8), cars, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.All(path.corners, c => Assert.InRange(c.Z, 4f, 12f));

        // The nearest sidewalk edge is 4 m away, at z = 4 or 12, so a 1 m limit finds nothing for
        // this mask.
        Assert.False(mesh.SamplePosition(new Vector3(10, 0, 8), out _, 1f, people), "the road is not for people");
        Assert.True(mesh.SamplePosition(new Vector3(30, 0, 8), out var hit, 0.1f, people));
        Assert.Equal(1 << NavMesh.GetAreaFromName("Crossing"), hit.mask);
    }

    [Fact]
    public void A_target_that_cannot_be_reached_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var b = new NavMeshBuilder();
        b.AddArea(NavScenes.Rect(0, 0, 10, 10));
        b.AddArea(NavScenes.Rect(20, 0, 30, 10)); // an island
        var mesh = b.Build();
        var path = new NavMeshPath();
        // A partial path still returns true, so callers have to read the status to learn that the
        // target was missed. Here the path stops at the first square's edge (10, 5), 15 m short.
        Assert.True(mesh.CalculatePath(new Vector3(5, 0, 5), new Vector3(25, 0, 5), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        Assert.Equal(10f, path.corners[^1].X, 2);
        Assert.Equal(5f, path.corners[^1].Z, 2);
    }

    [Fact]
    public void Overlapping_walkable_pieces_merge_and_heights_follow_each_piece()
    {
        var b = new NavMeshBuilder();
        b.AddArea(NavScenes.Rect(0, 0, 10, 10));
        b.AddArea(NavScenes.Rect(5, 0, 20, 10));
        b.AddArea([new(30, 2, 0), new(40, 2, 0), new(40, 2, 10), new(30, 2, 10)]);
        var mesh = b.Build();
        // The first two squares cover 200 m² once merged; adding their areas separately would
        // count the 5 m overlap twice and give 250. The raised piece adds 100.
        Assert.Equal(20f * 10f + 100f, mesh.SurfaceArea(), 1);
        // The query is 2 m below the raised piece and within the 5 m limit, so the hit must carry
        // the piece's height and not the query's.
        Assert.True(mesh.SamplePosition(new Vector3(35, 0, 5), out var hit, 5f, NavMesh.AllAreas));
        Assert.Equal(2f, hit.position.Y, 3);
    }

    public static TheoryData<Func<NavMeshBuilder, NavMeshBuilder>, string> BadBuilds => new()
    {
        { b => b.AddArea([new(0, 0, 0), new(1, 0, 0)]), "at least 3 points" },
        { b => b.AddArea([new(0, 0, 0), new(float.NaN, 0, 0), new(1, 0, 1)]), "not finite" },
        { b => b.AddArea([new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)]), "no area" },
        { b => b.AddRectangle(Vector3.Zero, 0f, 5f), "positive sizes" },
        { b => b.AddRectangle(Vector3.Zero, 5f, 5f, area: 40), "area must be" },
        { b => b.AddArea("Lava", NavScenes.Rect(0, 0, 1, 1)), "unknown area" },
        { b => b.AddObstacle(new Bounds(Vector3.Zero, new Vector3(float.NaN, 1, 1))), "obstacle box" },
    };

    [Theory]
    [MemberData(nameof(BadBuilds))]
    public void Bad_outlines_are_refused_with_a_clear_message(Func<NavMeshBuilder, NavMeshBuilder> add, string message)
    {
        // Build is not called, so the bad shape has to be refused by the add call itself.
        // Assert.Throws wants exactly ArgumentException; a derived type would fail.
        var ex = Assert.Throws<ArgumentException>(() => add(new NavMeshBuilder()));
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Building_with_nothing_walkable_left_is_refused()
    {
        Assert.Throws<InvalidOperationException>(() => new NavMeshBuilder().Build());
        // The obstacle spans -10 to 10 on x and z and the ground only -5 to 5, so ground was given
        // but none of it survives.
        var covered = new NavMeshBuilder().AddRectangle(Vector3.Zero, 10, 10).AddObstacle(new Bounds(Vector3.Zero, new Vector3(20, 5, 20)));
        var ex = Assert.Throws<InvalidOperationException>(() => covered.Build());
        Assert.Contains("obstacles cover", ex.Message, StringComparison.Ordinal);
    }
}
