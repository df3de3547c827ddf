namespace BladeDistrict.Game;

/// <summary>The chain of gang levels, 1 to 8, and the texts and kill counts that drive them.</summary>
public static class GangLevels
{
    public const string FreeModeText = "Totally free mode go any where you want !!";

    public const string FirstWarning = "The Police are After You, Goto Cooldown Point To Escape From Police Or Defeat the Remaining Enemy Gangster!";

    public const string LaterWarning = "Goto CoolDown Point Or Defeat the Remaining Enemy Gangster!";

    /// <summary>The gang levels in order; entry L-1 is level L.</summary>
    public static readonly IReadOnlyList<GangLevel> All =
    [
        new(1, District.Slums, "Beat Up Three Gangster To Conquer Slums Territory!", 2, FirstWarning, 3),
        new(2, District.Slums, "Beat Up Four Gangster To Conquer Remaining Slums Territory!", 2, LaterWarning, 4),
        new(3, District.Urban, "Beat Up Five Gangster To Conquer Urban Territory!", 3, LaterWarning, 5),
        new(4, District.Urban, "Beat Up Six Gangster To Conquer Remaining Urban Territory!", 3, LaterWarning, 6),
        new(5, District.City, "Beat Up Seven Gangster To Conquer City Territory!", 4, LaterWarning, 7),
        new(6, District.City, "Beat Up Eight Gangster To Conquer Remaining City Territory!", 4, LaterWarning, 8),
        new(7, District.Commercial, "Beat Up Nine Gangster To Conquer Commercial Territory!", 5, LaterWarning, 9),
        new(8, District.Commercial, "Beat Up Ten Gangster To Conquer All The City!", 5, LaterWarning, 10),
    ];

    /// <summary>The last level of the chain: no next-level button after it.</summary>
    public static int Last => All.Count;

    /// <summary>The gang level with this number, or null for levels that have no kill quota.</summary>
    public static GangLevel? Find(int number) => number >= 1 && number <= All.Count ? All[number - 1] : null;

    /// <summary>Seconds on the mission clock when a level starts.</summary>
    public static float TimerStart(int level) => level switch
    {
        1 or 6 or 9 => 360f,
        2 => 150f,
        3 => 180f,
        4 => 240f,
        5 or 7 => 390f,
        8 => 600f,
        10 => 500f,
        _ => 300f,
    };
}
