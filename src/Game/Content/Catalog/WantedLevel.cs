namespace BladeDistrict.Game;

/// <summary>
/// One row of the wanted rating: the stars, the kills that earn them, the car limit of each police
/// tier (entry 0 for tier 1), and its diagnostic line.
/// </summary>
public sealed record WantedLevel(int Stars, int CivilianKills, int PoliceKills, IReadOnlyList<int> CarLimits, string? LogLine)
{
    /// <summary>The rows tried from the top; the first one whose kills are reached applies.</summary>
    public static readonly IReadOnlyList<WantedLevel> Table =
    [
        new(5, 20, 15, [3, 2], null),
        new(4, 15, 10, [3, 1], null),
        new(3, 8, 5, [2, 1], null),
        new(2, 5, 2, [2, 0], "1"),
        new(1, 2, 1, [1, 0], "2"),
    ];

    /// <summary>The patrol car limit (tier 1).</summary>
    public int PoliceCars => CarLimit(1);

    /// <summary>The SWAT car limit (tier 2).</summary>
    public int SwatCars => CarLimit(2);

    /// <summary>The car limit of a tier; a tier the row does not list gets no cars.</summary>
    public int CarLimit(int tier) => tier >= 1 && tier <= CarLimits.Count ? CarLimits[tier - 1] : 0;

    /// <summary>The rating for these kill counts, or null when they earn no star yet.</summary>
    public static WantedLevel? For(int civilianDeadCount, int policeDeadCount) => For(Table, civilianDeadCount, policeDeadCount);

    public static WantedLevel? For(IReadOnlyList<WantedLevel> table, int civilianDeadCount, int policeDeadCount)
    {
        // By index: a kill in play asks this, and walking the list's interface would make an enumerator.
        for (var i = 0; i < table.Count; i++)
        {
            var row = table[i];
            if (civilianDeadCount >= row.CivilianKills || policeDeadCount >= row.PoliceKills)
            {
                return row;
            }
        }

        return null;
    }
}
