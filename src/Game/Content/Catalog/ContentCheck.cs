/*
 * Walks a content catalog row by row and turns each broken rule into one line of text, made of a
 * subject, a colon and the problem. Problems is the way in: it owns the list and hands its local
 * Add function to the private helpers as a delegate, so they keep no state and only report.
 * Checking goes on after a bad row, so one run can name many. A helper leaves early only where its
 * next checks would need the value that is missing or out of range. An empty list means that no
 * rule was broken.
 */
using System.Globalization;

namespace BladeDistrict.Game;

/// <summary>
/// Checks a catalog before the game starts and names every wrong row, one line each ("level 9: no
/// start marker"), so a bad row is caught when the game loads rather than found in play.
/// </summary>
public static class ContentCheck
{
    /// <summary>
    /// The plan is optional: without one, a start block is checked only for being present and not
    /// negative, as the number of blocks in a district is then unknown.
    /// </summary>
    public static IReadOnlyList<string> Problems(ContentCatalog catalog, CityPlan? plan = null)
    {
        var problems = new List<string>();
        void Add(string subject, string problem) => problems.Add(subject + ": " + problem);

        if (catalog.GangLevels.Count == 0)
        {
            Add("levels", "no gang levels");
        }

        // The number a level should have comes from its position, and the whole list goes along so
        // that a level can be compared with those before it.
        for (var i = 0; i < catalog.GangLevels.Count; i++)
        {
            GangLevelProblems(catalog.GangLevels[i], i + 1, plan, catalog.GangLevels, Add);
        }

        for (var i = 0; i < catalog.MissionLevels.Count; i++)
        {
            var m = catalog.MissionLevels[i];
            // Mission numbers run on from the gang levels: with 8 of those, the first mission is 8
            // + 0 + 1 = 9. ContentCatalog.MissionLevel does the reverse sum, so the two must
            // change together.
            var number = catalog.GangLevels.Count + i + 1;
            var name = Level(number);
            Numbered(name, m.Number, number, Add);
            Objective(name, m.Objective, Add);
            Start(name, m.District, m.Start, plan, Add);
            Timer(name, m.TimerStart, Add);
            MissionPoints(name, m.Points, Add);
            TruckJob(name, m, catalog, Add);
        }

        for (var i = 0; i < catalog.Fighters.Count; i++)
        {
            var f = catalog.Fighters[i];
            Numbered("fighter " + N(i + 1), f.Number, i + 1, Add);
            Named("fighter " + N(i + 1), f.Name, Add);
            if (f.BladeLength <= 0 || f.BladeWidth <= 0)
            {
                Add("fighter " + N(i + 1), "blades need a length and a width");
            }
        }

        for (var i = 0; i < catalog.Cars.Count; i++)
        {
            var c = catalog.Cars[i];
            var name = "car " + N(i + 1);
            Numbered(name, c.Number, i + 1, Add);
            Named(name, c.Name, Add);
            // CabinShift is left out because it may be negative, as it is in both of the shipped
            // cars.
            if (!Positive(c.Body.X, c.Body.Y, c.Body.Z, c.Cabin.X, c.Cabin.Y, c.Cabin.Z, c.WheelBase, c.WheelRadius))
            {
                Add(name, "body, cabin and wheels need positive sizes");
            }

            TopSpeed(name, c.TopSpeedKmh, Add);
        }

        // The loops above pass over an empty list without a word, so emptiness needs a check of
        // its own.
        if (catalog.Fighters.Count == 0)
        {
            Add("fighters", "no fighters");
        }

        if (catalog.Cars.Count == 0)
        {
            Add("cars", "no cars");
        }

        foreach (var k in catalog.GangsterKinds)
        {
            var name = "gangster kind " + Quote(k.Name);
            Looked(name, k.Look, Add);
            // StoppingDistance may be zero, while WalkSpeed and StopDistance may not.
            if (!Positive(k.WalkSpeed, k.StopDistance) || k.StoppingDistance < 0)
            {
                Add(name, "speed and stop distance must be positive");
            }

            if (k.Health <= 0 || k.SwordDamage <= 0 || k.FireDamage < 0)
            {
                Add(name, "health and sword damage must be positive");
            }

            GangLook(name, k.Look, catalog, Add);
        }

        if (catalog.PedestrianKinds.Count == 0)
        {
            Add("pedestrians", "no pedestrian kinds");
        }

        foreach (var k in catalog.PedestrianKinds)
        {
            var name = "pedestrian kind " + Quote(k.Name);
            Looked(name, k.Look, Add);
            if (!Positive(k.WalkSpeed) || k.StoppingDistance < 0 || k.SwordDamage <= 0)
            {
                Add(name, "speed and sword damage must be positive");
            }
        }

        if (catalog.PoliceTiers.Count == 0)
        {
            Add("police", "no police tiers");
        }

        for (var i = 0; i < catalog.PoliceTiers.Count; i++)
        {
            var t = catalog.PoliceTiers[i];
            var name = "police tier " + N(i + 1);
            Numbered(name, t.Tier, i + 1, Add);
            if (t.Officer is null)
            {
                Add(name, "no officer look");
            }

            // The missing car is tested first because the size check in the else branch reads
            // through it.
            if (t.Car is null)
            {
                Add(name, "no car look");
            }
            else if (!Positive(t.Car.Size.X, t.Car.Size.Y, t.Car.Size.Z))
            {
                Add(name, "car needs a positive size");
            }

            if (!Positive(t.CarSpeed, t.OfficerSpeed, t.FireRate, t.StopDistance) || t.GunDamage <= 0 || t.SwordDamage <= 0)
            {
                Add(name, "speeds, fire rate, damages and stop distance must be positive");
            }
        }

        foreach (var w in catalog.Wanted)
        {
            var name = "wanted " + N(w.Stars) + " stars";
            // CarLimits holds one entry for each police tier, so adding a tier means adding a
            // limit to each wanted row. A limit of zero is allowed.
            if (w.CarLimits.Count != catalog.PoliceTiers.Count)
            {
                Add(name, $"{N(w.CarLimits.Count)} car limits for {N(catalog.PoliceTiers.Count)} police tiers");
            }

            if (w.CarLimits.Any(l => l < 0))
            {
                Add(name, "a car limit below zero");
            }
        }

        foreach (var t in catalog.TrafficLooks)
        {
            var name = "traffic look " + Quote(t.Name);
            if (t.Paints.Count == 0)
            {
                Add(name, "no paints");
            }

            // A cabin size of zero passes here, unlike for the player's cars. The wheels and top
            // speed of the same looks are checked in TrafficProblems.
            if (!Positive(t.Body.X, t.Body.Y, t.Body.Z, t.Speed) || t.Cabin.X < 0 || t.Cabin.Y < 0 || t.Cabin.Z < 0)
            {
                Add(name, "body and speed must be positive");
            }
        }

        TrafficProblems(catalog, Add);

        // ContentPalette.Of clamps the district to the list, so a short list would go unnoticed in
        // play: with three entries, the fourth district would take the colours of the third.
        if (catalog.Palette.Districts.Count != Enum.GetValues<District>().Length)
        {
            Add("palette", $"{N(catalog.Palette.Districts.Count)} district colours for {N(Enum.GetValues<District>().Length)} districts");
        }

        if (catalog.Palette.Districts.Any(p => p.Walls.Length == 0))
        {
            Add("palette", "a district with no wall colours");
        }

        if (catalog.Palette.Signs.Count == 0)
        {
            Add("palette", "no sign colours");
        }

        return problems;
    }

