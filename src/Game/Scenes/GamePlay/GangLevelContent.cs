using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Lays out the catalog's gang levels in the city, each from its row: a start marker on the
/// sidewalk of the row's building block, a content group of the row's gangsters along that
/// sidewalk, and the row's reinforcement group further along. Mission levels get their marker and
/// a group of their points (<see cref="MissionLevelContent"/>); levels past the catalog get neither.
/// </summary>
public static class GangLevelContent
{
    /// <summary>Start markers sit just above the sidewalk.</summary>
    public const float MarkerLift = 0.1f;

    public static void Build(LevelManager lm, GamePlayManager gpm, CityPlan plan, Transform parent, ContentCatalog catalog)
    {
        var count = catalog.LevelCount;
        var levels = new GameObject?[count];
        var markers = new GameObject?[count];
        var backups = new GameObject?[catalog.GangLevels.Count];
        for (var i = 0; i < count; i++)
        {
            var number = i + 1;
            var group = new GameObject($"Level {number}");
            group.transform.SetParent(parent, false);
            var marker = new GameObject($"Start {number}") { tag = GameTags.Start };
            marker.transform.SetParent(parent, false);
            levels[i] = group;
            markers[i] = marker;
            group.SetActive(false);

            var gang = catalog.GangLevel(number);
            var mission = catalog.MissionLevel(number);
            var district = gang?.District ?? mission!.District;
            var start = gang?.Start ?? mission!.Start!;
            var ring = SidewalkRing(BlocksOf(plan, district)[start.Block]);
            marker.transform.position = ring[0] + new Vector3(0, MarkerLift, 0);
            marker.transform.rotation = MathUtil.LookRotation(ring[1] - ring[0], Vector3.UnitY);
            if (gang is null)
            {
                MissionLevelContent.Build(mission!, ring, gpm, group.transform, catalog.Palette, mission!.Truck is { } truck ? TrafficRows.Look(catalog, truck) : null);
                continue;
            }

            Place(gang.Gangsters, $"L{number} Gangster", ring, gpm, group.transform);
            var backup = new GameObject($"Level {number} Reinforcements");
            backup.transform.SetParent(parent, false);
            Place(gang.Reinforcements, $"L{number} Backup", ring, gpm, backup.transform);
            backup.SetActive(false);
            backups[i] = backup;
        }

        lm.levels = levels;
        lm.startingPoints = markers;
        lm.SetReinforcementGroups(backups);
    }

    private static void Place(IReadOnlyList<GangsterPlacement> placements, string name, Vector3[] ring, GamePlayManager gpm, Transform group)
    {
        for (var k = 0; k < placements.Count; k++)
        {
            var p = placements[k];
            var g = GamePlayCast.Gangster($"{name} {k + 1}", p.Kind!, Across(ring, p.Along, p.Side), p.Yaw, gpm, group);
            g.playerDetected = p.Seeker;
        }
    }

    /// <summary>A district's building blocks, nearest the city centre first: what a start marker's block counts.</summary>
    public static IReadOnlyList<CityBlock> BlocksOf(CityPlan plan, District district) => plan.Blocks
        .Where(b => b.District == district && b.Kind == BlockKind.Buildings)
        .OrderBy(b => b.Area.Centre.LengthSquared())
        .ToList();

    /// <summary>The middle of a block's sidewalk as a closed loop of corners.</summary>
    public static Vector3[] SidewalkRing(CityBlock block)
    {
        var r = block.Area.Shrink(CitySettings.SidewalkWidth / 2);
        return r.Corners().Select(c => new Vector3(c.X, 0, c.Y)).ToArray();
    }

    /// <summary>A point along the ring, moved sideways by <paramref name="side"/> metres (positive to the right of the way round).</summary>
    private static Vector3 Across(Vector3[] ring, float distance, float side)
    {
        var at = Along(ring, distance);
        var ahead = Along(ring, distance + 0.5f) - at;
        if (side == 0f || ahead.LengthSquared() < 1e-6f)
        {
            return at;
        }

        var right = Vector3.Normalize(new Vector3(ahead.Z, 0, -ahead.X));
        return at + (right * side);
    }

    private static Vector3 Along(Vector3[] ring, float distance) => AlongWithHeading(ring, distance).At;

    /// <summary>The point a distance along a closed ring of corners, and the way the ring runs there.</summary>
    public static (Vector3 At, Vector3 Forward) AlongWithHeading(Vector3[] ring, float distance)
    {
        var perimeter = 0f;
        for (var i = 0; i < ring.Length; i++)
        {
            perimeter += Vector3.Distance(ring[i], ring[(i + 1) % ring.Length]);
        }

        distance %= perimeter;
        for (var i = 0; i < ring.Length; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Length];
            var leg = Vector3.Distance(a, b);
            if (distance <= leg)
            {
                return (Vector3.Lerp(a, b, distance / leg), Vector3.Normalize(b - a));
            }

            distance -= leg;
        }

        return (ring[0], Vector3.Normalize(ring[1] - ring[0]));
    }
}
