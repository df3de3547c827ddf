namespace BladeDistrict.Game;

/// <summary>One row of the wanted rating: the stars, the police and SWAT car limits, and its diagnostic line.</summary>
public sealed record WantedLevel(int Stars, int CivilianKills, int PoliceKills, int PoliceCars, int SwatCars, string? LogLine)
{
    /// <summary>The rows tried from the top; the first one whose kills are reached applies.</summary>
    public static readonly IReadOnlyList<WantedLevel> Table =
    [
        new(5, 20, 15, 3, 2, null),
        new(4, 15, 10, 3, 1, null),
        new(3, 8, 5, 2, 1, null),
        new(2, 5, 2, 2, 0, "1"),
        new(1, 2, 1, 1, 0, "2"),
    ];

    /// <summary>The rating for these kill counts, or null when they earn no star yet.</summary>
    public static WantedLevel? For(int civilianDeadCount, int policeDeadCount)
    {
        foreach (var row in Table)
        {
            if (civilianDeadCount >= row.CivilianKills || policeDeadCount >= row.PoliceKills)
            {
                return row;
            }
        }

        return null;
    }
}
