/*
 * Turns a seed into a CityPlan by running fixed passes over one plan object. Roads come first,
 * with their crossings and nodes; then the grid of blocks and the garages; then buildings and
 * props block by block; then street props; and last the walkable and drivable outlines, read from
 * what earlier passes stored. One random generator is handed from pass to pass, so an added,
 * removed or reordered draw shifts the numbers that later steps get. Vector2 values hold world Z
 * in their Y; +X is east and +Z north.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Lays out the city from a seed: a grid of roads with sidewalks and crossings, four districts of
/// nine blocks each (Slums south-west, Urban south-east, City north-east, Commercial north-west),
/// buildings in each district's style, parks and plazas, props, one cool-down garage per district,
/// and road nodes on both lanes of every road. The same seed always gives the same city.
/// </summary>
public static class CityGenerator
{
    /// <summary>
    /// Garages must be in the plan before blocks are filled, because FillBlock keeps buildings away
    /// from them. FillBlock must not add to plan.Blocks, as that list is being enumerated while it
    /// runs.
    /// </summary>
    public static CityPlan Generate(int seed = CitySettings.Seed)
    {
        var rng = new System.Random(seed);
        var plan = new CityPlan { Seed = seed, HalfSize = CitySettings.Half };
        LayRoads(plan);
        LayBlocks(plan, rng);
        foreach (var block in plan.Blocks)
        {
            FillBlock(plan, block, rng);
        }

        LayStreetProps(plan, rng);
        TraceGround(plan);
        return plan;
    }

    /// <summary>The district of a quadrant: east or west of the X = 0 line, north or south of Z = 0.</summary>
    public static District DistrictOf(bool east, bool north) => (east, north) switch
    {
        (false, false) => District.Slums,
        (true, false) => District.Urban,
        (true, true) => District.City,
        _ => District.Commercial,
    };

    private static float Line(int i) => (i * CitySettings.BlockPitch) - CitySettings.Half;

    private static void LayRoads(CityPlan plan)
    {
        var n = CitySettings.BlocksPerSide;
        var w = CitySettings.RoadWidth;
        for (var i = 0; i <= n; i++)
        {
            for (var j = 0; j <= n; j++)
            {
                plan.Intersections.Add(RectXZ.FromCentre(Line(i), Line(j), w, w));
            }
        }

        for (var i = 0; i <= n; i++)
        {
            // Stretches lie between lines, so j stops one short of i. Each is cut back by half a
            // road width at both ends to meet the intersection squares without overlapping them:
            // 80 - 12 = 68 long.
            for (var j = 0; j < n; j++)
            {
                // Along X at Z = Line(i), and along Z at X = Line(i), each between two intersections.
                plan.Roads.Add(new CityRoad(new Vector2(Line(j) + (w / 2), Line(i)), new Vector2(Line(j + 1) - (w / 2), Line(i)), w));
                plan.Roads.Add(new CityRoad(new Vector2(Line(i), Line(j) + (w / 2)), new Vector2(Line(i), Line(j + 1) - (w / 2)), w));
            }
        }

        for (var r = 0; r < plan.Roads.Count; r++)
        {
            var road = plan.Roads[r];
            AddCrossings(plan, road);
            AddNodes(plan, road, r);
        }
    }

    /// <summary>
    /// Puts one band at each end of the stretch, 1 m clear of the intersection and across the
    /// road's full width. A road whose area starts at X = -234 gets its first band from -233 to
    /// -229.
    /// </summary>
    private static void AddCrossings(CityPlan plan, CityRoad road)
    {
        var band = CitySettings.CrossingWidth;
        var a = road.Area;
        if (road.AlongX)
        {
            plan.Crossings.Add(new CityCrossing(new RectXZ(a.MinX + 1, a.MinZ, a.MinX + 1 + band, a.MaxZ), AcrossX: false));
            plan.Crossings.Add(new CityCrossing(new RectXZ(a.MaxX - 1 - band, a.MinZ, a.MaxX - 1, a.MaxZ), AcrossX: false));
        }
        else
        {
            plan.Crossings.Add(new CityCrossing(new RectXZ(a.MinX, a.MinZ + 1, a.MaxX, a.MinZ + 1 + band), AcrossX: true));
            plan.Crossings.Add(new CityCrossing(new RectXZ(a.MinX, a.MaxZ - 1 - band, a.MaxX, a.MaxZ - 1), AcrossX: true));
        }
    }

    /// <summary>
    /// Stores the road's index in plan.Roads with each node, so the order of that list must not
    /// change afterwards. A 68 m stretch gets nodes at 10, 30 and 50 m along each lane, since 70 is
    /// past the end.
    /// </summary>
    private static void AddNodes(CityPlan plan, CityRoad road, int index)
    {
        var length = Vector2.Distance(road.From, road.To);
        var dir = Vector2.Normalize(road.To - road.From);

        // Traffic keeps right: the lane to the right of the direction of travel.
        var right = new Vector2(dir.Y, -dir.X);
        // Lane 1 is lane 0 turned round: it starts at the far end and negates both direction and
        // side. For a road along +X, right is (0, -1), so the eastbound lane lies 3 m south of the
        // centre line and the westbound lane 3 m north.
        for (var lane = 0; lane < 2; lane++)
        {
            var heading = lane == 0 ? dir : -dir;
            var start = lane == 0 ? road.From : road.To;
            var laneRight = lane == 0 ? right : -right;
            var yaw = MathF.Atan2(heading.X, heading.Y) * MathUtil.Rad2Deg;
            for (var s = CitySettings.NodeSpacing / 2; s < length; s += CitySettings.NodeSpacing)
            {
                var p = start + (heading * s) + (laneRight * CitySettings.LaneOffset);
                plan.Nodes.Add(new RoadNode(new Vector3(p.X, 0, p.Y), MathUtil.Wrap360(yaw), index));
            }
        }
    }

    private static void LayBlocks(CityPlan plan, System.Random rng)
    {
        var n = CitySettings.BlocksPerSide;
        var half = n / 2;
        var road = CitySettings.RoadWidth / 2;
        var specials = new Dictionary<(int, int), BlockKind>();
        foreach (var d in Enum.GetValues<District>())
        {
            var east = d is District.Urban or District.City;
            var north = d is District.City or District.Commercial;
            var col0 = east ? half : 0;
            var row0 = north ? half : 0;

            // One open block per district, never on the outer ring so it sits among buildings.
            var pick = rng.Next(4);
            // Picks one of the quadrant's four cells nearest the city centre: columns and rows 1
            // or 2 on the low side, 3 or 4 on the high side, never 0 or 5. A pick of 3 in Slums
            // gives 1 + 1 = 2 for both, cell (2, 2).
            var cell = (col0 + (east ? pick % 2 : 1 + (pick % 2)), row0 + (north ? pick / 2 : 1 + (pick / 2)));
            specials[cell] = d switch
            {
                District.City => BlockKind.Plaza,
                District.Commercial => BlockKind.CarPark,
                _ => BlockKind.Park,
            };
        }

        for (var row = 0; row < n; row++)
        {
            for (var col = 0; col < n; col++)
            {
                var area = new RectXZ(Line(col) + road, Line(row) + road, Line(col + 1) - road, Line(row + 1) - road);
                var district = DistrictOf(col >= half, row >= half);
                var kind = specials.GetValueOrDefault((col, row), BlockKind.Buildings);
                plan.Blocks.Add(new CityBlock(col, row, district, kind, area, area.Shrink(CitySettings.SidewalkWidth)));
            }
        }

        // One cool-down garage per district, in the block nearest the city centre.
        foreach (var d in Enum.GetValues<District>())
        {
            // If the open block took the cell nearest the centre, two others tie and the stable
            // sort keeps the earlier: with Slums' (2, 2) open, (2, 1) beats (1, 2), as its row was
            // added first. First cannot fail, because eight of a district's nine blocks keep the
            // Buildings kind.
            var block = plan.Blocks
                .Where(b => b.District == d && b.Kind == BlockKind.Buildings)
                .OrderBy(b => b.Area.Centre.LengthSquared())
                .First();
            plan.Garages.Add(MakeGarage(block));
        }
    }

    private static CityGarage MakeGarage(CityBlock block)
    {
        // The garage opens onto the road on the block's side that faces the city centre's cross.
        var inner = block.Inner;
        var c = block.Area.Centre;
        var facesEast = c.X < 0;
        // Measured in the garage's own frame, 10 wide and 12 deep. The yaw of 90 or 270 turns
        // depth onto world X, which is why x moves by half of size.Z and the returned box swaps
        // the two.
        var size = new Vector3(10f, 6f, 12f);
        var x = facesEast ? inner.MaxX - (size.Z / 2) : inner.MinX + (size.Z / 2);
        var z = c.Y;
        var yaw = facesEast ? 90f : 270f;
        var outward = facesEast ? 1f : -1f;
        var door = new Vector3(x + (outward * size.Z / 2), 0, z);
        var pad = new Vector3(x, 0, z);
        return new CityGarage(new Vector3(x, 0, z), new Vector3(size.Z, size.Y, size.X), yaw, door, pad, block.District);
    }

    private static void FillBlock(CityPlan plan, CityBlock block, System.Random rng)
    {
        var index = plan.Blocks.IndexOf(block);
        // Garage boxes grown by 4 m in all, so buildings keep at least 2 m from each side.
        var keepClear = plan.Garages
            .Select(g => RectXZ.FromCentre(g.Base.X, g.Base.Z, g.Size.X + 4, g.Size.Z + 4))
            .Where(r => block.Area.Overlaps(r))
            .ToArray();
        var palette = CitySettings.PaletteOf(block.District);

        // Drops a footprint that leaves the inner square or comes too near a garage, without
        // trying another spot. The wall colour is drawn only after these tests, so a dropped
        // building uses up one random number less.
        void Add(float x, float z, float w, float d, float h, BuildingStyle style, Color? wall = null)
        {
            var fp = RectXZ.FromCentre(x, z, w, d);
            if (!block.Inner.ContainsRect(fp) || keepClear.Any(k => k.Overlaps(fp)))
            {
                return;
            }

            var colour = wall ?? palette.Walls[rng.Next(palette.Walls.Length)];
            plan.Buildings.Add(new CityBuilding(new Vector3(x, 0, z), new Vector3(w, h, d), block.District, style, colour, palette.Roof, index));
        }

        var inner = block.Inner;
        switch (block.Kind)
        {
            case BlockKind.Park:
            case BlockKind.Plaza:
                FillOpenBlock(plan, block, rng);
                return;
            case BlockKind.CarPark:
                Add(inner.Centre.X, inner.MinZ + 12, 44, 20, 9, BuildingStyle.Mall);
                PlaceProp(plan, PropKind.Billboard, new Vector3(inner.MinX + 4, 0, inner.MaxZ - 4), 180, block.District);
                return;
        }

        switch (block.District)
        {
            case District.Slums:
                // A loose grid of shacks with dirt lots between them.
                const float lot = 10f;
                for (var gx = inner.MinX + (lot / 2); gx < inner.MaxX; gx += lot)
                {
                    for (var gz = inner.MinZ + (lot / 2); gz < inner.MaxZ; gz += lot)
                    {
                        if (rng.NextDouble() < 0.3)
                        {
                            continue;
                        }

                        var w = 5f + ((float)rng.NextDouble() * 3f);
                        var d = 5f + ((float)rng.NextDouble() * 3f);
                        // The jitter shrinks as the shack grows, so it stays 0.5 m inside its lot:
                        // at w = 8 the edge is at most 4 + 0.5 = 4.5 from the lot's centre, and at
                        // w = 5 it is 2.5 + 2 = 4.5.
                        var jitterX = ((float)rng.NextDouble() - 0.5f) * (lot - w - 1);
                        var jitterZ = ((float)rng.NextDouble() - 0.5f) * (lot - d - 1);
                        Add(gx + jitterX, gz + jitterZ, w, d, 3f + ((float)rng.NextDouble() * 2.5f), BuildingStyle.Shack);
                    }
                }

                break;

            case District.Urban:
                // Walk-ups around the block's edge with a courtyard in the middle.
                const float depth = 14f;
                for (var side = 0; side < 2; side++)
                {
                    var z = side == 0 ? inner.MinZ + (depth / 2) : inner.MaxZ - (depth / 2);
                    // Houses are laid end to end, and x moves on even when Add drops one, leaving
                    // a gap there. The loop stops once 8 m or less remain, so the last plot, cut
                    // to the space left, is still wider than that.
                    for (var x = inner.MinX; x < inner.MaxX - 8;)
                    {
                        var w = MathF.Min(12f + ((float)rng.NextDouble() * 6f), inner.MaxX - x);
                        // The 0.6 leaves 0.3 m free on each side, and Next(4, 7) yields 4 to 6,
                        // for heights of 14, 17.5 or 21.
                        Add(x + (w / 2), z, w - 0.6f, depth, 3.5f * rng.Next(4, 7), BuildingStyle.Walkup);
                        x += w;
                    }
                }

                for (var side = 0; side < 2; side++)
                {
                    var x = side == 0 ? inner.MinX + (depth / 2) : inner.MaxX - (depth / 2);
                    for (var z = inner.MinZ + depth; z < inner.MaxZ - depth - 8;)
                    {
                        var d = MathF.Min(12f + ((float)rng.NextDouble() * 6f), inner.MaxZ - depth - z);
                        Add(x, z + (d / 2), depth, d - 0.6f, 3.5f * rng.Next(4, 7), BuildingStyle.Walkup);
                        z += d;
                    }
                }

                break;

            case District.City:
                // Four towers with space for the wind between them.
                for (var q = 0; q < 4; q++)
                {
                    var w = 20f + ((float)rng.NextDouble() * 6f);
                    // Odd q goes east, and q of 2 or more goes north. Each tower stands 2 m in
                    // from both edges, so two of at most 26 m in a 60 m square leave 60 - 56 = 4 m
                    // between them.
                    var x = (q % 2 == 0 ? inner.MinX : inner.MaxX) + ((q % 2 == 0 ? 1 : -1) * ((w / 2) + 2));
                    var z = (q < 2 ? inner.MinZ : inner.MaxZ) + ((q < 2 ? 1 : -1) * ((w / 2) + 2));
                    Add(x, z, w, w, 30f + ((float)rng.NextDouble() * 50f), BuildingStyle.Tower);
                }

                break;

            default:
                // Commercial towers wear the bright sign colours; a billboard faces the road.
                for (var q = 0; q < 3; q++)
                {
                    var w = 18f + ((float)rng.NextDouble() * 6f);
                    // Values 0, 1 and 2 of q take the south-west, south-east and north-west
                    // corners; the north-east one stays free for the billboard.
                    var x = q == 1 ? inner.MaxX - (w / 2) - 2 : inner.MinX + (w / 2) + 2;
                    var z = q == 2 ? inner.MaxZ - (w / 2) - 2 : inner.MinZ + (w / 2) + 2;
                    Add(x, z, w, w, 25f + ((float)rng.NextDouble() * 35f), BuildingStyle.Tower);
                }

                PlaceProp(plan, PropKind.Billboard, new Vector3(inner.MaxX - 6, 0, inner.MaxZ - 6), 45, block.District);
                break;
        }
    }

    private static void FillOpenBlock(CityPlan plan, CityBlock block, System.Random rng)
    {
        var inner = block.Inner.Shrink(3);
        var trees = block.Kind == BlockKind.Park ? 18 : 6;
        for (var i = 0; i < trees; i++)
        {
            var x = inner.MinX + ((float)rng.NextDouble() * inner.Width);
            var z = inner.MinZ + ((float)rng.NextDouble() * inner.Depth);
            PlaceProp(plan, PropKind.Tree, new Vector3(x, 0, z), (float)rng.NextDouble() * 360f, block.District);
        }

        var c = inner.Centre;
        for (var i = 0; i < 4; i++)
        {
            var angle = i * MathF.PI / 2;
            var p = new Vector3(c.X + (MathF.Sin(angle) * 8), 0, c.Y + (MathF.Cos(angle) * 8));
            // The bench's angle plus 180 makes it face the centre: the one at +Z gets 180. The
            // last reaches 450, which PlaceProp wraps.
            PlaceProp(plan, PropKind.Bench, p, (i * 90f) + 180f, block.District);
            PlaceProp(plan, PropKind.Bin, p + new Vector3(1.5f, 0, 0), 0, block.District);
        }
    }

    private static void LayStreetProps(CityPlan plan, System.Random rng)
    {
        foreach (var block in plan.Blocks)
        {
            // Lamps stand at the kerb; trees line the sidewalks outside the slums.
            var ring = block.Area.Shrink(0.8f);
            foreach (var (from, to) in Edges(ring))
            {
                var length = Vector2.Distance(from, to);
                var dir = Vector2.Normalize(to - from);
                // An edge is 68 - 1.6 = 66.4 m long, so lamps stand at 12, 36 and 60 m; a tree can
                // fall halfway between, at 24 and 48, as 72 is past the limit of 62.4.
                for (var s = CitySettings.LampSpacing / 2; s < length - 4; s += CitySettings.LampSpacing)
                {
                    var p = from + (dir * s);
                    PlaceProp(plan, PropKind.Lamp, new Vector3(p.X, 0, p.Y), MathF.Atan2(dir.X, dir.Y) * MathUtil.Rad2Deg, block.District);
                    var treeAt = s + (CitySettings.LampSpacing / 2);
                    // The random draw comes last in the condition, so slum edges and slots too
                    // near the corner use none up.
                    if (block.District != District.Slums && treeAt < length - 4 && rng.NextDouble() < 0.6)
                    {
                        var t = from + (dir * treeAt);
                        PlaceProp(plan, PropKind.Tree, new Vector3(t.X, 0, t.Y), (float)rng.NextDouble() * 360f, block.District);
                    }
                }
            }
        }
    }

    private static IEnumerable<(Vector2 From, Vector2 To)> Edges(RectXZ r)
    {
        var c = r.Corners();
        for (var i = 0; i < 4; i++)
        {
            yield return (c[i], c[(i + 1) % 4]);
        }
    }

    private static void PlaceProp(CityPlan plan, PropKind kind, Vector3 position, float yaw, District district) =>
        plan.Props.Add(new CityProp(kind, position, MathUtil.Wrap360(yaw), district));

    private static void TraceGround(CityPlan plan)
    {
        foreach (var block in plan.Blocks)
        {
            // The sidewalk ring as one outline with the inner square cut out is awkward for a
            // triangulator; four strips tile it instead.
            var a = block.Area;
            var i = block.Inner;
            // The first two strips take the full width and so own the corners; the other two fit
            // between them, which keeps the four from overlapping.
            plan.Walkable.Add(new RectXZ(a.MinX, a.MinZ, a.MaxX, i.MinZ).Corners());
            plan.Walkable.Add(new RectXZ(a.MinX, i.MaxZ, a.MaxX, a.MaxZ).Corners());
            plan.Walkable.Add(new RectXZ(a.MinX, i.MinZ, i.MinX, i.MaxZ).Corners());
            plan.Walkable.Add(new RectXZ(i.MaxX, i.MinZ, a.MaxX, i.MaxZ).Corners());
            if (block.Kind is BlockKind.Park or BlockKind.Plaza)
            {
                plan.Walkable.Add(i.Corners());
            }
        }

        // Crossing bands also lie inside road outlines, so this ground ends up in both lists.
        foreach (var crossing in plan.Crossings)
        {
            plan.Walkable.Add(crossing.Area.Corners());
        }

        foreach (var road in plan.Roads)
        {
            plan.Drivable.Add(road.Area.Corners());
        }

        foreach (var x in plan.Intersections)
        {
            plan.Drivable.Add(x.Corners());
        }
    }
}
