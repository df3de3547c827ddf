/*
 * Builds the city from a generated plan inside a bare scene and compares what stands there with
 * that plan: colliders, occluder boxes, navigation, garage doors and merged meshes. The tests
 * share one plan, which they read and do not alter, and each starts with BuildCity, because the
 * physics and navigation queries need the loaded scene. Many expected values come from the plan or
 * from CityBuilder's constants, so they move with the generator.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public class CityBuilderTests : GameTestBase
{
    private static readonly CityPlan s_plan = CityGenerator.Generate();

    /// <summary>
    /// The builder runs inside LoadSceneNow and hands the city out through the captured local, so
    /// the return relies on the load having finished. One frame then runs before any test asks a
    /// question.
    /// </summary>
    private City BuildCity()
    {
        City? city = null;
        Host.Scenes.Register("CityOnly", _ => city = CityBuilder.Build(s_plan));
        Host.Scenes.LoadSceneNow("CityOnly");
        H.Frame();
        return city!;
    }

    [Fact]
    public void Every_building_stands_as_a_collider_and_rays_down_from_road_nodes_land_on_the_road()
    {
        var city = BuildCity();
        Assert.Equal(s_plan.Buildings.Count, city.BuildingColliders.Count);
        foreach (var b in s_plan.Buildings.Take(40))
        {
            // Base is the middle of the footprint at ground level, so half the height is added: a
            // building 20 high on the ground is probed at Y 10.
            var centre = b.Base + new Vector3(0, b.Size.Y / 2, 0);
            Assert.Contains(Physics.OverlapSphere(centre, 0.5f), c => c.gameObject.layer == CityLayers.Buildings);
        }

        foreach (var node in city.Nodes.Take(50))
        {
            Assert.Equal("Node", node.tag);
            // The ray starts inside the node's own collider, so the node layer is masked out and
            // the hit has to be what lies beneath.
            Assert.True(Physics.Raycast(node.transform.position, -Vector3.UnitY, out var hit, 100f, ~CityLayers.NodeMask), $"nothing under {node.name}");
            Assert.InRange(hit.point.Y, -0.05f, 0.05f);
        }
    }

    [Fact]
    public void Each_building_hides_what_is_behind_it_through_one_box_inside_its_walls_and_nothing_that_moves_does()
    {
        var city = BuildCity();
        var holders = city.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.occluders is { Length: > 0 }).ToList();
        Assert.NotEmpty(holders);
        Assert.All(holders, r => Assert.StartsWith("Walls", r.gameObject.name));

        // The garages' shells and doors move or open: none of them may hide anything.
        foreach (var g in city.Garages)
        {
            Assert.All(g.Root.GetComponentsInChildren<MeshRenderer>(), r => Assert.Null(r.occluders));
        }

        // One merged mesh may carry the boxes of several buildings, so the boxes are flattened
        // into pairs before they are counted against the plan.
        var boxes = holders.SelectMany(r => r.occluders!.Select(box => (r, box))).ToList();
        Assert.Equal(s_plan.Buildings.Count, boxes.Count);
        var walls = s_plan.Buildings.Select(b => new Bounds(b.Base + new Vector3(0, b.Size.Y / 2, 0), b.Size)).ToList();
        foreach (var (r, box) in boxes)
        {
            // In the mesh's own space, which is the world's here, and inside one building's walls on every side.
            Assert.True(r.transform.localToWorldMatrix.IsIdentity);
            // Max gives back box.min just when box.min is at least the inset wall corner on all
            // three axes, and Min does the same for the far corner. With an inset of 1 and a wall
            // starting at 10, a box from 11 passes the limit of 10.99 and one from 10.5 does not.
            // The 0.99 leaves room for rounding.
            var inside = walls.Where(w => Vector3.Max(w.min + new Vector3(CityBuilder.OccluderInset * 0.99f), box.min) == box.min
                && Vector3.Min(w.max - new Vector3(CityBuilder.OccluderInset * 0.99f), box.max) == box.max);
            Assert.Single(inside);
            Assert.True(r.mesh!.bounds.Contains(box.min) && r.mesh.bounds.Contains(box.max), $"{r.gameObject.name} holds a box outside what it draws");
        }
    }

    [Fact]
    public void The_spawners_query_finds_nodes_by_their_layer()
    {
        var city = BuildCity();
        var found = Physics.OverlapSphere(Vector3.Zero, 60f, CityLayers.NodeMask);
        Assert.NotEmpty(found);
        Assert.All(found, c => Assert.Equal("Node", c.gameObject.tag));
        // The extra 0.5 allows for the node's own collider: one centred 60.3 from the origin still
        // touches the query sphere of 60.
        Assert.Equal(city.Nodes.Count(n => n.transform.position.Length() <= 60.5f), found.Length);
    }

    [Fact]
    public void People_walk_round_buildings_across_the_city_and_cars_keep_to_the_roads()
    {
        BuildCity();
        var from = new Vector3(-s_plan.HalfSize + 8, 0, -s_plan.HalfSize + 8);
        var to = new Vector3(s_plan.HalfSize - 8, 0, s_plan.HalfSize - 8);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.GetAreaMask("Walkable", "Crossing"), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var corners = path.corners;
        for (var i = 1; i < corners.Length; i++)
        {
            // Points along the leg are tested as well as its ends, since a straight line between
            // two clear corners could still cut through a building.
            for (var t = 0f; t <= 1f; t += 0.05f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], t);
                Assert.DoesNotContain(s_plan.Obstacles, o => o.Shrink(0.05f).Contains(p.X, p.Z));
            }
        }

        var carPath = new NavMeshPath();
        var road = s_plan.Roads[0].Area.Centre;
        var far = s_plan.Roads[^1].Area.Centre;
        Assert.True(NavMesh.CalculatePath(new Vector3(road.X, 0, road.Y), new Vector3(far.X, 0, far.Y), NavMesh.GetAreaMask("Road"), carPath));
        foreach (var c in carPath.corners)
        {
            // A negative shrink grows the area by 0.1, so a corner lying right on the kerb line
            // still counts as road.
            Assert.True(s_plan.Roads.Any(r => r.Area.Shrink(-0.1f).Contains(c.X, c.Z)) || s_plan.Intersections.Any(x => x.Shrink(-0.1f).Contains(c.X, c.Z)), $"car corner {c} is off the road");
        }
    }

    [Fact]
    public void A_garage_door_rolls_down_on_closeDoor_and_back_up_when_it_clears()
    {
        var city = BuildCity();
        var garage = city.Garages[0];
        var door = garage.Door.GetComponent<Animator>()!;
        var open = garage.Door.transform.localPosition.Y;
        door.SetBool("closeDoor", true);
        // A tenth of a second more than the travel time, so the door has come to rest before it is
        // measured.
        H.RunFor(GarageDoor.TravelSeconds + 0.1f);
        var closed = garage.Door.transform.localPosition.Y;
        Assert.True(closed < open - 2f, $"door at {closed}, open at {open}");
        door.SetBool("closeDoor", false);
        H.RunFor(GarageDoor.TravelSeconds + 0.1f);
        Assert.Equal(open, garage.Door.transform.localPosition.Y, 3);
        Assert.Equal("cooldown", garage.Pad.tag);
        Assert.True(garage.Pad.GetComponent<BoxCollider>()!.isTrigger);
    }

    [Fact]
    public void No_merged_mesh_passes_the_sixteen_bit_vertex_limit()
    {
        var city = BuildCity();
        var renderers = city.Root.GetComponentsInChildren<MeshRenderer>();
        Assert.True(renderers.Length > 5);
        Assert.All(renderers, r => Assert.True(r.mesh!.vertexCount <= 65_535, $"{r.name} has {r.mesh.vertexCount} vertices"));
    }

    [Fact]
    public void The_merged_meshes_are_cut_by_area_and_the_asphalt_tiles_meet_edge_to_edge()
    {
        var city = BuildCity();
        // Merged meshes hang directly under the root and have a space in their names; the parent
        // test drops renderers deeper down, such as those inside a garage.
        var merged = city.Root.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.transform.parent == city.Root.transform && r.mesh!.name.Contains(' '))
            .ToArray();
        Assert.True(merged.Length > 20, $"only {merged.Length} merged meshes");

        // A piece joins the area its position is in, so a mesh reaches past one area by at most
        // the widest piece (a building or a sidewalk strip), never across the city.
        var widest = s_plan.Blocks.Max(b => MathF.Max(b.Area.Width, b.Area.Depth));
        foreach (var r in merged)
        {
            var size = r.mesh!.bounds.size;
            Assert.True(size.X <= CityBuilder.AreaSize + widest && size.Z <= CityBuilder.AreaSize + widest, $"{r.mesh.name} spans {size}");
        }

        // The asphalt's top faces: together exactly the ground, every inner edge shared by two tiles.
        var half = s_plan.HalfSize + CityBuilder.Apron;
        var tops = new List<(float X0, float Z0, float X1, float Z1)>();
        foreach (var r in merged.Where(r => r.mesh!.name.StartsWith("Ground", StringComparison.Ordinal)))
        {
            var v = r.mesh!.vertices;
            var t = r.mesh.triangles;
            for (var i = 0; i < t.Length; i += 3)
            {
                var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
                if (a.Y == 0f && b.Y == 0f && c.Y == 0f)
                {
                    var xs = new[] { a.X, b.X, c.X };
                    var zs = new[] { a.Z, b.Z, c.Z };
                    // Small triangles that also lie at Y 0 are left out by size, as a tile's
                    // triangle spans at least half an area.
                    if (xs.Max() - xs.Min() >= CityBuilder.AreaSize / 2)
                    {
                        // Half of a rectangle has the same bounds as the whole, so a tile's two
                        // triangles give equal entries and Distinct leaves one for each tile.
                        tops.Add((xs.Min(), zs.Min(), xs.Max(), zs.Max()));
                    }
                }
            }
        }

        var tiles = tops.Distinct().ToArray();
        Assert.Equal(4 * 4, tiles.Length);
        // Sixteen different tiles whose areas add up to the whole ground leave no room for a gap
        // without an overlap elsewhere.
        Assert.Equal(half * 2 * half * 2, tiles.Sum(q => (q.X1 - q.X0) * (q.Z1 - q.Z0)), 1f);
        var edges = tiles.SelectMany(q => new[] { q.X0, q.X1 }).Distinct().Order().ToArray();
        // The comparison is exact, so neighbours must share the same float and not merely a close
        // one. The outer columns are AreaSize wide and the two inner ones take what is left up to
        // 0.
        Assert.Equal(new[] { -half, -half + CityBuilder.AreaSize, 0f, half - CityBuilder.AreaSize, half }, edges);
    }
}