    /// <summary>
    /// Checks one gang level; number is its position counted from 1, and it also tells how many
    /// earlier levels there are to compare with.
    /// </summary>
    private static void GangLevelProblems(GangLevel l, int number, CityPlan? plan, IReadOnlyList<GangLevel> all, Action<string, string> add)
    {
        var name = Level(number);
        Numbered(name, l.Number, number, add);
        Objective(name, l.Objective, add);
        Text(name, l.ReinforcementText, "no reinforcement warning", add);
        Start(name, l.District, l.Start, plan, add);
        // Only earlier levels are searched, so a clash is reported once, on the later level.
        // Blocks are counted per district, so both must match: shipped levels 1 and 3 both use
        // block 1, but in different districts.
        if (l.Start is { } s && all.Take(number - 1).FirstOrDefault(o => o.District == l.District && o.Start?.Block == s.Block) is { } other)
        {
            add(name, $"starts in the same block as level {N(other.Number)}");
        }

        Timer(name, l.TimerStart, add);
        for (var k = 0; k < l.Gangsters.Count; k++)
        {
            Placed(name, "gangster " + N(k + 1), l.Gangsters[k], add);
        }

        for (var k = 0; k < l.Reinforcements.Count; k++)
        {
            Placed(name, "reinforcement " + N(k + 1), l.Reinforcements[k], add);
        }

        // The quota is reachable in any order of kills: the count only rises, by one or more a frame,
        // and each step fires once the count reaches or passes it. So the standing gangsters must be
        // able to reach the reinforcement step, and everyone together the completion count.
        if (l.CompleteAt < 1)
        {
            // The chain ends at the first broken count, so a completion count of 0 is not also
            // reported as lower than the reinforcement count.
            add(name, "completion count must be at least 1");
        }
        else if (l.ReinforcementAt < 1)
        {
            add(name, "reinforcement count must be at least 1");
        }
        else if (l.ReinforcementAt > l.CompleteAt)
        {
            add(name, "reinforcements come after its completion count");
        }

        // Reinforcements cannot help here, since they come only after this step. Shipped level 1
        // has 3 standing for a step at 2.
        if (l.Gangsters.Count < l.ReinforcementAt)
        {
            add(name, "fewer gangsters than its reinforcement count");
        }

        // Both groups count towards completion: shipped level 8 has 6 + 6 = 12 gangsters for a
        // count of 10.
        if (l.Gangsters.Count + l.Reinforcements.Count < l.CompleteAt)
        {
            add(name, "fewer gangsters than its completion count");
        }
    }

