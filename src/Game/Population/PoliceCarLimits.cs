namespace BladeDistrict.Game;

/// <summary>
/// How many cars of each police tier the spawner may send since its last reset: tier 1 is
/// <see cref="GameConstants.policeCarMax"/>, tier 2 <see cref="GameConstants.swatCarMax"/>, and any
/// further tier keeps its limit here, cleared with the others.
/// </summary>
public static class PoliceCarLimits
{
    private static readonly List<int> s_further = [];

    public static int Get(int tier) => tier switch
    {
        1 => GameConstants.policeCarMax,
        2 => GameConstants.swatCarMax,
        _ => tier - 3 >= 0 && tier - 3 < s_further.Count ? s_further[tier - 3] : 0,
    };

    public static void Set(int tier, int limit)
    {
        switch (tier)
        {
            case 1: GameConstants.policeCarMax = limit; break;
            case 2: GameConstants.swatCarMax = limit; break;
            case > 2:
                while (s_further.Count < tier - 2)
                {
                    s_further.Add(0);
                }

                s_further[tier - 3] = limit;
                break;
        }
    }

    /// <summary>No cars of any tier.</summary>
    public static void Clear()
    {
        GameConstants.policeCarMax = 0;
        GameConstants.swatCarMax = 0;
        s_further.Clear();
    }
}
