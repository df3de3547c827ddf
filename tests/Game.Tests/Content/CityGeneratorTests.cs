/*
 * Checks the generated city plan as plain data, with no scene: its size and districts, and that
 * buildings, garages, road nodes, props and ground outlines fit together. The tests read one
 * shared plan built with the default seed, so none of them may change it. Positions are in metres
 * on the ground plane, and where a two-dimensional vector is used its Y holds the world's Z.
 */
namespace BladeDistrict.Game.Tests;

public class CityGeneratorTests
{
    private static readonly CityPlan s_city = CityGenerator.Generate();

    [Fact]
    public void The_same_seed_builds_the_same_city_and_another_seed_another()
    {
        Assert.Equal(s_city.Fingerprint(), CityGenerator.Generate().Fingerprint());
        Assert.NotEqual(s_city.Fingerprint(), CityGenerator.Generate(CitySettings.Seed + 1).Fingerprint());
    }

    [Fact]
    public void The_city_is_at_least_400_m_square_with_four_districts_each_with_buildings_and_a_garage()
    {
        Assert.True(s_city.HalfSize * 2 >= 400);
        foreach (var d in Enum.GetValues<District>())
        {
            Assert.True(s_city.Buildings.Count(b => b.District == d) >= 10, $"{d} has too few buildings");
            Assert.Single(s_city.Garages, g => g.District == d);
            // Nine blocks for each of the four districts, 36 in all.
            Assert.Equal(9, s_city.Blocks.Count(b => b.District == d));
        }

        Assert.True(s_city.Buildings.Count >= 150);
        Assert.Contains(s_city.Blocks, b => b.Kind == BlockKind.Park);
        Assert.Contains(s_city.Blocks, b => b.Kind == BlockKind.Plaza);
    }

    [Fact]
    public void Buildings_stand_inside_their_block_behind_the_sidewalk_and_never_overlap()
    {
        // Garages take up ground just as buildings do, so their rectangles, worked out from base
        // centre and size, join the overlap checks.
        var all = s_city.Buildings.Select(b => b.Footprint)
            .Concat(s_city.Garages.Select(g => RectXZ.FromCentre(g.Base.X, g.Base.Z, g.Size.X, g.Size.Z)))
            .ToArray();
        foreach (var b in s_city.Buildings)
        {
            Assert.True(s_city.Blocks[b.Block].Inner.ContainsRect(b.Footprint), $"building at {b.Base} pokes out of its block");
            Assert.True(b.Size.X > 0 && b.Size.Y > 0 && b.Size.Z > 0);
        }

        for (var i = 0; i < all.Length; i++)
        {
            // Starting past i compares each pair once and keeps a footprint from being tested
            // against itself.
            for (var j = i + 1; j < all.Length; j++)
            {
                Assert.False(all[i].Overlaps(all[j]), $"footprints {all[i]} and {all[j]} overlap");
            }
        }

        foreach (var road in s_city.Roads)
        {
            Assert.DoesNotContain(all, f => f.Overlaps(road.Area));
        }
    }

    [Fact]
    public void Districts_have_their_own_shapes()
    {
        // Malls are left out of the mean, so their height cannot blur the district's usual one.
        double Mean(District d) => s_city.Buildings.Where(b => b.District == d && b.Style != BuildingStyle.Mall).Average(b => b.Size.Y);
        Assert.True(Mean(District.Slums) < 6, "slums are low shacks");
        Assert.InRange(Mean(District.Urban), 12, 24);
        Assert.True(Mean(District.City) > 30, "the city has towers");
        Assert.All(s_city.Buildings.Where(b => b.District == District.Slums), b => Assert.Equal(BuildingStyle.Shack, b.Style));
    }

    [Fact]
    public void Road_nodes_sit_in_a_lane_of_a_road_facing_along_it()
    {
        Assert.True(s_city.Nodes.Count > 200);
        foreach (var n in s_city.Nodes)
        {
            var road = s_city.Roads[n.Road];
            Assert.True(road.Area.Contains(n.Position.X, n.Position.Z), $"node {n.Position} is off its road");
            // A yaw near 90 or 270 runs along X, one near 0 or 180 along Z. The ranges expect yaws
            // from 0 to 360: -90 would be taken as running along Z.
            var alongX = n.Yaw is > 45 and < 135 or > 225 and < 315;
            Assert.Equal(road.AlongX, alongX);
            // The distance across the road from its centre line, taken without sign so that lanes
            // on both sides pass.
            var offset = road.AlongX ? MathF.Abs(n.Position.Z - road.From.Y) : MathF.Abs(n.Position.X - road.From.X);
            Assert.Equal(CitySettings.LaneOffset, offset, 3);
        }
    }

    [Fact]
    public void Every_lamp_bench_and_tree_stands_on_ground_people_can_reach_and_not_in_a_building()
    {
        var footprints = s_city.Obstacles.ToArray();
        // Billboards are exempt from both rules, the clear footprint and the walkable ground.
        foreach (var p in s_city.Props.Where(p => p.Kind != PropKind.Billboard))
        {
            Assert.DoesNotContain(footprints, f => f.Contains(p.Position.X, p.Position.Z));
            Assert.True(s_city.Walkable.Any(poly => Inside(poly, p.Position.X, p.Position.Z)), $"{p.Kind} at {p.Position} is on no walkable ground");
        }
    }

    [Fact]
    public void Garages_open_onto_the_sidewalk_with_their_pad_inside()
    {
        foreach (var g in s_city.Garages)
        {
            var box = RectXZ.FromCentre(g.Base.X, g.Base.Z, g.Size.X, g.Size.Z);
            Assert.True(box.Contains(g.PadPosition.X, g.PadPosition.Z));
            // Single fails unless exactly one block holds the whole garage, so this lookup is a
            // check too.
            var block = s_city.Blocks.Single(b => b.Area.ContainsRect(box));
            // The door may be on either X side of the inner area, within a centimetre; doors
            // facing along Z would fail.
            Assert.True(MathF.Abs(g.DoorPosition.X - block.Inner.MinX) < 0.01f || MathF.Abs(g.DoorPosition.X - block.Inner.MaxX) < 0.01f, "the door is on the block's sidewalk edge");
        }
    }

    [Fact]
    public void The_ground_outlines_cover_sidewalks_crossings_and_roads()
    {
        Assert.All(s_city.Walkable.Concat(s_city.Drivable), poly => Assert.Equal(4, poly.Length));
        // One drivable outline for each road and one for each intersection.
        Assert.Equal(s_city.Roads.Count + s_city.Intersections.Count, s_city.Drivable.Count);
        Assert.Contains(s_city.Walkable, poly => Inside(poly, s_city.Crossings[0].Area.Centre.X, s_city.Crossings[0].Area.Centre.Y));
    }

    /// <summary>
    /// Compares against the smallest and largest corner, edges included: with corners from 0 to 10,
    /// the point (10, 0) is inside. This is exact only for rectangles that lie along the axes; a
    /// turned one would count ground outside it.
    /// </summary>
    private static bool Inside(System.Numerics.Vector2[] rect, float x, float z)
    {
        var minX = rect.Min(v => v.X);
        var maxX = rect.Max(v => v.X);
        var minZ = rect.Min(v => v.Y);
        var maxZ = rect.Max(v => v.Y);
        return x >= minX && x <= maxX && z >= minZ && z <= maxZ;
    }
}