    // Every name a point opens must be a point of the level, a hidden point must be opened by one,
    // and the level needs a finish the player can reach.
    private static void MissionPoints(string name, IReadOnlyList<MissionPoint> points, Action<string, string> add)
    {
        // All names are gathered in a first pass, because a point may open one that stands later
        // in the list. The comparison is case-sensitive.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in points)
        {
            if (string.IsNullOrWhiteSpace(p.Name))
            {
                add(name, "a point with no name");
            }
            else if (!names.Add(p.Name))
            {
                add(name, $"two points named {Quote(p.Name)}");
            }

            // Across is measured to either side of the middle line, hence half the width. The
            // finite tests are needed because NaN makes the other comparisons false and would slip
            // through.
            if (p.Along < 0 || !float.IsFinite(p.Along) || !float.IsFinite(p.Across) || MathF.Abs(p.Across) > CitySettings.SidewalkWidth / 2)
            {
                add(name, $"point {Quote(p.Name)} is off the sidewalk");
            }

            // The test is written as a negation so that NaN, which is not above zero, is refused
            // as well.
            if (p.Kind == MissionPointKind.Barrier && !(p.Period > 0 && float.IsFinite(p.Period)))
            {
                add(name, $"point {Quote(p.Name)} needs a period above zero");
            }
        }

        foreach (var p in points)
        {
            // A null Next means that the point opens nothing, which is fine here except for a
            // checkpoint, tested next; TruckJob also asks it of workers.
            if (p.Next is { } next && !names.Contains(next))
            {
                add(name, $"point {Quote(p.Name)} opens {Quote(next)}, which is not a point of the level");
            }

            if (p.Kind == MissionPointKind.Checkpoint && p.Next is null)
            {
                add(name, $"checkpoint {Quote(p.Name)} opens no point");
            }

            if (p.Hidden && !points.Any(o => o.Next == p.Name))
            {
                add(name, $"point {Quote(p.Name)} is hidden and nothing opens it");
            }
        }

        // A dump bay counts as a finish here; TruckJob then checks that the bays fit together.
        if (!points.Any(p => p.Kind is MissionPointKind.Finish or MissionPointKind.Dump))
        {
            add(name, "no finish point");
        }
    }

