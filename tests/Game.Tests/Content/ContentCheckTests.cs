
/*
 * Checks the content checker itself: the shipped catalog must pass, and catalogs with one broken
 * row must each give exactly one message naming it. Level, Mission and Tier copy the shipped
 * catalog with a single row changed, and Broken pairs such copies with the message expected. The
 * last test leaves the checker aside and simulates kills on the numbers of the shipped gang
 * levels, to show that they can be completed.
 */
namespace BladeDistrict.Game.Tests;

public class ContentCheckTests
{
    private static readonly ContentCatalog Shipped = ContentCatalog.Shipped;

    /// <summary>
    /// Rebuilds the list in its old order with only the matching row changed; the shipped catalog
    /// stays as it is. A number that matches no row gives an unchanged copy, which has no problems,
    /// so the test that expects a message then fails.
    /// </summary>
    private static ContentCatalog Level(int number, Func<GangLevel, GangLevel> change) =>
        Shipped with { GangLevels = [.. Shipped.GangLevels.Select(l => l.Number == number ? change(l) : l)] };

    /// <summary>
    /// Works as Level does, but on the mission rows, whose numbers go on from the gang levels: the
    /// first mission is 9.
    /// </summary>
    private static ContentCatalog Mission(int number, Func<MissionLevel, MissionLevel> change) =>
        Shipped with { MissionLevels = [.. Shipped.MissionLevels.Select(l => l.Number == number ? change(l) : l)] };

    // A ninth gang level takes the number the first mission level has: the rows that add one leave the missions out.
    private static readonly ContentCatalog GangOnly = Shipped with { MissionLevels = [] };

    /// <summary>
    /// Rows are matched by tier number, not by place, so a change that renumbers the tier still
    /// finds its row.
    /// </summary>
    private static ContentCatalog Tier(int tier, Func<PoliceTier, PoliceTier> change) =>
        Shipped with { PoliceTiers = [.. Shipped.PoliceTiers.Select(t => t.Tier == tier ? change(t) : t)] };

    /// <summary>
    /// Sound as it stands: two gangsters and one in reserve cover a quota of two, and the reserve
    /// comes at the first death. Each broken row made from it therefore has only the fault that its
    /// own change puts in.
    /// </summary>
    private static readonly GangLevel Ninth = GangLevels.Row(9, District.City, "Beat Up Two Gangster!", block: 3, standing: 2, reinforcementAt: 1, GangLevels.LaterWarning, backup: 1, completeAt: 2, timer: null);

