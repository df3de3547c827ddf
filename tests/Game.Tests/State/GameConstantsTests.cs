/*
 * Pins the static game state: its values at launch, the saved key names, the store links, and
 * which fields a level start or a scene load may change. The state lives in static fields shared
 * by the whole process, and the tests write to them without restoring them. The launch test sets
 * nothing up, so it passes only if no value from an earlier test survives.
 */
namespace BladeDistrict.Game.Tests;

public class GameConstantsTests : GameTestBase
{
    [Fact]
    public void A_launch_starts_from_the_documented_values()
    {
        // Keyed by field name so that a mismatch shows which field is off, not just two differing
        // numbers.
        var ints = new Dictionary<string, int>
        {
            ["activeLevel"] = GameConstants.activeLevel,
            ["activeMode"] = GameConstants.activeMode,
            ["activeCharacter"] = GameConstants.activeCharacter,
            ["activeControlType"] = GameConstants.activeControlType,
            ["enemyDeadCount"] = GameConstants.enemyDeadCount,
            ["civilianDeadCount"] = GameConstants.civilianDeadCount,
            ["policeDeadCount"] = GameConstants.policeDeadCount,
            ["starCount"] = GameConstants.starCount,
            ["policeCarMax"] = GameConstants.policeCarMax,
            ["swatCarMax"] = GameConstants.swatCarMax,
            ["activeCivilians"] = GameConstants.activeCivilians,
            ["toggleAdCheck"] = GameConstants.toggleAdCheck,
        };
        Assert.Equal(
            new Dictionary<string, int>
            {
                ["activeLevel"] = 1,
                ["activeMode"] = 1,
                ["activeCharacter"] = 1,
                ["activeControlType"] = 0,
                ["enemyDeadCount"] = 0,
                ["civilianDeadCount"] = 0,
                ["policeDeadCount"] = 0,
                ["starCount"] = 0,
                ["policeCarMax"] = 0,
                ["swatCarMax"] = 0,
                ["activeCivilians"] = 0,
                ["toggleAdCheck"] = 1,
            },
            ints);
        Assert.False(GameConstants.policyPanelOn || GameConstants.isLevelComplete || GameConstants.isLevelFail || GameConstants.grenadeCheck);
        // Order and length both count here: the array has 15 entries and is compared element by
        // element.
        Assert.Equal(new[] { 20, 1, 2, 8, 2, 2, 3, 2, 3, 2, 3, 1, 4, 5, 5 }, GameConstants.riderCount);
    }

    [Fact]
    public void Every_saved_key_member_holds_its_own_name()
    {
        // GetFields returns the public fields and IsLiteral keeps the constants, so the mutable
        // static state is left out. A public constant whose text differs from its own name fails
        // below.
        var keys = typeof(GameConstants).GetFields().Where(f => f.IsLiteral).ToArray();
        // Assert.All passes on an empty list, so the count proves that the filter found the keys.
        // Adding or removing a public constant means changing this number.
        Assert.Equal(16, keys.Length);
        Assert.All(keys, f => Assert.Equal(f.Name, f.GetRawConstantValue()));
    }

    [Fact]
    public void The_store_links_are_the_details_page_followed_by_the_package_id()
    {
        Assert.Equal(BuildSettings.StoreDetailsPrefix + GameConstants.packageName, GameConstants.rateUsLink);
        Assert.Equal(BuildSettings.StoreDetailsPrefix + GameConstants.marketingPackageName, GameConstants.marketingLink);
        var rate = new Uri(GameConstants.rateUsLink);
        // Parsing the link catches a prefix that joins badly with the package name. Query includes
        // the question mark, and full equality rules out a second parameter.
        Assert.Equal("https", rate.Scheme);
        Assert.Equal("/store/apps/details", rate.AbsolutePath);
        Assert.Equal("?id=" + GameConstants.packageName, rate.Query);
    }

    [Fact]
    public void Level_start_resets_the_attempt_and_keeps_what_carries_over()
    {
        // Every field gets a value other than its reset value, so a field the reset misses shows
        // up below.
        GameConstants.enemyDeadCount = 3;
        GameConstants.starCount = 4;
        GameConstants.policeCarMax = 5;
        GameConstants.swatCarMax = 2;
        GameConstants.isLevelComplete = true;
        GameConstants.isLevelFail = true;
        GameConstants.firstObjectiveCleared = true;
        GameConstants.isAlert = true;
        GameConstants.hitCount = 2;
        GameConstants.civilianDeadCount = 19;
        GameConstants.policeDeadCount = 9;
        GameConstants.activeCivilians = 12;
        GameConstants.parkingCount = 1;
        GameConstants.snowCheck = true;
        GameConstants.activeLevel = 4;

        GameConstants.ResetLevelAttempt();

        Assert.Equal((0, 0, 0, 0, 0), (GameConstants.enemyDeadCount, GameConstants.starCount, GameConstants.policeCarMax, GameConstants.swatCarMax, GameConstants.hitCount));
        Assert.False(GameConstants.isLevelComplete || GameConstants.isLevelFail || GameConstants.firstObjectiveCleared || GameConstants.isAlert);
        // These outlast an attempt: ResetLevelAttempt must not touch them, even though the death
        // counts look like per-attempt numbers beside enemyDeadCount, which it does clear.
        Assert.Equal((19, 9, 12, 1, true, 4), (GameConstants.civilianDeadCount, GameConstants.policeDeadCount, GameConstants.activeCivilians, GameConstants.parkingCount, GameConstants.snowCheck, GameConstants.activeLevel));
    }

    [Fact]
    public void Scene_loads_leave_the_game_state_alone()
    {
        // The scenes are empty, so any change to the state could come only from the loading
        // itself.
        Host.Scenes.Register("A", _ => { });
        Host.Scenes.Register("B", _ => { });
        Host.Scenes.LoadSceneNow("A");
        GameConstants.civilianDeadCount = 7;
        GameConstants.activeLevel = 3;
        Host.Scenes.LoadScene("B");
        // A frame runs before the check so that a load left for the next frame has its chance to
        // disturb the values.
        H.Frame();
        Assert.Equal((7, 3), (GameConstants.civilianDeadCount, GameConstants.activeLevel));
    }
}