    // A truck job is driven in a car of the catalog, ends at the second of its two dump bays (the
    // first opens it), and each worker's path leads from a bay.
    private static void TruckJob(string name, MissionLevel m, ContentCatalog catalog, Action<string, string> add)
    {
        var dumps = m.Points.Where(p => p.Kind == MissionPointKind.Dump).ToList();
        // The name may be that of a traffic look or of a player's car; TrafficProblems reports
        // names that occur twice across the two lists.
        if (m.Truck is { } truck && !catalog.TrafficLooks.Any(t => t.Name == truck) && !catalog.Cars.Any(c => c.Name == truck))
        {
            add(name, $"truck {Quote(truck)} is not a car look");
        }

        // This check and the next keep truck and dump bays together: a level has both or neither.
        if (m.Truck is null && dumps.Count > 0)
        {
            add(name, $"dump bay {Quote(dumps[0].Name)} but no truck");
        }

        if (m.Truck is not null && dumps.Count == 0)
        {
            add(name, "a truck but no dump bay");
        }

        // With no finish point there must be exactly two bays, a visible one whose Next names the
        // hidden one. Two visible bays fail, and so do three bays. A finish point lifts this rule.
        if (dumps.Count > 0 && !m.Points.Any(p => p.Kind == MissionPointKind.Finish)
            && !(dumps.Count == 2 && dumps.Any(d => !d.Hidden && dumps.Any(o => o != d && o.Hidden && d.Next == o.Name))))
        {
            add(name, "the truck's job needs two dump bays, the first opening the second");
        }

        // A worker whose Next names no point of the level gets no line here, because MissionPoints
        // has already reported it.
        foreach (var w in m.Points.Where(p => p.Kind == MissionPointKind.Worker))
        {
            if (w.Next is null)
            {
                add(name, $"worker {Quote(w.Name)} has no path");
            }
            else if (m.Points.FirstOrDefault(p => p.Name == w.Next) is { } to && to.Kind != MissionPointKind.Dump)
            {
                add(name, $"worker {Quote(w.Name)}'s path leads to {Quote(w.Next)}, which is not a dump bay");
            }
        }
    }

    /// <summary>
    /// The catalog finds levels and police tiers by position, number - 1, so a row whose own number
    /// differs from its place would be returned for the wrong number.
    /// </summary>
    private static void Numbered(string name, int number, int expected, Action<string, string> add)
    {
        if (number != expected)
        {
            add(name, $"numbered {N(number)}, expected {N(expected)}");
        }
    }

    // An objective may name keys as the hints do ("{goat ram} Rams"), so it follows the controls.
    private static void Objective(string name, string? text, Action<string, string> add)
    {
        Text(name, text, "no objective text", add);
        // Missing text was reported just above; the empty string only gives the key search
        // something to read.
        foreach (var key in GameControls.UnknownIn(text ?? string.Empty))
        {
            // Doubled braces print as single ones, so the unknown key appears in the message as it
            // was written in the objective.
            add(name, $"the objective names \"{{{key}}}\", which is no action of the controls");
        }
    }

