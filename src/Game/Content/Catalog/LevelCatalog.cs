namespace BladeDistrict.Game;

/// <summary>The levels the game ships, as the level screen lists them.</summary>
public static class LevelCatalog
{
    /// <summary>One level button per shipped level: the gang levels, then the mission levels.</summary>
    public static int ShippedLevels => ContentCatalog.Shipped.LevelCount;
}
