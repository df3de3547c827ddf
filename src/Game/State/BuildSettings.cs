namespace BladeDistrict.Game;

/// <summary>
/// Values of the build that are not game rules: store addresses, package ids and ad-network ids.
/// Placeholders until a store listing exists.
/// </summary>
public static class BuildSettings
{
    /// <summary>The store's secure details-page address, up to and including the "id=" of its query.</summary>
    public const string StoreDetailsPrefix = "https://play.example.com/store/apps/details?id=";

    public const string PackageName = "com.bladedistrict.game";

    public const string MarketingPackageName = "com.bladedistrict.promoted";

    public const string MoreAppsLink = "https://play.example.com/store/apps/dev?id=0000000000000000000";

    public const string AndroidRewardedUnitId = "rewarded-android-placeholder";

    public const string IosRewardedUnitId = "rewarded-ios-placeholder";

    public const string AndroidAdGameId = "0000000";

    public const string IosAdGameId = "0000001";
}