    /// <summary>
    /// Null, empty and blank text all count as missing; the caller supplies the wording of the
    /// problem.
    /// </summary>
    private static void Text(string name, string? text, string missing, Action<string, string> add)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            add(name, missing);
        }
    }

    private static void Named(string name, string? text, Action<string, string> add)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            add(name, "no name");
        }
    }

    /// <summary>A gang colour must be at least this saturated (HSV) to stand out from the muted passers-by.</summary>
    public const float GangMinSaturation = 0.6f;

    /// <summary>And at least this bright, so it does not read as the officers' navy or the SWAT's black.</summary>
    public const float GangMinBrightness = 0.55f;

    /// <summary>A gangster must read as one from across the street: a loud colour and a headgear of its own.</summary>
    private static void GangLook(string name, HumanoidLook? look, ContentCatalog catalog, Action<string, string> add)
    {
        // Looked has already reported a missing look, so this adds no second line.
        if (look is null)
        {
            return;
        }

        var c = look.Outfit;
        var max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        var min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        // HSV saturation; the guard avoids dividing by zero for pure black. For example, (0.10,
        // 0.16, 0.32) gives 0.22 / 0.32 = 0.69, saturated enough, but its brightness of 0.32 still
        // fails the next test.
        var saturation = max <= 0f ? 0f : (max - min) / max;
        if (saturation < GangMinSaturation || max < GangMinBrightness)
        {
            add(name, "colour too dull to stand out from the street");
        }

        // Looks and officers may be null in a faulty catalog, hence the null-conditional read
        // below; a null one matches no headgear.
        var street = catalog.PedestrianKinds.Select(p => p.Look).Concat(catalog.PoliceTiers.Select(t => t.Officer));
        if (look.Headgear == Headgear.None || street.Any(s => s?.Headgear == look.Headgear))
        {
            add(name, $"headgear {look.Headgear} is worn by passers-by or officers too");
        }
    }

    private static void Looked(string name, HumanoidLook? look, Action<string, string> add)
    {
        if (look is null)
        {
            add(name, "no look");
        }
    }

    private static void Start(string name, District district, StartMarker? start, CityPlan? plan, Action<string, string> add)
    {
        if (start is null)
        {
            add(name, "no start marker");
            return;
        }

        if (start.Block < 0)
        {
            add(name, "start block below zero");
            return;
        }

        // Blocks count from 0, so a district with 5 blocks accepts 0 to 4.
        if (plan is not null && start.Block >= GangLevelContent.BlocksOf(plan, district).Count)
        {
            add(name, $"start block {N(start.Block)}, but {district} has {N(GangLevelContent.BlocksOf(plan, district).Count)} building blocks");
        }
    }

    private static void Timer(string name, float? seconds, Action<string, string> add)
    {
        // Null means no clock and passes both tests. NaN is not <= 0, so the finite test is what
        // catches it, along with infinity.
        if (seconds is <= 0f || (seconds is { } s && !float.IsFinite(s)))
        {
            add(name, "clock must start above zero");
        }
    }

    private static void Placed(string level, string who, GangsterPlacement p, Action<string, string> add)
    {
        // GangLevels.Line accepts a null kind, so a level can be built without one and the gap
        // shows up here.
        if (p.Kind is null)
        {
            add(level, who + " has no kind");
        }

        if (p.Along < 0 || !float.IsFinite(p.Along))
        {
            add(level, who + " placed before the start");
        }
    }

    private static void TopSpeed(string name, float kmh, Action<string, string> add)
    {
        // Both bounds are exclusive, so 10 and 400 themselves are refused, and the negated pattern
        // refuses NaN too.
        if (!(kmh is > 10f and < 400f))
        {
            add(name, $"a top speed between 10 and 400 km/h, not {kmh.ToString(CultureInfo.InvariantCulture)}");
        }
    }

    // Circuits stay in the city and never share a block, so their lanes never meet; their cars are known looks.
    private static void TrafficProblems(ContentCatalog catalog, Action<string, string> add)
    {
        foreach (var t in catalog.TrafficLooks)
        {
            var name = "traffic look " + Quote(t.Name);
            if (!Positive(t.WheelBase, t.WheelRadius))
            {
                add(name, "wheels need a positive base and radius");
            }

            TopSpeed(name, t.TopSpeedKmh, add);
        }

        // Routes and truck jobs refer to looks and cars by name alone, so names must be unique
        // across both lists.
        var names = catalog.TrafficLooks.Select(t => t.Name).Concat(catalog.Cars.Select(c => c.Name)).ToList();
        if (names.Distinct().Count() != names.Count)
        {
            add("traffic looks", "two looks or cars share a name");
        }

        var side = CitySettings.BlocksPerSide;
        // Maps each block to the first route that claimed it.
        var taken = new Dictionary<(int, int), string>();
        foreach (var r in catalog.TrafficRoutes)
        {
            var name = "traffic route " + Quote(r.Name);
            // The sums are one past the last block covered: Col 2 with Cols 3 covers columns 2 to
            // 4, and 5 may equal the side but not pass it. A route that fails is skipped, so it
            // claims no blocks.
            if (r.Cols < 1 || r.Rows < 1 || r.Col < 0 || r.Row < 0 || r.Col + r.Cols > side || r.Row + r.Rows > side)
            {
                add(name, $"blocks {N(r.Col)},{N(r.Row)} size {N(r.Cols)}x{N(r.Rows)} leave the {N(side)}x{N(side)} city");
                continue;
            }

            if (r.Looks.Count == 0)
            {
                add(name, "no cars");
            }

            foreach (var look in r.Looks.Where(l => !names.Contains(l)))
            {
                add(name, "no car look named " + Quote(look));
            }

            for (var c = r.Col; c < r.Col + r.Cols; c++)
            {
                for (var w = r.Row; w < r.Row + r.Rows; w++)
                {
                    // A failed TryAdd leaves the first owner in place, so the message can name it.
                    // Each shared block gives its own line.
                    if (!taken.TryAdd((c, w), r.Name))
                    {
                        add(name, $"block {N(c)},{N(w)} is inside route {Quote(taken[(c, w)])} too, so their lanes would meet");
                    }
                }
            }
        }
    }

    /// <summary>
    /// NaN fails the first comparison and infinity the second, so only ordinary numbers above zero
    /// pass.
    /// </summary>
    private static bool Positive(params float[] values) => values.All(v => v > 0 && float.IsFinite(v));

    private static string Level(int number) => "level " + N(number);

    /// <summary>
    /// The invariant culture keeps the messages the same whatever the machine's regional settings.
    /// </summary>
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A null name prints as an empty pair of quotes, so a nameless row can still be reported.
    /// </summary>
    private static string Quote(string? name) => "\"" + name + "\"";
}
