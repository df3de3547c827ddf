using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Lays out the gang levels in the city: for each, a start marker on a sidewalk of its district, a
/// content group of gangsters a short walk away, and a reinforcement group around the corner.
/// Levels past the shipped chain get an empty group and a marker at the city centre, so every
/// entry the level setup can be asked for exists.
/// </summary>
public static class GangLevelContent
{
    public const int LevelSlots = 30;

    /// <summary>Metres along the sidewalk between the start and the first gangster.</summary>
    public const float FirstGangsterAt = 18f;

    public const float GangsterSpacing = 7f;

    /// <summary>Metres to either side of the sidewalk's middle line that the gangsters stand, turn about.</summary>
    public const float GangsterStagger = 1.1f;

    public static void Build(LevelManager lm, GamePlayManager gpm, CityPlan plan, Transform parent)
    {
        var levels = new GameObject?[LevelSlots];
        var markers = new GameObject?[LevelSlots];
        var used = new HashSet<int>();
        for (var i = 0; i < LevelSlots; i++)
        {
            var number = i + 1;
            var row = GangLevels.Find(number);
            var group = new GameObject($"Level {number}");
            group.transform.SetParent(parent, false);
            var marker = new GameObject($"Start {number}") { tag = "Start" };
            marker.transform.SetParent(parent, false);
            levels[i] = group;
            markers[i] = marker;
            if (row is null)
            {
                marker.transform.position = new Vector3(2, 0.1f, 2);
                group.SetActive(false);
                continue;
            }

            var block = PickBlock(plan, row.District, used);
            var ring = SidewalkRing(block);
            var start = ring[0];
            marker.transform.position = start + new Vector3(0, 0.1f, 0);
            marker.transform.rotation = MathUtil.LookRotation(ring[1] - ring[0], Vector3.UnitY);

            var fighters = row.ReinforcementAt + 1;
            for (var k = 0; k < fighters; k++)
            {
                // A loose knot across the sidewalk, not a queue: each one stands to the other side.
                var at = Across(ring, FirstGangsterAt + (k * GangsterSpacing), k % 2 == 0 ? GangsterStagger : -GangsterStagger);
                GamePlayCast.Gangster($"L{number} Gangster {k + 1}", row.District, at, 180f, gpm, group.transform);
            }

            var backup = new GameObject($"Level {number} Reinforcements");
            backup.transform.SetParent(parent, false);
            var extra = row.CompleteAt - row.ReinforcementAt + 1;
            for (var k = 0; k < extra; k++)
            {
                var at = Along(ring, FirstGangsterAt + ((fighters + 2 + k) * GangsterSpacing));
                var g = GamePlayCast.Gangster($"L{number} Backup {k + 1}", row.District, at, 0f, gpm, backup.transform);
                g.playerDetected = true; // they come looking
            }

            backup.SetActive(false);
            SetReinforcements(lm, number, backup);
            group.SetActive(false);
        }

        lm.levels = levels;
        lm.startingPoints = markers;
    }

    private static void SetReinforcements(LevelManager lm, int level, GameObject group)
    {
        switch (level)
        {
            case 1: lm.level1Enemy = group; break;
            case 2: lm.level2Enemy = group; break;
            case 3: lm.level3Enemy = group; break;
            case 4: lm.level4Enemy = group; break;
            case 5: lm.level5Enemy = group; break;
            case 6: lm.level6Enemy = group; break;
            case 7: lm.level7Enemy = group; break;
            default: lm.level8Enemy = group; break;
        }
    }

    /// <summary>Two levels share each district; each gets its own building block, nearest the centre first.</summary>
    private static CityBlock PickBlock(CityPlan plan, District district, HashSet<int> used)
    {
        var candidates = plan.Blocks
            .Select((b, i) => (b, i))
            .Where(x => x.b.District == district && x.b.Kind == BlockKind.Buildings && !used.Contains(x.i))
            .OrderBy(x => x.b.Area.Centre.LengthSquared())
            .ToList();
        var pick = candidates.Count > 1 ? candidates[1] : candidates[0];
        used.Add(pick.i);
        return pick.b;
    }

    /// <summary>The middle of a block's sidewalk as a closed loop of corners.</summary>
    private static Vector3[] SidewalkRing(CityBlock block)
    {
        var r = block.Area.Shrink(CitySettings.SidewalkWidth / 2);
        return r.Corners().Select(c => new Vector3(c.X, 0, c.Y)).ToArray();
    }

    /// <summary>A point along the ring, moved sideways by <paramref name="side"/> metres (positive to the right of the way round).</summary>
    private static Vector3 Across(Vector3[] ring, float distance, float side)
    {
        var at = Along(ring, distance);
        var ahead = Along(ring, distance + 0.5f) - at;
        if (ahead.LengthSquared() < 1e-6f)
        {
            return at;
        }

        var right = Vector3.Normalize(new Vector3(ahead.Z, 0, -ahead.X));
        return at + (right * side);
    }

    private static Vector3 Along(Vector3[] ring, float distance)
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
                return Vector3.Lerp(a, b, distance / leg);
            }

            distance -= leg;
        }

        return ring[0];
    }
}
