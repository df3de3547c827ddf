namespace BladeDistrict.Game;

/// <summary>
/// The game state that outlives scene loads: front-end choices, the counters and flags of the level
/// attempt, front-end flags, the saved keys' names and the store links. Set once per run, before
/// first use, and never set back as a whole; the gameplay manager resets the attempt values when a
/// level begins.
/// </summary>
public static class GameConstants
{
    // Front-end choices and settings.
    public static int activeLevel;
    public static int activeMode;
    public static int activeCharacter;
    public static int activeControlType;

    // The last fighter chosen that the player had unlocked: what play falls back on when
    // activeCharacter names a locked fighter (see PlayableChoice).
    public static int lastUnlockedCharacter;

    // Level-attempt counters and flags.
    public static int enemyDeadCount;
    public static int civilianDeadCount;
    public static int policeDeadCount;
    public static int starCount;
    public static int policeCarMax;
    public static int swatCarMax;
    public static int activeCivilians;
    public static int hitCount;
    public static bool isLevelComplete;
    public static bool isLevelFail;
    public static bool firstObjectiveCleared;
    public static bool secondObjectiveCleared;
    public static bool thirdObjectiveCleared;
    public static bool isAlert;
    public static bool lastEnemyCheck;
    public static int bulletCount;
    public static bool grenadeCheck;
    public static bool pauseCheck;
    public static bool enterCarCheck;
    public static int parkingCount;
    public static bool snowCheck;
    public static bool basketCheck;

    // Front-end flags and counters.
    public static bool policyPanelOn;
    public static int privacyCount;
    public static int rateUsCount;

    // Members no behaviour reads, carried over with their values.
    public static int bombCount;
    public static int toggleAdCheck;
    public static int sandCount;
    public static bool isShooting;
    public static bool isRocket;
    public static bool exitCarCheck;
    public static bool drillerCheck;
    public static int[] riderCount = [];
    public static string androidRewardedUnitId = string.Empty;
    public static string iosRewardedUnitId = string.Empty;
    public static string androidAdGameId = string.Empty;
    public static string iosAdGameId = string.Empty;

    // Saved keys: each member holds its own name as the key.
    public const string unlockedLevels = "unlockedLevels";
    public const string currency = "currency";
    public const string isSoundActive = "isSoundActive";
    public const string isShadowActive = "isShadowActive";
    public const string tutorial = "tutorial";
    public const string rateUs = "rateUs";
    public const string removeAds = "removeAds";
    public const string privacy = "privacy";
    public const string car1 = "car1";
    public const string car2 = "car2";
    public const string car3 = "car3";
    public const string car4 = "car4";
    public const string startCheck = "startCheck";
    public const string entryCheck = "entryCheck";
    public const string lookSensitivity = "lookSensitivity";
    public const string invertLook = "invertLook";

    // Store links; the two details-page links are formed once, by concatenation.
    public static string packageName = string.Empty;
    public static string marketingPackageName = string.Empty;
    public static string rateUsLink = string.Empty;
    public static string marketingLink = string.Empty;
    public static string moreAppsLink = string.Empty;

    static GameConstants()
    {
        SetInitialValues();
    }

    /// <summary>
    /// The values every run of the application starts from. Called once when the class is first
    /// used; tests call it again to stand for a fresh launch.
    /// </summary>
    internal static void SetInitialValues()
    {
        activeLevel = 1;
        activeMode = 1;
        activeCharacter = 1;
        activeControlType = 0;
        lastUnlockedCharacter = 1;

        // The attempt values start where every level start puts them.
        ResetLevelAttempt();
        civilianDeadCount = 0;
        policeDeadCount = 0;
        activeCivilians = 0;
        grenadeCheck = false;
        pauseCheck = false;
        enterCarCheck = false;
        parkingCount = 0;
        snowCheck = false;
        basketCheck = false;

        policyPanelOn = false;
        privacyCount = 0;
        rateUsCount = 0;

        bombCount = 0;
        toggleAdCheck = 1;
        sandCount = 0;
        isShooting = false;
        isRocket = false;
        exitCarCheck = false;
        drillerCheck = false;
        riderCount = [20, 1, 2, 8, 2, 2, 3, 2, 3, 2, 3, 1, 4, 5, 5];
        androidRewardedUnitId = BuildSettings.AndroidRewardedUnitId;
        iosRewardedUnitId = BuildSettings.IosRewardedUnitId;
        androidAdGameId = BuildSettings.AndroidAdGameId;
        iosAdGameId = BuildSettings.IosAdGameId;

        packageName = BuildSettings.PackageName;
        marketingPackageName = BuildSettings.MarketingPackageName;
        rateUsLink = BuildSettings.StoreDetailsPrefix + packageName;
        marketingLink = BuildSettings.StoreDetailsPrefix + marketingPackageName;
        moreAppsLink = BuildSettings.MoreAppsLink;
    }

    /// <summary>Level start: the attempt values go back to their starting values; the carried-over counters stay.</summary>
    public static void ResetLevelAttempt()
    {
        isLevelComplete = false;
        isLevelFail = false;
        firstObjectiveCleared = false;
        secondObjectiveCleared = false;
        thirdObjectiveCleared = false;
        isAlert = false;
        enemyDeadCount = 0;
        hitCount = 0;
        bulletCount = 0;
        lastEnemyCheck = false;
        policeCarMax = 0;
        swatCarMax = 0;
        starCount = 0;
    }
}