    /// <summary>
    /// Each catalog may break one rule only, since the test compares the whole list of messages.
    /// Some rows therefore change a second field to keep a second message away. When "Checkpoint 3"
    /// is made to open "Goal", "Flag" loses the point that opened it, so it is also unhidden;
    /// otherwise it would be reported as hidden with nothing to open it. In the same way, taking
    /// out the dump bays takes the worker out too, whose path would lead nowhere, and adds a finish
    /// point. A new rule in the checker may call for such a change here.
    /// </summary>
    public static TheoryData<string, ContentCatalog> Broken => new()
    {
        { "level 9: no start marker", GangOnly with { GangLevels = [.. Shipped.GangLevels, Ninth with { Start = null }] } },
        { "level 9: numbered 10, expected 9", GangOnly with { GangLevels = [.. Shipped.GangLevels, Ninth with { Number = 10 }] } },
        { "level 9: starts in the same block as level 5", GangOnly with { GangLevels = [.. Shipped.GangLevels, Ninth with { Start = new StartMarker(1) }] } },
        { "level 9: start block 40, but City has 8 building blocks", GangOnly with { GangLevels = [.. Shipped.GangLevels, Ninth with { Start = new StartMarker(40) }] } },
        { "level 3: fewer gangsters than its completion count", Level(3, l => l with { Reinforcements = [] }) },
        { "level 3: fewer gangsters than its reinforcement count", Level(3, l => l with { Gangsters = l.Gangsters.Take(2).ToArray() }) },
        { "level 4: reinforcements come after its completion count", Level(4, l => l with { CompleteAt = 2 }) },
        { "level 2: completion count must be at least 1", Level(2, l => l with { CompleteAt = 0, ReinforcementAt = 0 }) },
        { "level 5: reinforcement count must be at least 1", Level(5, l => l with { ReinforcementAt = 0 }) },
        { "level 1: no objective text", Level(1, l => l with { Objective = " " }) },
        { "level 11: the objective names \"{goat rn}\", which is no action of the controls", Mission(11, l => l with { Objective = "Ride! {goat rn} Runs, {goat ram} Rams." }) },
        { "level 1: the objective names \"{Strike}\", which is no action of the controls", Level(1, l => l with { Objective = "Beat them up with {Strike}!" }) },
        { "level 1: no reinforcement warning", Level(1, l => l with { ReinforcementText = string.Empty }) },
        { "level 6: clock must start above zero", Level(6, l => l with { TimerStart = 0f }) },
        { "level 7: gangster 2 has no kind", Level(7, l => l with { Gangsters = [l.Gangsters[0], l.Gangsters[1] with { Kind = null }, .. l.Gangsters.Skip(2)] }) },
        { "level 7: reinforcement 1 placed before the start", Level(7, l => l with { Reinforcements = [l.Reinforcements[0] with { Along = -3f }, .. l.Reinforcements.Skip(1)] }) },
        { "level 9: no start marker", Shipped with { MissionLevels = [MissionLevels.All[0] with { Start = null }] } },
        { "level 10: point \"Checkpoint 3\" opens \"Goal\", which is not a point of the level", Mission(10, l => l with { Points = [.. l.Points.Select(p => p.Name == "Checkpoint 3" ? p with { Next = "Goal" } : p.Name == "Flag" ? p with { Hidden = false } : p)] }) },
        { "level 10: point \"Checkpoint 3\" is hidden and nothing opens it", Mission(10, l => l with { Points = [.. l.Points.Select(p => p.Next == "Checkpoint 3" ? p with { Next = "Flag" } : p)] }) },
        { "level 9: no finish point", Mission(9, l => l with { Points = [.. l.Points.Where(p => p.Kind != MissionPointKind.Finish)] }) },
        { "level 9: two points named \"Gate\"", Mission(9, l => l with { Points = [.. l.Points, l.Points.First(p => p.Name == "Gate")] }) },
        { "level 12: truck \"Dustcart\" is not a car look", Mission(12, l => l with { Truck = "Dustcart" }) },
        { "level 12: dump bay \"Pick-up Bay\" but no truck", Mission(12, l => l with { Truck = null }) },
        { "level 12: point \"Yard Gate\" opens \"Pick-up\", which is not a point of the level", Mission(12, l => l with { Points = [.. l.Points.Select(p => p.Kind == MissionPointKind.Worker ? p with { Next = "Pick-up" } : p)] }) },
        { "level 12: worker \"Yard Gate\" has no path", Mission(12, l => l with { Points = [.. l.Points.Select(p => p.Kind == MissionPointKind.Worker ? p with { Next = null } : p)] }) },
        { "level 12: worker \"Yard Gate\"'s path leads to \"Yard Gate\", which is not a dump bay", Mission(12, l => l with { Points = [.. l.Points.Select(p => p.Kind == MissionPointKind.Worker ? p with { Next = p.Name } : p)] }) },
        { "level 12: the truck's job needs two dump bays, the first opening the second", Mission(12, l => l with { Points = [.. l.Points.Where(p => p.Name != "Tip Bay").Select(p => p with { Next = p.Kind == MissionPointKind.Dump ? null : p.Next })] }) },
        { "level 12: a truck but no dump bay", Mission(12, l => l with { Points = [.. l.Points.Where(p => p.Kind != MissionPointKind.Dump && p.Kind != MissionPointKind.Worker), new("Flag", MissionPointKind.Finish, 20f)] }) },
        { "level 9: point \"Chain\" is off the sidewalk", Mission(9, l => l with { Points = [.. l.Points.Select(p => p.Name == "Chain" ? p with { Across = 3f } : p)] }) },
        { "police tier 2: no car look", Tier(2, t => t with { Car = null }) },
        { "police tier 1: no officer look", Tier(1, t => t with { Officer = null }) },
        { "police tier 2: speeds, fire rate, damages and stop distance must be positive", Tier(2, t => t with { FireRate = 0f }) },
        { "police tier 2: numbered 3, expected 2", Tier(2, t => t with { Tier = 3 }) },
        { "wanted 3 stars: 1 car limits for 2 police tiers", Shipped with { Wanted = [.. Shipped.Wanted.Select(w => w.Stars == 3 ? w with { CarLimits = [2] } : w)] } },
        { "gangster kind \"Urban Gang\": no look", Shipped with { GangsterKinds = [.. Shipped.GangsterKinds.Select(k => k.Name == "Urban Gang" ? k with { Look = null } : k)] } },
        { "gangster kind \"City Gang\": colour too dull to stand out from the street", Shipped with { GangsterKinds = [.. Shipped.GangsterKinds.Select(k => k.Name == "City Gang" ? k with { Look = k.Look! with { Outfit = Engine.Color.FromHex("#6E7F73") } } : k)] } },
        { "gangster kind \"Slums Gang\": colour too dull to stand out from the street", Shipped with { GangsterKinds = [.. Shipped.GangsterKinds.Select(k => k.Name == "Slums Gang" ? k with { Look = k.Look! with { Outfit = Engine.Color.FromHex("#1F2F5C") } } : k)] } },
        { "gangster kind \"Urban Gang\": headgear Cap is worn by passers-by or officers too", Shipped with { GangsterKinds = [.. Shipped.GangsterKinds.Select(k => k.Name == "Urban Gang" ? k with { Look = k.Look! with { Headgear = Headgear.Cap } } : k)] } },
        { "gangster kind \"Commercial Gang\": headgear None is worn by passers-by or officers too", Shipped with { GangsterKinds = [.. Shipped.GangsterKinds.Select(k => k.Name == "Commercial Gang" ? k with { Look = k.Look! with { Headgear = Headgear.None } } : k)] } },
        { "pedestrian kind \"Shopper\": speed and sword damage must be positive", Shipped with { PedestrianKinds = [.. Shipped.PedestrianKinds.Select(k => k.Name == "Shopper" ? k with { WalkSpeed = 0f } : k)] } },
        { "pedestrians: no pedestrian kinds", Shipped with { PedestrianKinds = [] } },
        { "traffic look \"Cab\": no paints", Shipped with { TrafficLooks = [.. Shipped.TrafficLooks.Select(t => t.Name == "Cab" ? t with { Paints = [] } : t)] } },
        { "car 2: body, cabin and wheels need positive sizes", Shipped with { Cars = [Shipped.Cars[0], Shipped.Cars[1] with { WheelRadius = 0f }] } },
        { "fighter 3: no name", Shipped with { Fighters = [.. Shipped.Fighters.Take(2), Shipped.Fighters[2] with { Name = string.Empty }] } },
        { "palette: 3 district colours for 4 districts", Shipped with { Palette = Shipped.Palette with { Districts = Shipped.Palette.Districts.Take(3).ToArray() } } },
    };

