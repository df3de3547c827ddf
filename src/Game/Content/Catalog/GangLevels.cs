namespace BladeDistrict.Game;

/// <summary>The chain of gang levels and the texts and kill counts that drive them: one row per level.</summary>
public static class GangLevels
{
    public const string FreeModeText = "Totally free mode go any where you want !!";

    public const string FirstWarning = "The Police are After You, Goto Cooldown Point To Escape From Police Or Defeat the Remaining Enemy Gangster!";

    public const string LaterWarning = "Goto CoolDown Point Or Defeat the Remaining Enemy Gangster!";

    /// <summary>Metres along the sidewalk between the start and the first gangster.</summary>
    public const float FirstGangsterAt = 18f;

    public const float GangsterSpacing = 7f;

    /// <summary>Standing gangsters face back along the ring, towards the start.</summary>
    public const float StandingYaw = 180f;

    /// <summary>Metres to either side of the sidewalk's middle line that standing gangsters take, turn about: a loose knot, not a queue.</summary>
    public const float GangsterStagger = 1.1f;

    /// <summary>The reinforcements wait two places past the last standing gangster.</summary>
    public const int ReinforcementGap = 2;

    /// <summary>The gang levels in order; entry L-1 is level L.</summary>
    public static readonly IReadOnlyList<GangLevel> All =
    [
        Row(1, District.Slums, "Beat Up Three Gangster To Conquer Slums Territory!", block: 1, standing: 3, reinforcementAt: 2, FirstWarning, backup: 2, completeAt: 3, timer: 360f),
        Row(2, District.Slums, "Beat Up Four Gangster To Conquer Remaining Slums Territory!", block: 2, standing: 3, reinforcementAt: 2, LaterWarning, backup: 3, completeAt: 4, timer: 150f),
        Row(3, District.Urban, "Beat Up Five Gangster To Conquer Urban Territory!", block: 1, standing: 4, reinforcementAt: 3, LaterWarning, backup: 3, completeAt: 5, timer: 180f),
        Row(4, District.Urban, "Beat Up Six Gangster To Conquer Remaining Urban Territory!", block: 2, standing: 4, reinforcementAt: 3, LaterWarning, backup: 4, completeAt: 6, timer: 240f),
        Row(5, District.City, "Beat Up Seven Gangster To Conquer City Territory!", block: 1, standing: 5, reinforcementAt: 4, LaterWarning, backup: 4, completeAt: 7, timer: 390f),
        Row(6, District.City, "Beat Up Eight Gangster To Conquer Remaining City Territory!", block: 2, standing: 5, reinforcementAt: 4, LaterWarning, backup: 5, completeAt: 8, timer: 360f),
        Row(7, District.Commercial, "Beat Up Nine Gangster To Conquer Commercial Territory!", block: 1, standing: 6, reinforcementAt: 5, LaterWarning, backup: 5, completeAt: 9, timer: 390f),
        Row(8, District.Commercial, "Beat Up Ten Gangster To Conquer All The City!", block: 2, standing: 6, reinforcementAt: 5, LaterWarning, backup: 6, completeAt: 10, timer: 600f),
    ];

    /// <summary>The last level of the chain: no next-level button after it.</summary>
    public static int Last => All.Count;

    /// <summary>The gang level with this number, or null for levels that have no kill quota.</summary>
    public static GangLevel? Find(int number) => ContentCatalog.Shipped.GangLevel(number);

    /// <summary>
    /// A level laid out the usual way: its district's gang, <paramref name="standing"/> of them in
    /// a line from the start, and <paramref name="backup"/> reinforcements further along who come
    /// looking for the player.
    /// </summary>
    public static GangLevel Row(int number, District district, string objective, int block, int standing, int reinforcementAt, string warning, int backup, int completeAt, float? timer)
    {
        var gang = GangsterKinds.Of(district);
        var line = Line(gang, standing, FirstGangsterAt, StandingYaw, seeker: false);
        var reinforcements = Line(gang, backup, FirstGangsterAt + ((standing + ReinforcementGap) * GangsterSpacing), 0f, seeker: true);
        return new GangLevel(number, district, objective, new StartMarker(block), line, reinforcementAt, warning, reinforcements, completeAt, timer);
    }

    /// <summary>Gangsters of one kind every <see cref="GangsterSpacing"/> metres from a distance along the ring, each to the other side of the last.</summary>
    public static GangsterPlacement[] Line(GangsterKind? kind, int count, float from, float yaw, bool seeker) =>
        Enumerable.Range(0, count).Select(k => new GangsterPlacement(kind, from + (k * GangsterSpacing), yaw, seeker, k % 2 == 0 ? GangsterStagger : -GangsterStagger)).ToArray();
}
