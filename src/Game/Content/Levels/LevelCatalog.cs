namespace BladeDistrict.Game;

/// <summary>The levels the game ships, as the level screen lists them.</summary>
public static class LevelCatalog
{
    /// <summary>One level button per shipped level; grows when bonus missions add theirs.</summary>
    public static int ShippedLevels => GangLevels.All.Count;
}
