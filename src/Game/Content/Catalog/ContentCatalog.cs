namespace BladeDistrict.Game;

/// <summary>
/// Everything the game is made of, as rows: gang levels then mission levels (numbered on from the
/// gang levels), fighters, cars, gangster and pedestrian kinds, police tiers, traffic looks and routes, the
/// wanted table and the palette. Builders take their rows from here; <see cref="ContentCheck"/>
/// names every wrong row when the game loads.
/// </summary>
public sealed record ContentCatalog(
    IReadOnlyList<GangLevel> GangLevels,
    IReadOnlyList<MissionLevel> MissionLevels,
    IReadOnlyList<FighterLook> Fighters,
    IReadOnlyList<CarKind> Cars,
    IReadOnlyList<GangsterKind> GangsterKinds,
    IReadOnlyList<PedestrianKind> PedestrianKinds,
    IReadOnlyList<PoliceTier> PoliceTiers,
    IReadOnlyList<TrafficLook> TrafficLooks,
    IReadOnlyList<WantedLevel> Wanted,
    ContentPalette Palette)
{
    /// <summary>The traffic circuits; their cars name traffic looks or the player's cars.</summary>
    public IReadOnlyList<TrafficRoute> TrafficRoutes { get; init; } = Game.TrafficRoutes.All;

    /// <summary>The content the game ships with.</summary>
    public static ContentCatalog Shipped { get; } = new(
        Game.GangLevels.All,
        Game.MissionLevels.All,
        FighterLooks.All,
        CarKinds.All,
        Game.GangsterKinds.All,
        Game.PedestrianKinds.All,
        Game.PoliceTiers.All,
        Game.TrafficLooks.All,
        WantedLevel.Table,
        ContentPalette.Shipped);

    /// <summary>Every level the player can select: the gang levels, then the mission levels.</summary>
    public int LevelCount => GangLevels.Count + MissionLevels.Count;

    /// <summary>The last level of the chain: no next-level button after it.</summary>
    public int LastLevel => LevelCount;

    /// <summary>The gang level with this number, or null for levels that have no kill quota.</summary>
    public GangLevel? GangLevel(int number) => number >= 1 && number <= GangLevels.Count ? GangLevels[number - 1] : null;

    /// <summary>The mission level with this number (counted on from the gang levels), or null.</summary>
    public MissionLevel? MissionLevel(int number)
    {
        var i = number - GangLevels.Count - 1;
        return i >= 0 && i < MissionLevels.Count ? MissionLevels[i] : null;
    }

    /// <summary>Whether a level with this number exists to be selected and started.</summary>
    public bool HasLevel(int number) => number >= 1 && number <= LevelCount;

    /// <summary>The seconds on the clock when a level starts in the story mode, or null for no clock (free roam, unknown levels).</summary>
    public float? TimerStart(int mode, int level) =>
        mode != 1 ? null : GangLevel(level)?.TimerStart ?? MissionLevel(level)?.TimerStart;

    /// <summary>The police tier with this number, or null.</summary>
    public PoliceTier? Tier(int tier) => tier >= 1 && tier <= PoliceTiers.Count ? PoliceTiers[tier - 1] : null;
}