    [Fact]
    public void The_shipped_catalog_has_no_problems()
    {
        // The baseline for the broken rows: a problem in the shipped catalog itself would also
        // turn up in their lists and make them fail.
        Assert.Empty(ContentCheck.Problems(Shipped, CityBackdrop.Plan));
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_row_is_named_in_one_line(string problem, ContentCatalog catalog)
    {
        var problems = ContentCheck.Problems(catalog, CityBackdrop.Plan);
        // Compares the full list, so the wording must match to the letter and a second message
        // fails the test as surely as a missing one.
        Assert.Equal([problem], problems);
    }

    [Fact]
    public void Every_gang_level_reaches_its_quota_in_any_order_of_kills_even_two_at_a_time()
    {
        // Kills come one or two a frame; the standing gangsters fall first (the others are not out
        // yet), then anyone. Whatever the pattern, each step fires once and the quota is reached.
        foreach (var row in Shipped.GangLevels)
        {
            // The numbers are kills per frame, repeated in turn: [1, 2] kills one, then two, then
            // one again. Uneven patterns can jump over a count, which is why the steps below
            // compare with >= and not with ==.
            foreach (var pattern in new[] { new[] { 1 }, [2], [1, 2], [2, 1] })
            {
                var standing = row.Gangsters.Count;
                // Stays 0 until the release, so nobody in reserve can be killed before coming out.
                var backup = 0;
                var dead = 0;
                var released = false;
                var completed = false;
                // A hundred frames bound the loop: once nobody is left alive the dead no longer
                // rise, and a row that cannot reach its quota would otherwise run for ever.
                for (var frame = 0; !completed && frame < 100; frame++)
                {
                    // Those who can be killed this frame. With two standing, one dead and a
                    // reserve of one released, that is 2 - 1 + 1 = 2.
                    var alive = standing - dead + (released ? backup : 0);
                    // Capped at those alive, so a double kill with one gangster left counts as one
                    // and the dead never exceed those who came out.
                    dead += Math.Min(pattern[frame % pattern.Length], alive);
                    // The release is checked after this frame's kills and before completion, so
                    // one frame can do both. Take two standing, a reserve of one due at the first
                    // death and a quota of two: a double kill gives 2 dead, releases the reserve
                    // and completes at once. The flag keeps the release from happening twice.
                    if (!released && dead >= row.ReinforcementAt)
                    {
                        released = true;
                        backup = row.Reinforcements.Count;
                    }

                    // Completion also needs the release, so a row whose reinforcements were due
                    // only after its quota would go on until they came.
                    completed = released && dead >= row.CompleteAt;
                }

                Assert.True(completed, $"level {row.Number} with kills {string.Join(",", pattern)} a frame never completes");
            }
        }
    }
}
